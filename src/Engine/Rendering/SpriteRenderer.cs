namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's position (sorted by layer, then order). The object's world
/// transform places it: the sprite's pivot sits on the position, a mirrored object (180° about y)
/// draws it flipped, rotation about z turns it and scale stretches it.
/// </summary>
/// <remarks>A subclass that overrides <c>OnEnable</c> or <c>OnDisable</c> must call the base method, or it is never drawn (or never stops).</remarks>
public partial class SpriteRenderer : Behaviour
{
    string sortingLayer = "Default";
    int order;

    // Kept by the render system: the sorted list holds every enabled renderer once.
    internal bool registered;
    internal bool inList;
    internal int layerIndex;
    internal int layerVersion = -1;
    internal ParallaxLayer? parallax;
    internal Transform? transform; // one pointer less per sprite per frame


    public Sprite? Sprite { get; set; }

    public Rgba Tint { get; set; } = Rgba.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawing layer by name; layers draw in the order the render system lists them.</summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (sortingLayer == value) return;
            sortingLayer = value;
            layerVersion = -1;
            RenderSystem.MarkUnsorted();
        }
    }

    /// <summary>Within a layer, higher orders draw on top.</summary>
    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            RenderSystem.MarkUnsorted();
        }
    }

    /// <summary>Optional; a material with a bright "_EmissionColor" makes the sprite glow.</summary>
    public Material? Material { get; set; }

    protected override void OnEnable()
    {
        transform = Transform;
        RenderSystem.Add(this);
    }

    protected override void OnDisable() => RenderSystem.Remove(this);
}
