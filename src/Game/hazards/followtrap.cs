using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A homing missile. It always flies nose first (its up axis) at <see cref="speed"/> and turns
/// its nose towards the player's last known position (the middle of a standing character,
/// <see cref="Aim"/> over its feet, so one coming in over flat ground flies at the height the
/// character's shots fly, not along the floor under them) at <see cref="rotateSpeed"/> × the sine of
/// the angle between nose and target line: fastest at 90° off course, not at all when it points
/// straight at the player or straight away. A shot (a collider tagged "bullet") bursts it into
/// <see cref="deathEffect"/>; nothing else harms it. With no player it coasts on its last
/// velocity and spin.
/// </summary>
public sealed class followtrap : Behaviour
{
    /// <summary>Where on the character it aims: half a standing character's height over its feet.</summary>
    public static readonly Vector2 Aim = new(0f, 0.75f);

    /// <summary>The player's last known position (the point it aims at).</summary>
    public Vector2 target;

    /// <summary>Units per second along its nose.</summary>
    public float speed = 5f;

    /// <summary>Turning gain, degrees per second.</summary>
    public float rotateSpeed = 200f;

    /// <summary>The prefab spawned where it is shot down.</summary>
    public string deathEffect = "explosion";

    /// <summary>Played when it sets off: on its first frame in play, so one an ambush hides from the start is heard when it is shown.</summary>
    public AudioClip? launchClip;

    Body? rb;
    PlayerHealth? player;
    bool setOff;

    protected override void OnStart()
    {
        rb = GetComponent<Body>();
        FollowPlayer();
    }

    protected override void OnUpdate()
    {
        if (!setOff)
        {
            setOff = true;
            HazardSound.PlayOnce(GetComponent<AudioSource>(), launchClip);
        }
        FollowPlayer();
    }

    protected override void OnFixedStep()
    {
        if (rb is null || !PlayerExists()) return;
        var towards = target - rb.Position;
        float length = towards.Length();
        var d = length > 1e-6f ? towards / length : Vector2.Zero;
        var up = Transform.Up;
        // z of (d.x, d.y, 0) × (up.x, up.y, 0): positive when the target lies clockwise of the nose.
        float cross = d.X * up.Y - d.Y * up.X;
        rb.AngularVelocity = -(cross * rotateSpeed);
        rb.Velocity = up * speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("bullet")) return;
        if (Prefabs.Find(deathEffect) is { } effect) World.Instantiate(effect, Transform.Position);
        else if (deathEffect.Length > 0) Log.Once($"followtrap-effect:{deathEffect}", LogLevel.Warning, $"Missile '{Object.Name}': no prefab '{deathEffect}' for its burst.");
        World.Destroy(Object);
    }

    void FollowPlayer()
    {
        if (PlayerExists()) target = player!.Transform.Position + Aim;
    }

    // The active character, looked up again only when the one seen last is gone or switched off.
    bool PlayerExists()
    {
        if (player is { IsAlive: true } p && p.Object.ActiveInHierarchy) return true;
        player = World.Find<PlayerHealth>();
        return player is not null;
    }
}
