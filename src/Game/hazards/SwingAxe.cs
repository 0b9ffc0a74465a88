using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// A pendulum blade hung from its pivot. Its starting pose in the level sets both its swing and
/// its period: the start angle (read in 0–360°) is the swing size, and one cycle takes the
/// swing size ÷ <see cref="halfArcPerSecond"/> seconds. The angle each frame is
/// <see cref="swingPattern"/>(phase) × swing size × direction; the whoosh sounds while the
/// blade passes within <see cref="angleForAudio"/> of hanging straight down.
/// <para>A blade placed at exactly 0° has no swing and no period: it hangs still.</para>
/// </summary>
public sealed class SwingAxe : Behaviour
{
    /// <summary>The swing over one cycle (0..1) as a fraction of the swing size.</summary>
    public Curve? swingPattern;

    /// <summary>Degrees of swing size covered per second of cycle.</summary>
    [Above(0)] public float halfArcPerSecond = 25f;

    /// <summary>The whoosh plays while the blade is within this many degrees of upright.</summary>
    public float angleForAudio = 2f;

    AudioSource? audioSource;
    float timeModifier;
    float elapsedTime;
    float swingSize;
    int direction;

    /// <summary>Swing size in degrees (from the start pose).</summary>
    public float SwingSize => swingSize;

    /// <summary>Seconds per cycle.</summary>
    public float CycleTime => timeModifier;

    public int Direction => direction;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        float angle = Angles.To360(Transform.LocalEulerAngles.Z);
        swingSize = MathF.Abs(angle);
        timeModifier = swingSize / halfArcPerSecond;
        direction = angle > 0 ? 1 : -1;
    }

    protected override void OnUpdate()
    {
        // No swing (a blade at 0°) or no speed: nothing to move, and a zero period would feed NaN on.
        if (swingPattern is null || !(timeModifier > 0f) || float.IsInfinity(timeModifier)) return;
        elapsedTime += Clock.FrameTime / timeModifier;
        if (elapsedTime >= 1f) elapsedTime -= MathF.Floor(elapsedTime);
        float angle = swingPattern.Evaluate(elapsedTime) * swingSize * direction;
        if (angle > -angleForAudio && angle < angleForAudio) HazardSound.Play(audioSource);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, angle);
    }
}

/// <summary>Angles as the level places them.</summary>
public static class Angles
{
    /// <summary><paramref name="degrees"/> brought into 0 (included) to 360 (excluded): −30° reads 330°.</summary>
    public static float To360(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
