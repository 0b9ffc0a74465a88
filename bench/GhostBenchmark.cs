using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// What the best run's ghost adds to a frame of level 1: the renderer's pass over the level
/// (a backend that draws nothing) without a ghost, and with one moved to its next kept sample
/// first, over a four-minute path (12,000 samples); and the level's fingerprint, which a load
/// from the level's start computes once to tell whether the kept run is of this map.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRunConfig))]
public class GhostBenchmark
{
    readonly NullBackend backend = new();
    string folder = "";
    RunGhost? ghost;
    LevelMap? map;
    long step;

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchGame.Start();
        BuildOrder.Register();
        if (!Scenes.LoadNow(LevelScene.SceneName(1))) throw new InvalidOperationException("Level 1 did not load.");
        FrameLoop.RunFrame(1f / 60f);
        map = LevelScene.Map(LevelScene.PathOf(1));
        var start = map.PlayerStart;
        var path = new RunSample[12_000];
        for (int i = 0; i < path.Length; i++)
            path[i] = new RunSample(start + new System.Numerics.Vector2(i % 400 * 0.02f, 0), i % 800 >= 400, (byte)(i % 8), Form.Fire);
        var run = new BestRun(1, 240, 1, 0, "", false, false, null, null, [new RunFrame(10_000, default)], path);
        ghost = RunGhost.Add(run, RunRecorder.Current!);
        // Not driven by the frame loop here: each benchmark call moves it itself.
        ghost.Enabled = false;
        RenderSystem.Render(backend);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Stop(folder);
    }

    [Benchmark(Baseline = true, Description = "level 1 render pass, ghost hidden")]
    public void WithoutGhost()
    {
        ghost!.Show(long.MaxValue);
        RenderSystem.Render(backend);
    }

    [Benchmark(Description = "level 1 render pass, ghost moved and drawn")]
    public void WithGhost()
    {
        ghost!.Show(step++ % 12_000);
        RenderSystem.Render(backend);
    }

    [Benchmark(Description = "level 1 fingerprint (once a load)")]
    public string Fingerprint() => BestRuns.Fingerprint(map!, 0);
}
