using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>The fire form's bolt: 40 to an enemy; it burns out after 2.5 s, or 1 s after touching anything else.</summary>
public sealed class Bullet : Projectile
{
    public int damage = 40;
    public Prefab? ddd;

    public Bullet() => speed = 20f;

    public override float Lifetime => 2.5f;
    public override Prefab? Effect { get => ddd; set => ddd = value; }
    protected override void PlayLaunchSound() => AudioManager.fireAudio();
    protected override void OnTriggerEnter(Collider other) => PlayerShotContact(other, damage, 1f);
}
