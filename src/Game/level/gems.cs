using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A gem worth one unit of the balance, taken by the character's collider on the layer
/// "player". Gems are ordinary scene objects: a replay of the level brings them back.
/// </summary>
public sealed class gems : Behaviour
{
    int playerLayer;

    protected override void OnStart() => playerLayer = Layers.NameToLayer("player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        AudioManager.PlayOrbCollectionAudio();
        GameManager.addcoin();
        PickupSparkle.Burst(PickupSparkle.Gem, Transform.Position);
        Object.SetActive(false);
    }
}
