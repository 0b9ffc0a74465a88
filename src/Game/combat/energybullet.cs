using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>The energy form's orb: 55 to an enemy, a short reach (1.8 s), gone 1 s after touching anything else.</summary>
public sealed class energybullet : Projectile
{
    public int damage = 55;
    public Prefab? ddd;

    public energybullet() => speed = 15f;

    public override float Lifetime => 1.8f;
    public override Prefab? Effect { get => ddd; set => ddd = value; }
    protected override void PlayLaunchSound() => AudioManager.energyAudio();
    protected override void OnTriggerEnter(Collider other) => PlayerShotContact(other, damage, 1f);
}
