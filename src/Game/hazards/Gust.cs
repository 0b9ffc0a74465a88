using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A zone of wind that blows on a rhythm: <see cref="rest"/> seconds still (the last
/// <see cref="gather"/> of them its streaks show faintly, growing), then <see cref="blow"/>
/// seconds in which a character inside is pushed sideways by <see cref="strength"/> units a
/// second (to the right; placed mirrored, to the left), on the ground and in the air alike. The
/// rhythm counts from the moment the gust first starts plus <see cref="offset"/>, in ticks of the
/// game clock, so two gusts with the same figures keep time together.
/// <para>The push is added to the character's own run (<see cref="PlayerMovement"/> asks
/// <see cref="Push"/> of every gust it is in), so running against it is slow and with it fast.</para>
/// </summary>
public sealed class Gust : Behaviour
{
    /// <summary>Seconds it blows.</summary>
    public double blow = 1.5;

    /// <summary>Seconds it rests between blows.</summary>
    public double rest = 2.0;

    /// <summary>Seconds at the end of a rest in which its streaks gather, faint and growing.</summary>
    public double gather = 0.6;

    /// <summary>Seconds into its rhythm it starts (to set gusts out of step with each other).</summary>
    public double offset;

    /// <summary>Units a second it pushes a character inside while it blows.</summary>
    public float strength = 5f;

    /// <summary>The streaks drawn while it blows (children of this object), moved across the zone.</summary>
    public SpriteRenderer[] streaks = [];

    /// <summary>The zone's size in world units (its pivot is the middle of its bottom).</summary>
    public Vector2 size = new(8f, 4f);

    /// <summary>Played as each blow begins.</summary>
    public AudioClip? whooshClip;

    /// <summary>How the strength comes up at the start of a blow and goes at its end, seconds.</summary>
    public const double Ramp = 0.15;

    long startTicks;
    long lastBlow = -1;
    int playerLayer;
    AudioSource? audioSource;
    readonly List<PlayerMovement> inside = [];

    /// <summary>Where in its rhythm the gust is.</summary>
    public enum Phase { Resting, Gathering, Blowing }

    protected override void OnStart()
    {
        playerLayer = Layers.NameToLayer("Player");
        audioSource = GetComponent<AudioSource>();
        startTicks = (long)Math.Round(Clock.Now * Clock.TicksPerSecond);
    }

    /// <summary>Seconds into the current cycle (rest first, then blow).</summary>
    double CycleTime
    {
        get
        {
            long cycle = Ticks(rest + blow);
            if (cycle <= 0) return 0;
            long t = (long)Math.Round(Clock.Now * Clock.TicksPerSecond) - startTicks + Ticks(offset);
            return (double)(((t % cycle) + cycle) % cycle) / Clock.TicksPerSecond;
        }
    }

    long CycleNumber
    {
        get
        {
            long cycle = Ticks(rest + blow);
            if (cycle <= 0) return 0;
            long t = (long)Math.Round(Clock.Now * Clock.TicksPerSecond) - startTicks + Ticks(offset);
            return t >= 0 ? t / cycle : (t - cycle + 1) / cycle;
        }
    }

    static long Ticks(double seconds) => (long)Math.Round(seconds * Clock.TicksPerSecond);

    /// <summary>Where in its rhythm the gust is now.</summary>
    public Phase Now
    {
        get
        {
            double t = CycleTime;
            if (blow > 0 && t + Clock.Tolerance >= rest) return Phase.Blowing;
            return t + Clock.Tolerance >= rest - gather ? Phase.Gathering : Phase.Resting;
        }
    }

    /// <summary>How strongly it blows now, 0 … 1 (ramped at both ends of a blow).</summary>
    public float Force
    {
        get
        {
            if (!IsActiveAndEnabled || Now != Phase.Blowing) return 0f;
            double into = CycleTime - rest, left = blow - into;
            double ramp = Math.Min(1.0, Math.Min(into, left) / Ramp + 0.34);
            return (float)Math.Clamp(ramp, 0.0, 1.0);
        }
    }

    /// <summary>The way it blows along x: +1 right, -1 left (placed mirrored).</summary>
    public float Direction => MathF.Cos(Transform.EulerAngles.Y * MathF.PI / 180f) < 0 ? -1f : 1f;

    /// <summary>The push along x it gives a character inside it now, units a second.</summary>
    public float Push => Force * strength * Direction;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        var mover = other.Object.GetComponentInParent<PlayerMovement>();
        if (mover is null) return;
        inside.Add(mover);
        mover.EnterGust(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        var mover = other.Object.GetComponentInParent<PlayerMovement>();
        if (mover is null || !inside.Remove(mover)) return;
        if (!inside.Contains(mover)) mover.LeaveGust(this);
    }

    protected override void OnDisable()
    {
        foreach (var mover in inside) mover.LeaveGust(this);
        inside.Clear();
    }

    protected override void OnUpdate()
    {
        var phase = Now;
        if (phase == Phase.Blowing && CycleNumber != lastBlow)
        {
            lastBlow = CycleNumber;
            HazardSound.PlayOnce(audioSource, whooshClip);
        }
        DrawStreaks(phase);
    }

    /// <summary>
    /// The streaks: each runs the zone's width along its own line, quick while it blows; while it
    /// gathers they creep and show faintly, growing; at rest they are gone.
    /// </summary>
    void DrawStreaks(Phase phase)
    {
        if (streaks.Length == 0) return;
        float alpha = phase switch
        {
            Phase.Blowing => 0.55f + 0.35f * Force,
            Phase.Gathering => (float)(0.35 * (1.0 - (rest - CycleTime) / Math.Max(gather, 1e-3))),
            _ => 0f,
        };
        double t = Clock.Now - startTicks / (double)Clock.TicksPerSecond;
        float pace = phase == Phase.Blowing ? 2.2f : 0.35f;
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = streaks[i];
            s.Enabled = alpha > 0.01f;
            if (!s.Enabled) continue;
            // Each streak keeps its own line and starts at its own place along the width.
            float lane = (i + 0.5f) / streaks.Length;
            float along = (float)((t * pace + i * 0.37) % 1.0);
            float wave = 0.12f * MathF.Sin((float)(t * 3.0) + i * 1.7f);
            // Local x grows the way it blows (the object's mirror turns it round).
            s.Transform.LocalPosition = new Vector2((along - 0.5f) * (size.X - 1f), size.Y * (0.12f + 0.76f * lane) + wave);
            // Faint at both ends of the run, so a streak never pops in at an edge.
            float edge = MathF.Min(1f, MathF.Min(along, 1f - along) * 6f);
            s.Tint = new Rgba(255, 255, 255, (byte)(255 * Math.Clamp(alpha * edge, 0f, 1f)));
        }
    }
}
