using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The big gem hidden in a level, worth 100: the caller's 99 plus the one that
/// <see cref="GameManager.addcoin"/> adds with its save. It knows the character by its health
/// component, so only the character's body takes it (not its trap sensor, not a shot).
/// </summary>
public sealed class finalgem : Behaviour
{
    /// <summary>What the caller adds before <see cref="GameManager.addcoin"/> adds its own one.</summary>
    const float Bonus = 99f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.GetComponent<PlayerHealth>() is null) return;
        AudioManager.powerupaudio();
        GameManager.coins += Bonus;
        GameManager.addcoin();
        PickupSparkle.Burst(PickupSparkle.FinalGem, Transform.Position);
        World.Destroy(Object);
    }
}
