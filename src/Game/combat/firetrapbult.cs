using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A fire trap's flame: it shoots up along its own up axis and dies out after 1.5 s. It reacts to
/// nothing; it harms the character through the trap layer its template sits on.
/// </summary>
public sealed class firetrapbult : Projectile
{
    public firetrapbult() => speed = 20f;

    public override float Lifetime => 1.5f;
    protected override Vector2 LaunchVelocity => Transform.Up * speed;
    public override Prefab? Effect { get => null; set { } }
}
