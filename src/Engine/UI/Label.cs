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

    public string Text
    {
        get => block.Text;
        set => block.Text = value;
    }

    /// <summary>Whole-number scale: 1 or 2 on the 480×270 screen.</summary>
    public int Scale
    {
        get => scale;
        set => scale = Math.Max(1, value);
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

    internal int LayoutBuilds => block.LayoutBuilds;

    protected internal override void Draw(IDrawBackend backend, RectF rect) =>
        block.Draw(backend, rect, Color, scale, VerticalAlignment, Shadow ? ShadowColor : null);
}
