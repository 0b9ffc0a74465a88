using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// Launched along its own x axis every time it is switched on (the level's start, and again each
/// time the scene splitter brings it back); physics alone steers it afterwards.
/// </summary>
public sealed class slime : Behaviour
{
    public float speed = 5f;
    public Body? rb;

    protected override void OnEnable()
    {
        if (rb is null) return;
        rb.Velocity = Transform.Right * speed;
    }
}
