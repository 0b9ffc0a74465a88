using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// A scroll to collect. It registers with the game manager before its first frame; the
/// character (its collider on the layer "player") takes it, and taking the level's last one
/// opens the door. A taken scroll is only switched off, so one that lives under the carried
/// scroll container stays taken across a replay of the level.
/// </summary>
public sealed class Orb : Behaviour
{
    /// <summary>Copied at the scroll when it is taken (the pickup sparkle).</summary>
    public Prefab? explosionVFXPrefab;

    int playerLayer;

    protected override void OnStart()
    {
        playerLayer = Layers.NameToLayer("player");
        GameManager.RegisterOrb(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        if (explosionVFXPrefab is not null) World.Instantiate(explosionVFXPrefab, Transform.Position, Transform.EulerAngles);
        AudioManager.scrollaudio();
        GameManager.PlayerGrabbedOrb(this);
        Object.SetActive(false);
    }
}
