/*
 * Times one engine frame against one step of a hand-built Aether world holding the same bodies.
 * Setup loads the scene, builds the bare copy from the same FrameScene positions and counts, and
 * runs both sides 300 times so that measuring starts from a settled state. The two benchmark
 * methods then keep advancing those same worlds, so any change to a body in FrameScene.Build must
 * be repeated in BuildBare or the ratio compares different work.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using NVector2 = System.Numerics.Vector2;

namespace Scrollbound.Bench;

/// <summary>
/// One headless frame holding exactly one physics step (frame time 0.02 s) of the
/// <see cref="FrameScene"/>, beside the same 500 bodies stepped in a bare Aether world. Goals:
/// the engine's frame within 1.5 × the bare step, and no allocation beyond Aether's own.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRunConfig))]
public class FrameBenchmark
{
    HeadlessHost host = null!;
    AWorld bare = null!;
    /// <summary>
    /// The carriers and platforms, whose velocities BareStep reverses as Sweeper does on the engine
    /// side.
    /// </summary>
    readonly List<ABody> bareSweepers = [];
    int bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        FrameScene.Load();
        host = new HeadlessHost(0.02f);
        BuildBare();
        // Let the boxes come to rest and every list settle before measuring.
        for (int i = 0; i < 300; i++)
        {
            host.Frame();
            BareStep();
        }
        // Compares counts only: 1 ground + 100 boxes + 10 carriers + 10 zones + 100 platforms +
        // 279 blocks = 500. A wrong size or position would pass.
        if (PhysicsWorld.BodyCount != bare.BodyList.Count)
            throw new InvalidOperationException($"Engine has {PhysicsWorld.BodyCount} bodies, the bare world {bare.BodyList.Count}.");
        // Each zone's centre is 1.5 to the right of its carrier's start and a leg covers about 3
        // units, so carriers cross the zones well within the settling steps.
        if (ZoneListener.Enters == 0) throw new InvalidOperationException("The trigger pairs never met.");
    }

    [Benchmark(Baseline = true, Description = "bare Aether step")]
    public void BareStep()
    {
        // The count goes up before the test, so the first flip precedes step 50: a carrier goes 49
        // × 0.06 = 2.94 units out, then 3 units on each later leg.
        if (++bareSteps % FrameScene.FlipEvery == 0)
            foreach (var b in bareSweepers) b.LinearVelocity = -b.LinearVelocity;
        bare.Step(0.02f);
    }

    [Benchmark(Description = "engine frame (one step)")]
    public void EngineFrame() => host.Frame();

    void BuildBare()
    {
        bare = new AWorld(new AVector2(0f, -9.81f));
        var ground = Add(ABodyType.Static, NVector2.Zero);
        var rects = new List<TileRect>();
        // Uses the engine's own merge, so the ground gets the same rectangles rather than one
        // fixture per cell.
        TileCollider.Merge(FrameScene.GroundCells(), rects);
        foreach (var r in rects)
            Rect(ground, new NVector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), new NVector2(r.Width, r.Height), false);

        for (int i = 0; i < FrameScene.RestingBoxes; i++)
        {
            var b = Add(ABodyType.Dynamic, FrameScene.BoxAt(i));
            Rect(b, NVector2.Zero, new NVector2(0.8f, 0.8f), false);
            // Set after the fixture, because adding one recomputes the mass from its area and
            // density, here 0.8 × 0.8 × 1 = 0.64.
            b.Mass = 1f;
        }
        for (int i = 0; i < FrameScene.Carriers; i++)
        {
            var c = Add(ABodyType.Dynamic, FrameScene.CarrierAt(i));
            c.IgnoreGravity = true;
            c.SleepingAllowed = false;
            c.FixedRotation = true;
            Rect(c, NVector2.Zero, new NVector2(0.5f, 0.5f), true);
            c.Mass = 1f;
            c.LinearVelocity = new AVector2(FrameScene.CarrierVelocity.X, 0);
            bareSweepers.Add(c);
            Rect(Add(ABodyType.Static, FrameScene.ZoneAt(i)), NVector2.Zero, NVector2.One, true);
        }
        for (int i = 0; i < FrameScene.Platforms; i++)
        {
            var p = Add(ABodyType.Kinematic, FrameScene.PlatformAt(i));
            Rect(p, NVector2.Zero, new NVector2(2f, 0.5f), false);
            p.LinearVelocity = new AVector2(FrameScene.PlatformVelocity.X, 0);
            bareSweepers.Add(p);
        }
        for (int i = 0; i < FrameScene.StaticBoxes; i++)
            Rect(Add(ABodyType.Static, FrameScene.StaticAt(i)), NVector2.Zero, NVector2.One, false);
    }

    ABody Add(ABodyType type, NVector2 at)
    {
        var b = new ABody { BodyType = type };
        bare.Add(b);
        b.SetTransform(new AVector2(at.X, at.Y), 0f);
        return b;
    }

    static void Rect(ABody body, NVector2 center, NVector2 size, bool sensor)
    {
        // CreateRectangle takes half extents, hence the halved size; the centre is relative to the
        // body.
        var shape = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2, new AVector2(center.X, center.Y), 0f), 1f);
        var f = new Fixture(shape);
        body.Add(f);
        f.IsSensor = sensor;
    }
}

/// <summary>A short job in its own process: enough iterations to see the ratio, a few minutes in all.</summary>
public sealed class ShortRunConfig : ManualConfig
{
    /// <summary>
    /// HazardBenchmark uses this job too, so new counts change both runs.
    /// </summary>
    public ShortRunConfig() =>
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(15).WithId("short"));
}
