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

    /// <summary>
    /// How far (world units) it lifts a <see cref="Darkness"/> veil: fully within
    /// <see cref="Reveal"/> − <see cref="RevealFade"/>, fading out to <see cref="Reveal"/>. 0 (the
    /// default) lifts it within 1.4 × <see cref="Radius"/>, fully within half of that.
    /// </summary>
    public float Reveal;

    public float RevealFade = 2f;

    /// <summary>False: the light only lifts the dark and adds no glow of its own (the light a character carries).</summary>
    public bool Glows = true;

    static readonly List<Light> enabled = [];

    internal static IReadOnlyList<Light> AllEnabled => enabled;

    protected override void OnEnable() => enabled.Add(this);

    protected override void OnDisable() => enabled.Remove(this);

    internal static void Reset() => enabled.Clear();
}
