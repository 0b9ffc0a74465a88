using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The water form's jet: 180 to every enemy it meets within 0.2 s of the first (it pierces, then
/// is gone); 0.3 s after touching anything else.
/// </summary>
public sealed class waterbullet : Projectile
{
    /// <summary>How long the jet goes on through enemies after its first hit.</summary>
    public const float PierceWindow = 0.2f;

    public int damage = 180;
    public Prefab? impactEffect;

    public waterbullet() => speed = 20f;

    public override Prefab? Effect { get => impactEffect; set => impactEffect = value; }
    protected override void PlayLaunchSound() => AudioManager.waterAudio();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<Enemy>() is { } enemy)
        {
            enemy.TakeDamage(damage);
            Burst();
            Remove(PierceWindow);
            return;
        }
        Remove(0.3f);
    }
}
