using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>A griffin's feather: it flies backwards along its x axis, deals 150 to the character and bursts on anything it touches.</summary>
public sealed class griffnhit1 : Projectile
{
    public int damage = 150;
    public Prefab? impactEffect;

    public griffnhit1() => speed = -20f;

    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }

    protected override void OnTriggerEnter(Collider other) => StrikeAnything(other, damage);
}
