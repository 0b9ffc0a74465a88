using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// A level-sized scene (a 400-tile floor) holding 300 traps, movers and lit scenery spread along
/// it, with the character standing near the start: one headless frame of 1/60 s, with the scene
/// splitter (markers at a quarter, a half and three quarters) and without it. The splitter's
/// worth is the work it takes away: far hazards are switched off, so their updates, steps and
/// bodies cost nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRunConfig))]
public class HazardBenchmark
{
    public const int Hazards = 300;
    public const float Length = 400f;

    static readonly string[] Mix =
    [
        "AutoSpikes", "SwingAxe", "MoveOnCircle", "OrangeMovement", "Movement", "FallingBlock",
        "LightFlicker", "EmissionPulse", "ScaleAnimatorModifier", "ScaleAnimatorModifier",
    ];

    HeadlessHost host = null!;

    [Params(true, false)]
    public bool Splitter { get; set; }

    [GlobalSetup]
    public void Setup() => host = Load(Splitter);

    [Benchmark(Description = "hazard level frame")]
    public void Frame() => host.Frame();

    /// <summary>Builds the scene and lets it settle; returns the host that runs its frames.</summary>
    public static HeadlessHost Load(bool splitter)
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        GameSetup.ConfigureEngine();
        HazardObjects.RegisterPrefabs();
        Scenes.AddExtra("hazard bench", _ => Build(splitter));
        Scenes.LoadNow("hazard bench");
        var host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < 300; i++) host.Frame();
        return host;
    }

    static void Build(bool splitter)
    {
        var ground = new SceneObject("ground") { Layer = GameSetup.PlatformsLayer };
        var cells = new bool[(int)Length, 2];
        for (int x = 0; x < cells.GetLength(0); x++) { cells[x, 0] = true; cells[x, 1] = true; }
        ground.AddComponent<TileCollider>().SetCells(cells, new Vector2(0, -2f));
        CharacterPrefab.Build(Form.Fire, new Vector2(5f, 0));
        for (int i = 0; i < Hazards; i++)
        {
            string name = Mix[i % Mix.Length];
            float x = 10f + i * (Length - 20f) / Hazards;
            float y = name switch
            {
                "SwingAxe" => 8f,
                "MoveOnCircle" => 5f,
                "FallingBlock" => 6f,
                "Movement" => 2f,
                _ => 0f,
            };
            HazardObjects.Place(name, new Placement { Name = name, Position = new Vector2(x, y), Rotation = name == "SwingAxe" ? 40f : 0f });
        }
        if (splitter) SceneSpliter.Build([Length / 4, Length / 2, Length * 3 / 4], bottom: -2f, top: 12f);
    }

    /// <summary>Objects switched on in the scene now.</summary>
    public static int ActiveObjects() => World.Objects.Count(o => o.ActiveInHierarchy);

    /// <summary>Stopwatch figures without the harness: frame time and active objects, splitter on and off.</summary>
    public static void Quick()
    {
        foreach (bool on in new[] { false, true })
        {
            var host = Load(on);
            const int frames = 3000;
            for (int i = 0; i < frames; i++) host.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Frame();
            double us = sw.Elapsed.TotalMicroseconds / frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"splitter {(on ? "on " : "off")}: {us:F1} us/frame, {bytes / (double)frames:F1} B/frame, "
                + $"{ActiveObjects()} of {World.ObjectCount} objects active, {PhysicsWorld.BodyCount} bodies in the world");
        }
    }
}
