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
    string text = "";
    PixelFont font = PixelFont.Default;
    TextAlign align;
    int wrapWidth;
    string shown = "";
    PlacedGlyph[] glyphs = [];
    (int Width, int Height) size;
    bool dirty;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            dirty = true;
        }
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
        get { Refresh(); return shown; }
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
        shown = wrapWidth > 0 && font.Measure(text).Width > wrapWidth ? WrapLines(text) : text;
        glyphs = font.Layout(shown, align);
        size = font.Measure(shown);
        LayoutBuilds++;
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
        if (glyphs.Length == 0) return;
        var at = Place(rect, scale, valign);
        font.Draw(backend, glyphs, new Vector2(at.X, at.Y), color, Math.Max(1, scale), shadow);
    }
}
