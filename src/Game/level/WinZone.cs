using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The goal: the character's collider on the layer "player" entering it records the level as
/// won, leaves the level's carried state behind and hands over to the game manager's win flow.
/// It also empties the shot stock when the level starts. It does not guard against a second
/// entry: each one runs the whole sequence again.
/// </summary>
public sealed class WinZone : Behaviour
{
    int playerLayer;

    protected override void OnStart()
    {
        playerLayer = Layers.NameToLayer("player");
        // Every level starts with an empty shot stock, whatever the last one left.
        GameManager.hits = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer) return;
        // Scenes outside the build order have position −1, which never raises the record.
        lvllocker.RecordWon(Scenes.ActiveBuildIndex);
        LevelRecords.RecordWin(Scenes.ActiveBuildIndex);
        scrollkey.destroyscrolls();
        GameManager.scrolremover();
        savepoint.saveon = false;
        AudioManager.winlvlaudio();
        Log.Info("Player Won!");
        GameManager.PlayerWon();
    }
}
