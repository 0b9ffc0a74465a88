using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Everything that flies: the five player shots, the enemies' shots and the trap launchers'. A
/// projectile is spawned from a template at a fire point, with the fire point's position and
/// rotation; when it is made it sets its body's velocity once from its own axes, plays its launch
/// sound (player shots only) and, if it has a lifetime, asks for its removal after it. Contacts
/// do the rest (each class says what). One without a lifetime that has left the level's bounds
/// by more than a screen is removed: the levels are walled in, so no player sees it go.
/// </summary>
public abstract class Projectile : Behaviour
{
    /// <summary>Units per second along the launch axis; negative flies against it.</summary>
    public float speed;
    /// <summary>The projectile's own body (set on the template).</summary>
    public Body? rb;

    /// <summary>The launch velocity, from the projectile's own axes as spawned.</summary>
    protected virtual Vector2 LaunchVelocity => Transform.Right * speed;

    /// <summary>Seconds from launch to removal; 0: it flies until something stops it.</summary>
    public virtual float Lifetime => 0f;

    /// <summary>The template made where it strikes (<c>ddd</c> or <c>impactEffect</c>, by class; a flame has none).</summary>
    public abstract Prefab? Effect { get; set; }

    protected virtual void PlayLaunchSound() { }

    protected override void OnCreate()
    {
        if (rb is not null) rb.Velocity = LaunchVelocity;
        PlayLaunchSound();
        if (Lifetime > 0f) World.Destroy(Object, Lifetime);
    }

    protected override void OnUpdate()
    {
        if (Lifetime <= 0f && PlayArea.FarOutside(Transform.Position)) World.Destroy(Object);
    }

    /// <summary>Makes the strike effect at the projectile's position and rotation.</summary>
    protected void Burst()
    {
        if (Effect is { } effect) World.Instantiate(effect, Transform.Position, Transform.EulerAngles);
    }

    /// <summary>Removes the projectile at the end of the frame, or <paramref name="after"/> seconds later (an earlier removal still wins).</summary>
    protected void Remove(float after = 0f) => World.Destroy(Object, after);

    /// <summary>A player shot: an enemy takes the damage, the effect bursts and the shot goes; anything else keeps it <paramref name="otherwise"/> seconds longer.</summary>
    protected void PlayerShotContact(Collider other, int damage, float otherwise)
    {
        if (other.Object.GetComponent<Enemy>() is { } enemy)
        {
            enemy.TakeDamage(damage);
            Burst();
            Remove();
            return;
        }
        Remove(otherwise);
    }

    /// <summary>A hostile shot that stops at anything: the character takes the damage, then the effect bursts and the shot goes.</summary>
    protected void StrikeAnything(Collider other, int damage)
    {
        if (PlayerOf(other) is { } player) Hostile.Hurt(player, damage, Object);
        Burst();
        Remove();
    }

    protected static PlayerHealth? PlayerOf(Collider other) => other.Object.GetComponent<PlayerHealth>();

    protected static bool IsCamera(Collider other) => other.Object.CompareTag("cam");
}

/// <summary>The level's bounds as the camera keeps to them, for shots that fly too far.</summary>
public static class PlayArea
{
    /// <summary>One screen in world units: how far past the bounds a shot may stray.</summary>
    public static readonly Vector2 Margin = new(
        VirtualScreen.Width / VirtualScreen.PixelsPerUnit,
        VirtualScreen.Height / VirtualScreen.PixelsPerUnit);

    /// <summary>The bounds of the scene's follow camera, or null when the scene has none.</summary>
    public static WorldRect? Bounds =>
        Single<followcamera>.Current?.GetComponent<FollowCamera>()?.Bounds;

    /// <summary>True when <paramref name="p"/> lies more than a screen outside the bounds (never without bounds).</summary>
    public static bool FarOutside(Vector2 p)
    {
        if (Bounds is not { } b) return false;
        return p.X < b.MinX - Margin.X || p.X > b.MaxX + Margin.X || p.Y < b.MinY - Margin.Y || p.Y > b.MaxY + Margin.Y;
    }
}
