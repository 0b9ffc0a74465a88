using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>
/// The size the HUD, the signs and the panels draw their text at: the pixel font at its own size,
/// or with "Large text" on at twice it. Every screen reads it when it is built and lays itself out
/// for it (a panel grows, a row wraps, a page splits in two); text already drawn large (titles,
/// the clock, level numbers) keeps its size. A screen built before the option changed keeps the
/// size it was built with until it is built again (the menu is built again at once; a level at
/// its next start).
/// </summary>
public static class TextSize
{
    /// <summary>The scale of ordinary text now: 1, or 2 with large text.</summary>
    public static int Factor => Settings.Current.Options.LargeText ? 2 : 1;

    /// <summary>True with large text on.</summary>
    public static bool Large => Factor > 1;

    /// <summary>The height of one line of ordinary text (the glyphs, no gap).</summary>
    public static int GlyphHeight => PixelFont.GlyphHeight * Factor;

    /// <summary>From one line's top to the next one's.</summary>
    public static int LineHeight => PixelFont.LineHeight * Factor;

    /// <summary>The width of <paramref name="text"/> in ordinary text.</summary>
    public static int Width(string text) => PixelFont.Default.Measure(text, Factor).Width;

    /// <summary>Width and height of <paramref name="text"/> in ordinary text.</summary>
    public static (int Width, int Height) Measure(string text) => PixelFont.Default.Measure(text, Factor);

    /// <summary><paramref name="text"/> broken at spaces into lines at most <paramref name="width"/> screen pixels wide in ordinary text.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = PixelFont.Default.Wrap(lines[i], width / Factor);
        return string.Join('\n', lines);
    }

    /// <summary>The scale a text drawn at <paramref name="scale"/> is drawn at now: ordinary text doubles with large text, larger text keeps its size.</summary>
    public static int Of(int scale) => Math.Max(scale, Factor);
}
