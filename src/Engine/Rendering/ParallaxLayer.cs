using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Turns the <see cref="SpriteRenderer"/> on the same object into a background layer that follows
/// part of the camera's movement and, when <see cref="RepeatX"/> is set, repeats side by side
/// across the whole screen. Distant hills follow most of the camera's movement, near ones little.
/// </summary>
public sealed class ParallaxLayer : Behaviour
{
    /// <summary>How much of the camera's movement the layer follows, per axis: 0 stays in the world like the ground, 1 stays on the screen like the sky.</summary>
    public Vector2 Factor = new(0.5f, 0.5f);

    /// <summary>Repeats the picture to the left and right so the layer never ends.</summary>
    public bool RepeatX = true;

    /// <summary>Extra gap between repeats, in the sprite's pixels.</summary>
    public float Spacing;

    /// <summary>
    /// Colours the view above and below the picture (times the sprite's tint), so a layer never
    /// ends however high or low the camera looks: the sky's top colour above it, the ground's
    /// colour under a range of hills. Null leaves what is behind showing.
    /// </summary>
    public Rgba? FillAbove, FillBelow;

    SpriteRenderer? target;

    protected override void OnEnable() => Attach(warn: false);

    // A layer added before its sprite renderer finds it here, before the first frame.
    protected override void OnStart() => Attach(warn: true);

    void Attach(bool warn)
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target is not null) target.parallax = this;
        else if (warn) Log.Once($"parallax-no-sprite:{Object.Name}", LogLevel.Warning, $"ParallaxLayer on '{Object.Name}' has no SpriteRenderer to draw.");
    }

    protected override void OnDisable()
    {
        if (target is not null && target.parallax == this) target.parallax = null;
        target = null;
    }

    /// <summary>The world position the layer's pivot appears at when seen from <paramref name="view"/>.</summary>
    public Vector2 ApparentPosition(in CameraView view) => Transform.Position + view.Position * Factor;
}
