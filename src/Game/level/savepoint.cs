using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The checkpoint position. <see cref="saveon"/> is static, so it survives the reload after a
/// death: the reloaded level's savepoint then moves the character (the active object tagged
/// "Player") here before the first frame. Leaving the level lowers the flag. With several
/// savepoints in a level, the one that starts last wins.
/// </summary>
public sealed class savepoint : Behaviour
{
    /// <summary>Checkpoint reached; false when the app starts, lowered whenever the level is left.</summary>
    public static bool saveon;

    /// <summary>The character object it last placed.</summary>
    SceneObject? Player;

    protected override void OnStart()
    {
        if (saveon) savepoint1();
    }

    /// <summary>Moves the character here, then lets the scene splitter re-evaluate around it.</summary>
    public void savepoint1()
    {
        Player = World.FindWithTag("Player");
        if (Player is null) return;
        // Setting a dynamic body's transform teleports it.
        Player.Transform.Position = Transform.Position;
        if (SceneSpliter.Instance is not { IsAlive: true } splitter) return;
        splitter.UpdateState(false);
    }

    /// <summary>The character object this savepoint last placed, or null.</summary>
    internal SceneObject? PlacedPlayer => Player;

    static savepoint() => EngineState.OnReset(static () => saveon = false);
}
