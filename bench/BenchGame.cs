using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>The game as a benchmark starts it: statics reset, a throwaway data folder, the start-up run and the maps registered.</summary>
static class BenchGame
{
    /// <summary>Starts the game headless and returns its throwaway data folder (for <see cref="Stop"/>).</summary>
    public static string Start()
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        string folder = App.MakeTemporaryDataFolder("bench");
        App.DataFolder = folder;
        GameClock.Provider = new FrameTimeProvider();
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        return folder;
    }

    public static void Stop(string folder)
    {
        GameState.ResetAll();
        Directory.Delete(folder, recursive: true);
    }
}
