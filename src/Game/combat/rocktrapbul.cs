using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A rock launcher's rock: it flies against its own x axis and bursts on anything but a collider
/// tagged "cam" or a level's own trigger area (a pickup, a pad, the checkpoint, the scene
/// splitter's strip at a marker), which it flies through as the other shots do. It deals no
/// damage itself: its template sits on a trap layer.
/// </summary>
public sealed class rocktrapbul : Projectile
{
    public Prefab? impactEffect;

    public rocktrapbul() => speed = 20f;

    protected override Vector2 LaunchVelocity => -Transform.Right * speed;
    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCamera(other) || (other.IsTrigger && other.Object.Layer == GameSetup.TriggersLayer)) return;
        Burst();
        Remove();
    }
}
