using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Pulses the glow of its sprite's material: "_EmissionColor" is white × v, v rising from 0 to
/// <see cref="maxIntensity"/> at <see cref="damping"/> units a second and falling back, for
/// ever (with the defaults a rise takes 7.5 s). Driven by the game clock, so every crystal of a
/// level glows in step.
/// </summary>
public sealed class EmissionPulse : Behaviour
{
    /// <summary>Peak of the pulse.</summary>
    public float maxIntensity = 15f;

    /// <summary>Pulse rate, intensity units per second.</summary>
    public float damping = 2f;

    Material? material;
    int emissionColorProperty;

    protected override void OnStart()
    {
        var renderer = GetComponent<SpriteRenderer>();
        material = renderer?.Material;
        emissionColorProperty = Material.PropertyToId(Material.EmissionColor);
    }

    /// <summary>The pulse's value at game time <paramref name="now"/> (worked in double, so it stays exact late in a long run).</summary>
    public static float Intensity(double now, float rate, float peak)
    {
        if (!(peak > 0f)) return 0f;
        double m = now * rate % (2.0 * peak);
        if (m < 0) m += 2.0 * peak;
        return (float)(peak - Math.Abs(m - peak));
    }

    protected override void OnUpdate()
    {
        if (material is null) return;
        float v = Intensity(Clock.Now, damping, maxIntensity);
        material.SetColor(emissionColorProperty, new Vector4(v, v, v, v));
    }
}

/// <summary>
/// Makes the first light on its object (or under it) flicker: its intensity is the level's own
/// plus Perlin noise × <see cref="amount"/>, sampled along the game clock × <see cref="speed"/>
/// from a random offset of its own, so no two torches flicker alike. On a phone it removes
/// itself and the light keeps the level's intensity.
/// </summary>
public sealed class LightFlicker : Behaviour
{
    /// <summary>The noise field repeats every this many units; sampling within one period keeps the float exact.</summary>
    const double NoisePeriod = 256.0;

    /// <summary>Flicker strength.</summary>
    public float amount = 0.6f;

    /// <summary>Flicker rate.</summary>
    public float speed = 3f;

    Light? localLight;
    float intensity;
    float offset;

    /// <summary>Where in the noise field this light samples.</summary>
    public float Offset => offset;

    protected override void OnCreate()
    {
        if (App.IsMobilePlatform) World.Destroy(this);
    }

    protected override void OnStart()
    {
        localLight = GetComponentInChildren<Light>();
        if (localLight is not null) intensity = localLight.Intensity;
        offset = GameRandom.Range(0, 10000);
    }

    protected override void OnUpdate()
    {
        if (localLight is null) return;
        float at = (float)((Clock.Now * speed + offset) % NoisePeriod);
        localLight.Intensity = intensity + Noise.Perlin(at, at) * amount;
    }
}

/// <summary>
/// Animates its object's scale over cycles of <see cref="scaleDuration"/> seconds: both axes by
/// <see cref="scaleMultiplier"/>, or, with <see cref="seperate"/>, y by its own
/// <see cref="scaleMultiplierY"/>. The step runs on the scene's <see cref="EventManager"/> as the
/// per-tick action of an untimed every-frame event, so it animates for as long as the object
/// lives; the event ends itself once its object is gone.
/// </summary>
public sealed class ScaleAnimatorModifier : Behaviour
{
    /// <summary>Seconds per cycle.</summary>
    public float scaleDuration = 0.5f;

    /// <summary>Scale factor over one cycle (0..1): both axes, or x alone when <see cref="seperate"/>.</summary>
    public Curve? scaleMultiplier;

    /// <summary>When set, y follows <see cref="scaleMultiplierY"/>.</summary>
    public bool seperate;

    /// <summary>The y factor over one cycle when <see cref="seperate"/> is set.</summary>
    public Curve? scaleMultiplierY;

    Action<TemporaryEvent>? step;

    /// <summary>The event that drives it (null before its first frame).</summary>
    public TemporaryEvent? Event { get; private set; }

    protected override void OnStart()
    {
        step ??= Step;
        // The recorded scale rides along as the event's only parameter (boxed once, here).
        Event = EventManager.GetInstance().AddEvent(Object, UpdateMethod.EveryFrame, step, Transform.LocalScale);
    }

    /// <summary>The cycle position for an elapsed time: the fractional part of elapsed ÷ <see cref="scaleDuration"/>.</summary>
    public float CyclePosition(double elapsed)
    {
        if (!(scaleDuration > 0f)) return 0f;
        double cycles = elapsed / scaleDuration;
        return (float)(cycles - Math.Truncate(cycles));
    }

    void Step(TemporaryEvent e)
    {
        if (!e.target.Alive())
        {
            EventManager.GetInstance().Delete(e.ID);
            return;
        }
        if (scaleMultiplier is null || e.parameters.Length == 0 || e.parameters[0] is not Vector2 recorded) return;
        float f = CyclePosition(e.Timer);
        float x = recorded.X * scaleMultiplier.Evaluate(f);
        float y = seperate && scaleMultiplierY is not null
            ? recorded.Y * scaleMultiplierY.Evaluate(f)
            : recorded.Y * scaleMultiplier.Evaluate(f);
        Transform.LocalScale = new Vector2(x, y);
    }
}
