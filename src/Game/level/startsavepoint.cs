using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The checkpoint trigger: the character's collider on the layer "player" crossing it raises
/// the checkpoint flag, so a replay after a death starts at the level's <see cref="savepoint"/>.
/// It fires every time it is crossed.
/// </summary>
public sealed class startsavepoint : Behaviour
{
    int playerLayer;

    protected override void OnStart() => playerLayer = Layers.NameToLayer("player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        GameManager.savesystem();
    }
}
