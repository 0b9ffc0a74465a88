using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Bench;

/// <summary>Ray casts and overlap queries in the frame benchmark's scene: none may allocate.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortRunConfig))]
public class QueryBenchmark
{
    int ground;

    [GlobalSetup]
    public void Setup()
    {
        FrameScene.Load();
        ground = Layers.GetMask("Platforms");
        new Engine.Hosting.HeadlessHost(0.02f).RunFrames(100);
    }

    /// <summary>Ten foot probes: down from above the ground, half of them starting inside it.</summary>
    [Benchmark(Description = "10 ray casts")]
    public float TenRays()
    {
        float sum = 0;
        for (int i = 0; i < 10; i++)
        {
            var hit = PhysicsWorld.Raycast(new Vector2(3 + i * 10, i % 2 == 0 ? 2.3f : 1.5f), new Vector2(0, -1), 0.5f, ground);
            sum += hit.Distance;
        }
        return sum;
    }

    [Benchmark(Description = "point + box overlap")]
    public bool Overlaps() =>
        PhysicsWorld.OverlapPoint(new Vector2(10.5f, 1.5f), ground) is not null
        && PhysicsWorld.OverlapBox(FrameScene.BoxAt(3), new Vector2(0.5f, 0.5f)) is not null;
}
