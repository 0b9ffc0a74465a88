using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// Loading the practice course from its map, warm (the code compiled, the tileset file and the
/// art already made): reading and checking the map alone, and the whole load a replay or a
/// restart costs, the map read and checked again and the scene rebuilt. Goal: under 20 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRunConfig))]
public class LevelLoadBenchmark
{
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        folder = App.MakeTemporaryDataFolder("bench");
        App.DataFolder = folder;
        GameClock.Provider = new FrameTimeProvider();
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        if (!Scenes.LoadNow(LevelScene.PracticeName)) throw new InvalidOperationException($"The practice course did not load: {LevelScene.Check(LevelScene.PracticePath)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameState.ResetAll();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "practice map: read and check")]
    public LevelMap ReadAndCheck() => LevelMap.Load(LevelScene.PracticePath);

    [Benchmark(Description = "practice course: read, check and build (warm)")]
    public bool Load()
    {
        LevelScene.ForgetMaps();
        return Scenes.LoadNow(LevelScene.PracticeName);
    }
}
