using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// An enemy's shot (turrets): 40 to the character; it bursts on whatever else it touches, an
/// enemy included, except a collider tagged "cam". Silent; gone after 1 s.
/// </summary>
public sealed class enemybullet : Projectile
{
    public int damage = 40;
    public Prefab? impactEffect;

    public enemybullet() => speed = 20f;

    public override float Lifetime => 1f;
    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerOf(other) is { } player) Hostile.Hurt(player, damage, Object);
        else if (IsCamera(other)) return;
        Burst();
        Remove();
    }
}
