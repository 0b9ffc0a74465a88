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
        folder = BenchGame.Start();
        if (!Scenes.LoadNow(LevelScene.PracticeName)) throw new InvalidOperationException($"The practice course did not load: {LevelScene.Check(LevelScene.PracticePath)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Stop(folder);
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
