using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>The wind form's gust: it rises as it flies (for enemies above); 40 to an enemy, gone 1 s after touching anything else.</summary>
public sealed class windbullet : Projectile
{
    /// <summary>Extra speed along the gust's own up axis.</summary>
    public float upspeed = 5f;
    public int damage = 40;
    public Prefab? ddd;

    public windbullet() => speed = 20f;

    protected override Vector2 LaunchVelocity => Transform.Right * speed + Transform.Up * upspeed;
    public override Prefab? Effect { get => ddd; set => ddd = value; }
    protected override void PlayLaunchSound() => AudioManager.winedAudio();
    protected override void OnTriggerEnter(Collider other) => PlayerShotContact(other, damage, 1f);
}
