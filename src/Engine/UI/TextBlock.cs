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
        glyphs = font.Layout(text, align);
        size = font.Measure(text);
        LayoutBuilds++;
    }

    /// <summary>Draws the text aligned inside <paramref name="rect"/> at a whole-number scale.</summary>
    public void Draw(IDrawBackend backend, RectF rect, Rgba color, int scale, VerticalAlign valign, Rgba? shadow)
    {
        Refresh();
        if (glyphs.Length == 0) return;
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
        font.Draw(backend, glyphs, new Vector2(x, y), color, scale, shadow);
    }
}
