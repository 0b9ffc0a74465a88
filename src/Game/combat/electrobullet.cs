using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>The electro form's spark: 180 to an enemy; gone 0.25 s after touching anything else. Its template sets its speed.</summary>
public sealed class electrobullet : Projectile
{
    public int damage = 180;
    public Prefab? impactEffect;

    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }
    protected override void PlayLaunchSound() => AudioManager.electroAudio();
    protected override void OnTriggerEnter(Collider other) => PlayerShotContact(other, damage, 0.25f);
}
