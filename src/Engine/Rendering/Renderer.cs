namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Something the render system draws into the world: a sprite, or a layer of tiles. Renderers are
/// sorted by sorting layer, then by order (higher on top), then grouped by texture, then by the
/// order their objects were made.
/// </summary>
/// <remarks>A subclass that overrides <c>OnEnable</c> or <c>OnDisable</c> must call the base method, or it is never drawn (or never stops).</remarks>
public abstract class Renderer : Behaviour
{
    string sortingLayer = "Default";
    int order;

    // Kept by the render system: the sorted list holds every enabled renderer once.
    internal bool registered;
    internal bool inList;
    internal int layerIndex;
    internal int layerVersion = -1;
    internal Transform? transform; // one pointer less per renderer per frame

    public Rgba Tint { get; set; } = Rgba.White;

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

    /// <summary>Renderers of equal layer and order are grouped by this (their texture), so they batch.</summary>
    internal abstract int BatchKey { get; }

    /// <summary>
    /// Draws itself through <paramref name="view"/> and returns how many pictures it drew. Sprites
    /// are drawn by the render system itself and never come here.
    /// </summary>
    internal virtual int Draw(IDrawBackend backend, in CameraView view) => 0;

    protected override void OnEnable()
    {
        transform = Transform;
        RenderSystem.Add(this);
    }

    protected override void OnDisable() => RenderSystem.Remove(this);
}
