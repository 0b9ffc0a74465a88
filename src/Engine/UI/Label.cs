using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// A line or block of text in our pixel font, aligned inside its rectangle. Disabling the
/// component hides the text and leaves the object (and its children) as they are. The glyph
/// layout is kept until the text changes, so a label that shows the same text every frame
/// allocates nothing.
/// </summary>
public sealed class Label : Widget
{
    readonly TextBlock block = new();

    public Rgba Color = Rgba.White;

    /// <summary>A one-pixel (times <see cref="Scale"/>) shadow down and to the right.</summary>
    public bool Shadow;

    public Rgba ShadowColor = new(0, 0, 0, 200);

    public VerticalAlign VerticalAlignment = VerticalAlign.Top;

    int scale = 1;
    int wrapPixels;

    public string Text
    {
        get => block.Text;
        set => block.Text = value;
    }

    /// <summary>Shows a number, as its text in the current culture reads, without making a string each time it changes.</summary>
    public void SetNumber(float value) => block.SetNumber(value);

    /// <summary>Whole-number scale: 1 or 2 on the 480×270 screen.</summary>
    public int Scale
    {
        get => scale;
        set
        {
            scale = Math.Max(1, value);
            block.WrapWidth = wrapPixels / scale;
        }
    }

    public TextAlign Alignment
    {
        get => block.Align;
        set => block.Align = value;
    }

    public PixelFont Font
    {
        get => block.Font;
        set => block.Font = value;
    }

    /// <summary>The text's size in screen pixels at the label's scale (the same headless and in the window).</summary>
    public (int Width, int Height) TextSize
    {
        get { var (w, h) = block.Size; return (w * scale, h * scale); }
    }

    /// <summary>
    /// When above 0, the text breaks at spaces into lines at most this many screen pixels wide (a
    /// text set later that runs long wraps instead of running out of its box).
    /// </summary>
    public int WrapWidth
    {
        get => wrapPixels;
        set
        {
            wrapPixels = Math.Max(0, value);
            block.WrapWidth = wrapPixels / scale;
        }
    }

    /// <summary>The text as drawn, with the line breaks <see cref="WrapWidth"/> made.</summary>
    public string ShownText => block.Shown;

    /// <summary>Where the text's glyphs are drawn on the screen now (layout checks).</summary>
    public RectF TextRect => block.Place(ScreenRect, scale, VerticalAlignment);

    internal int LayoutBuilds => block.LayoutBuilds;

    protected internal override void Draw(IDrawBackend backend, RectF rect) =>
        block.Draw(backend, rect, Color, scale, VerticalAlignment, Shadow ? ShadowColor : null);
}
