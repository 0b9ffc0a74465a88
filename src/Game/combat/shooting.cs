using Scrollbound.Engine;
using Scrollbound.Engine.Animation;

namespace Scrollbound.Game;

/// <summary>
/// A plain shooter driven by the fire control: a shot at the fire point on every press, with no
/// rate limit and no shot stock (the character's own shooting, with both, is in its movement).
/// </summary>
public sealed class shooting : Behaviour
{
    public Animator? animator;
    public SceneObject? firePoint;
    public Prefab? bulletPrefab;

    PlayerInput? input;
    static readonly int IsShootingId = Animator.ParameterId("IsShooting");

    protected override void OnStart() => input = GetComponent<PlayerInput>();

    protected override void OnUpdate()
    {
        if (input is null) return;
        if (input.firePressed) Shoot();
        else animator?.SetBool(IsShootingId, false);
    }

    public void Shoot()
    {
        Launch.At(firePoint, bulletPrefab);
        animator?.SetBool(IsShootingId, true);
    }
}
