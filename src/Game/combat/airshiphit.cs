using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>An airship's bomb: it falls along its own up axis (the speed is negative), deals 150 to the character and bursts on anything it touches.</summary>
public sealed class airshiphit : Projectile
{
    public int damage = 150;
    public Prefab? impactEffect;

    public airshiphit() => speed = -20f;

    protected override Vector2 LaunchVelocity => Transform.Up * speed;
    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }

    protected override void OnTriggerEnter(Collider other) => StrikeAnything(other, damage);
}
