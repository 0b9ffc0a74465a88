namespace Scrollbound.Engine.Rendering;

/// <summary>Draws a sprite at its object's position (sorted by layer, then order).</summary>
public partial class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Drawing layer by name; layers draw in the order the renderer lists them.</summary>
    public string SortingLayer { get; set; } = "Default";
    public int Order { get; set; }
}
