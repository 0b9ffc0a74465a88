using System.Diagnostics;
using System.Runtime;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Game;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Scrollbound.Bench;

/// <summary>
/// The practice course played along its route (the autoplayer pressing the real bindings),
/// headless at one physics step a frame (0.02 s), beside a bare Aether world holding deep
/// copies of the course's bodies, stepped once after every frame in the same loop. Each replay
/// starts the game afresh (statics reset, a new data folder) and runs until the level is won;
/// the first replays (the first compiles every method the course reaches) are not counted. Goals: a frame outside a save commit
/// allocates what the bare step does (Aether's own; our code nothing), and its 99th percentile
/// stays under 0.1 ms.
/// </summary>
internal static class CourseBenchmark
{
    const float FrameTime = 0.02f;
    const int SkipFrames = 50;      // the start of a replay: first starts, the level's intro
    const int MaxFrames = 3000;     // the route ends in about 760

    sealed class Samples
    {
        public readonly List<double> Micros = [];
        public long Bytes, AetherBytes;
        public int Frames;

        public void Add(double micros, long bytes, long aetherBytes)
        {
            Micros.Add(micros);
            Bytes += bytes;
            AetherBytes += aetherBytes;
            Frames++;
        }
    }

    public static void Run(string[] args)
    {
        int replays = 6, warmups = 2;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--replays") replays = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--warmups") warmups = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else throw new ArgumentException($"course: unknown option '{args[i]}' (--replays N, --warmups N)");
        }

        // Steady frames make and destroy nothing and commit nothing; the others are reported apart.
        var steady = new Samples();
        var events = new Samples();
        var bare = new Samples();
        int commitFrames = 0, bodies = 0;
        double commitMicros = 0;
        for (int replay = 0; replay < replays; replay++)
        {
            bool counted = replay >= warmups;
            var folder = Directory.CreateTempSubdirectory("scrollbound-bench-");
            try
            {
                var (host, world) = StartCourse(folder.FullName);
                bodies = world.BodyList.Count;
                int commits = 0;
                SaveStore.Committed += () => commits++;
                for (int frame = 0; frame < MaxFrames && Clock.TimeScale > 0; frame++)
                {
                    int objects = World.ObjectCount, behaviours = Lifecycle.BehaviourCount, commitsBefore = commits;
                    long aether = PhysicsWorld.AetherAllocatedBytes;
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    host.Frame();
                    long end = Stopwatch.GetTimestamp();
                    long engineBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    long aetherBytes = PhysicsWorld.AetherAllocatedBytes - aether;

                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    long bareStart = Stopwatch.GetTimestamp();
                    world.Step(FrameTime);
                    long bareEnd = Stopwatch.GetTimestamp();
                    long bareBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

                    if (!counted || frame < SkipFrames) continue;
                    double micros = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                    bare.Add(Stopwatch.GetElapsedTime(bareStart, bareEnd).TotalMicroseconds, bareBytes, bareBytes);
                    if (commits != commitsBefore)
                    {
                        commitFrames++;
                        commitMicros += micros;
                    }
                    else if (World.ObjectCount != objects || Lifecycle.BehaviourCount != behaviours) events.Add(micros, engineBytes, aetherBytes);
                    else steady.Add(micros, engineBytes, aetherBytes);
                }
                if (Clock.TimeScale > 0) throw new InvalidOperationException($"The route did not finish the course in {MaxFrames} frames.");
            }
            finally
            {
                GameState.ResetAll();
                try { folder.Delete(recursive: true); }
                catch (IOException) { }
            }
        }

        Console.WriteLine($"practice course along its route: {replays - warmups} replays counted ({warmups} to warm up), {bodies} bodies, one step a frame");
        Console.WriteLine(TieredCompilation()
            ? $"  tiered compilation on, collector {GCSettings.LatencyMode} (the executable's settings): give enough warm-up replays for the busy code to be recompiled"
            : $"  tiered compilation off, collector {GCSettings.LatencyMode}: not the executable's settings");
        Print("engine frame, steady", steady);
        Print("engine frame, objects made or destroyed", events);
        var outside = new Samples();
        foreach (var m in steady.Micros) outside.Micros.Add(m);
        foreach (var m in events.Micros) outside.Micros.Add(m);
        outside.Bytes = steady.Bytes + events.Bytes;
        outside.AetherBytes = steady.AetherBytes + events.AetherBytes;
        outside.Frames = steady.Frames + events.Frames;
        Print("engine frame, all outside save commits", outside);
        Print("bare Aether step of the same bodies", bare);
        Console.WriteLine($"  {commitFrames} frames with a save commit left out (mean {(commitFrames > 0 ? commitMicros / commitFrames : 0):0.0} us)");
        double p99 = Percentile(outside.Micros, 0.99);
        double ours = steady.Frames > 0 ? (steady.Bytes - steady.AetherBytes) / (double)steady.Frames : 0;
        Console.WriteLine($"goals: p99 outside commits {p99:0.0} us (under 100: {(p99 < 100 ? "yes" : "no")}); a steady frame allocates {ours:0.0} B beyond Aether's own (0: {(ours == 0 ? "yes" : "no")})");
    }

    /// <summary>The game as the executable starts it, the course with its route, and a bare world of copies of its bodies.</summary>
    static (HeadlessHost Host, AWorld Bare) StartCourse(string dataFolder)
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        App.DataFolder = dataFolder;
        GameClock.Provider = TimeProvider.System;
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        RoutePlayer.On = true;
        if (!Scenes.LoadNow(LevelScene.PracticeName)) throw new InvalidOperationException("The practice course did not load.");

        var source = PhysicsWorld.Current;
        var bare = new AWorld(source.Gravity);
        foreach (var body in source.BodyList) body.DeepClone(bare);
        return (new HeadlessHost(FrameTime), bare);
    }

    /// <summary>Whether methods start unoptimised and are recompiled while playing (the runtime's default; the executable turns it off).</summary>
    static bool TieredCompilation()
    {
        var env = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? Environment.GetEnvironmentVariable("COMPlus_TieredCompilation");
        if (env is not null) return env != "0";
        return !string.Equals(AppContext.GetData("System.Runtime.TieredCompilation")?.ToString(), "false", StringComparison.OrdinalIgnoreCase);
    }

    static void Print(string what, Samples s)
    {
        if (s.Frames == 0)
        {
            Console.WriteLine($"  {what,-42} no frames");
            return;
        }
        Console.WriteLine($"  {what,-42} {s.Frames,6} frames  p50 {Percentile(s.Micros, 0.5),6:0.0} us  p99 {Percentile(s.Micros, 0.99),6:0.0} us  max {s.Micros.Max(),7:0.0} us  {s.Bytes / (double)s.Frames,7:0.0} B/frame, Aether's {s.AetherBytes / (double)s.Frames,6:0.0}");
    }

    static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }
}
