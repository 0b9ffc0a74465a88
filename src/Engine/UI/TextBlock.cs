using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A piece of text with its glyph layout kept until the text, the font or the alignment
/// changes, so drawing the same text every frame allocates nothing.
/// </summary>
internal sealed class TextBlock
{
    string? text = "";
    // A number set through SetNumber: its characters, and its string made only when asked for.
    readonly char[] number = new char[32];
    int numberLength = -1;
    int glyphCount;
    PixelFont font = PixelFont.Default;
    TextAlign align;
    int wrapWidth;
    string shown = "";
    PlacedGlyph[] glyphs = [];
    (int Width, int Height) size;
    bool dirty;

    public string Text
    {
        get => text ??= new string(number, 0, numberLength);
        set
        {
            value ??= "";
            if (numberLength < 0 && string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            numberLength = -1;
            dirty = true;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> as its text in the current culture would (the same text as
    /// ToString gives), formatted into the block's own buffer: a counter that changes allocates nothing.
    /// </summary>
    public void SetNumber(float value)
    {
        Span<char> made = stackalloc char[32];
        if (!value.TryFormat(made, out int length, default, System.Globalization.CultureInfo.CurrentCulture))
        {
            Text = value.ToString(System.Globalization.CultureInfo.CurrentCulture);
            return;
        }
        made = made[..length];
        if (numberLength >= 0 && made.SequenceEqual(number.AsSpan(0, numberLength))) return;
        if (numberLength < 0 && text is not null && made.SequenceEqual(text)) return;
        made.CopyTo(number);
        numberLength = length;
        text = null;
        dirty = true;
    }

    public PixelFont Font
    {
        get => font;
        set { if (font != value) { font = value; dirty = true; } }
    }

    public TextAlign Align
    {
        get => align;
        set { if (align != value) { align = value; dirty = true; } }
    }

    /// <summary>
    /// When above 0, the text is broken at spaces into lines at most this many pixels wide (at
    /// scale 1) each time it is laid out: a message that may run long wraps instead of running
    /// out of its box.
    /// </summary>
    public int WrapWidth
    {
        get => wrapWidth;
        set { value = Math.Max(0, value); if (wrapWidth != value) { wrapWidth = value; dirty = true; } }
    }

    /// <summary>The text as drawn: broken into lines when <see cref="WrapWidth"/> is set.</summary>
    public string Shown
    {
        get { Refresh(); return numberLength >= 0 ? Text : shown; }
    }

    /// <summary>How many times the layout was built (tests check that unchanged text keeps its layout).</summary>
    public int LayoutBuilds { get; private set; }

    /// <summary>Measured size at scale 1.</summary>
    public (int Width, int Height) Size
    {
        get { Refresh(); return size; }
    }

    void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        LayoutBuilds++;
        if (numberLength >= 0)
        {
            // A number is one line that never wraps: laid out into the glyphs kept, which grow only.
            var digits = number.AsSpan(0, numberLength);
            if (glyphs.Length < numberLength) glyphs = new PlacedGlyph[number.Length];
            glyphCount = font.LayoutLine(digits, glyphs);
            size = font.Measure(digits);
            return;
        }
        string whole = Text;
        shown = wrapWidth > 0 && font.Measure(whole).Width > wrapWidth ? WrapLines(whole) : whole;
        glyphs = font.Layout(shown, align);
        glyphCount = glyphs.Length;
        size = font.Measure(shown);
    }

    // Each line of the text wrapped on its own, so lines the text breaks itself stay.
    string WrapLines(string value)
    {
        var lines = value.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = font.Wrap(lines[i], wrapWidth);
        return string.Join('\n', lines);
    }

    /// <summary>Where the text's glyphs land inside <paramref name="rect"/> at a whole-number scale (empty text: an empty rectangle at the corner).</summary>
    public RectF Place(RectF rect, int scale, VerticalAlign valign)
    {
        Refresh();
        scale = Math.Max(1, scale);
        float w = size.Width * scale, h = size.Height * scale;
        float x = align switch
        {
            TextAlign.Center => rect.X + MathF.Floor((rect.Width - w) / 2),
            TextAlign.Right => rect.Right - w,
            _ => rect.X,
        };
        float y = valign switch
        {
            // Centre on the capitals (the descender rows hang below), so "Play" sits mid-button.
            VerticalAlign.Middle => rect.Y + MathF.Floor((rect.Height - (h - (PixelFont.GlyphHeight - PixelFont.Ascent) * scale)) / 2),
            VerticalAlign.Bottom => rect.Bottom - h,
            _ => rect.Y,
        };
        return new RectF(x, y, w, h);
    }

    /// <summary>Draws the text aligned inside <paramref name="rect"/> at a whole-number scale.</summary>
    public void Draw(IDrawBackend backend, RectF rect, Rgba color, int scale, VerticalAlign valign, Rgba? shadow)
    {
        Refresh();
        if (glyphCount == 0) return;
        var at = Place(rect, scale, valign);
        font.Draw(backend, glyphs.AsSpan(0, glyphCount), new Vector2(at.X, at.Y), color, Math.Max(1, scale), shadow);
    }
}
