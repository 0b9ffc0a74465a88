using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// What a level needs from the start-up before it can play: the save store open and the one
/// long-lived game manager. The executable's start-up makes both before any scene loads;
/// tests and scenes started on their own (the practice course) call <see cref="EnsureGameManager"/>.
/// </summary>
public static class LevelStart
{
    /// <summary>
    /// The live game manager, made (on an object kept across scenes) when there is none. It
    /// opens the save store first if nothing has, in the current data folder.
    /// </summary>
    public static GameManager EnsureGameManager()
    {
        if (GameManager.Current is { } live) return live;
        if (!SaveStore.Loaded) SaveStore.Initialize(SaveStore.DefaultFileName);
        var obj = new SceneObject("GameManager");
        var manager = obj.AddComponent<GameManager>();
        // The manager keeps itself on creation; inside a scene build that waits for the build's end.
        World.KeepAcrossScenes(obj);
        return manager;
    }
}
