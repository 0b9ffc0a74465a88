using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// A sprite stretched over the widget's rectangle (cut in nine when <see cref="SliceBorder"/> is
/// set, so a frame keeps its corners), or without a sprite a solid fill of <see cref="Color"/>.
/// </summary>
public class Image : Widget
{
    public Sprite? Sprite;

    /// <summary>Tint of the sprite, or the fill colour without one (clear draws nothing).</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Corner size in sprite pixels for nine-slice drawing; 0 stretches the whole sprite.</summary>
    public int SliceBorder;

    /// <summary>Whole-number scale of the corners and edges of a nine-sliced sprite.</summary>
    public int SliceScale = 1;

    /// <summary>When true (the default) pointers on the image do not reach widgets beneath it.</summary>
    public bool BlockPointers = true;

    internal override bool BlocksPointers => BlockPointers;

    protected internal override void Draw(IDrawBackend backend, RectF rect)
    {
        if (Sprite is not null) UIDraw.Sprite(backend, Sprite, rect, Color, SliceBorder, SliceScale);
        else if (Color.A != 0) backend.FillRect(rect, Color);
    }
}

/// <summary>A framed box: a fill (or a sliced sprite) with a plain border drawn over its edge.</summary>
public class Panel : Image
{
    public Rgba BorderColor = new(170, 180, 215);

    public int BorderWidth = 1;

    public Panel() => Color = new Rgba(24, 28, 48, 235);

    protected internal override void Draw(IDrawBackend backend, RectF rect)
    {
        base.Draw(backend, rect);
        UIDraw.Frame(backend, rect, BorderColor, BorderWidth);
    }
}
