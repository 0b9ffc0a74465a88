using System.Collections;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Bench;

/// <summary>
/// The benchmark's scene, built the same way twice: once through the engine and once as bare
/// Aether bodies. 500 bodies: 100 dynamic boxes resting on tiled ground, 10 dynamic trigger
/// carriers sweeping through 10 static trigger zones, 100 kinematic platforms going to and fro,
/// 279 static boxes and the ground. About 2,050 behaviours: 1,900 with a trivial update, the 110
/// movers stepping every physics step, 20 routines waiting on one cached wait, 10 repeating calls
/// by name and 10 zone listeners.
/// </summary>
internal static class FrameScene
{
    public const int RestingBoxes = 100, Carriers = 10, Platforms = 100, StaticBoxes = 279;
    public const int Tickers = 1900, Waiters = 20, Repeaters = 10;
    public const int FlipEvery = 50;

    /// <summary>Starts from a clean engine and loads the scene (every benchmark's set-up).</summary>
    public static void Load()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        Scenes.AddExtra("bench", Build);
        Scenes.LoadNow("bench");
    }

    public static Vector2 BoxAt(int i) => new(1f + i * 1.1f, 2f + 0.4f);
    public static Vector2 CarrierAt(int i) => new(4f + i * 12f, 8f);
    public static Vector2 ZoneAt(int i) => new(4f + i * 12f + 1.5f, 8f);
    public static Vector2 PlatformAt(int i) => new(i % 50 * 2.5f, 14f + i / 50 * 3f);
    public static Vector2 StaticAt(int i) => new(i % 93 * 1.3f, 24f + i / 93 * 2f);
    public static readonly Vector2 CarrierVelocity = new(3f, 0f);
    public static readonly Vector2 PlatformVelocity = new(1f, 0f);

    /// <summary>The ground: 120 × 2 cells, the bottom row with gaps, merged into a few rectangles.</summary>
    public static bool[,] GroundCells()
    {
        var cells = new bool[120, 2];
        for (int x = 0; x < 120; x++)
        {
            cells[x, 1] = true;
            cells[x, 0] = x / 6 % 2 == 0;
        }
        return cells;
    }

    public static void Build(Scene _)
    {
        Layers.SetName(6, "Platforms");
        var ground = new SceneObject("ground") { Layer = 6 };
        ground.AddComponent<TileCollider>().SetCells(GroundCells(), Vector2.Zero);

        for (int i = 0; i < RestingBoxes; i++)
        {
            var box = new SceneObject("crate");
            box.Transform.Position = BoxAt(i);
            box.AddComponent<Body>();
            box.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        }
        for (int i = 0; i < Carriers; i++)
        {
            var carrier = new SceneObject("carrier");
            carrier.Transform.Position = CarrierAt(i);
            var body = carrier.AddComponent<Body>();
            body.GravityScale = 0f;
            body.NeverSleep = true;
            body.FixedRotation = true;
            var sensor = carrier.AddComponent<BoxCollider>();
            sensor.Size = new Vector2(0.5f, 0.5f);
            sensor.IsTrigger = true;
            carrier.AddComponent<Sweeper>().Speed = CarrierVelocity;

            var zone = new SceneObject("zone");
            zone.Transform.Position = ZoneAt(i);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.AddComponent<ZoneListener>();
        }
        for (int i = 0; i < Platforms; i++)
        {
            var platform = new SceneObject("platform");
            platform.Transform.Position = PlatformAt(i);
            var body = platform.AddComponent<Body>();
            body.BodyType = BodyType.Kinematic;
            platform.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
            platform.AddComponent<Sweeper>().Speed = PlatformVelocity;
        }
        for (int i = 0; i < StaticBoxes; i++)
        {
            var block = new SceneObject("block");
            block.Transform.Position = StaticAt(i);
            block.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < Tickers; i++) new SceneObject("ticker").AddComponent<Ticker>();
        for (int i = 0; i < Waiters; i++) new SceneObject("waiter").AddComponent<Waiter>();
        for (int i = 0; i < Repeaters; i++) new SceneObject("repeater").AddComponent<Repeater>();
    }
}

/// <summary>Trivial per-frame work.</summary>
internal sealed class Ticker : Behaviour
{
    public int Frames;

    protected override void OnUpdate() => Frames++;
}

/// <summary>Goes to and fro: its velocity flips every <see cref="FrameScene.FlipEvery"/> steps.</summary>
internal sealed class Sweeper : Behaviour
{
    public Vector2 Speed;
    Body body = null!;
    int steps;

    protected override void OnStart()
    {
        body = GetComponent<Body>()!;
        body.Velocity = Speed;
    }

    protected override void OnFixedStep()
    {
        if (++steps % FrameScene.FlipEvery != 0) return;
        Speed = -Speed;
        body.Velocity = Speed;
    }
}

/// <summary>Counts the carriers passing through.</summary>
internal sealed class ZoneListener : Behaviour
{
    public static int Enters, Exits;

    protected override void OnTriggerEnter(Collider other) => Enters++;

    protected override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>A routine that waits on one cached wait again and again.</summary>
internal sealed class Waiter : Behaviour
{
    static readonly WaitSeconds Pause = Wait.Seconds(0.1f);
    public int Wakes;

    protected override void OnStart() => StartRoutine(Loop());

    IEnumerator Loop()
    {
        while (true)
        {
            yield return Pause;
            Wakes++;
        }
    }
}

/// <summary>A repeating call by name.</summary>
internal sealed class Repeater : Behaviour
{
    public int Calls;

    protected override void OnStart() => CallRepeating(nameof(Tick), 0.1f, 0.1f);

    void Tick() => Calls++;
}
