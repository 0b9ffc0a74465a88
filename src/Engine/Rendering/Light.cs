namespace Scrollbound.Engine.Rendering;

/// <summary>
/// A point of light drawn over the world as an additive radial glow. Intensity 1 is a full-strength
/// glow of <see cref="Color"/> at the centre; higher values stack more glow (flickering lamps push
/// it up and down every frame).
/// </summary>
public sealed class Light : Behaviour
{
    public Rgba Color = new(255, 214, 150);

    /// <summary>Brightness; 0 switches the glow off.</summary>
    public float Intensity = 1f;

    /// <summary>Reach of the glow in world units.</summary>
    public float Radius = 3f;

    static readonly List<Light> enabled = [];

    internal static IReadOnlyList<Light> AllEnabled => enabled;

    protected override void OnEnable() => enabled.Add(this);

    protected override void OnDisable() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();
}
