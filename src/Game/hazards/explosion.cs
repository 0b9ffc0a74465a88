using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>On a short-lived effect (an impact, a burst): its object is removed 3 s after it starts.</summary>
public sealed class explosion : Behaviour
{
    /// <summary>Seconds from the effect's start to its removal.</summary>
    public const float Lifetime = 3f;

    protected override void OnStart() => World.Destroy(Object, Lifetime);
}
