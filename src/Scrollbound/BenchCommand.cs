using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Game;

namespace Scrollbound;

public sealed record BenchOptions(int? Level, float? Seconds, bool Json, string? Worker = null);

/// <summary>
/// <c>scrollbound bench</c>: each map in a fresh process of its own, one after another (so a
/// level's first load and peak memory are its own, as a player starting the game meets them).
/// The process makes the level's theme loops ahead as the title card does, then plays the level
/// headless along its route, 1/60 s a frame, to warm up and once measured (until the level ends
/// or the seconds are up). It measures the whole game's time per frame outside save commits
/// (median, 99th percentile, worst) beside the same level's bodies stepped in a bare Aether world
/// in the same run (the physics floor), the bytes our own code allocates in a steady frame beyond
/// what Aether allocates inside its calls, the level's load time (the first in the process, then
/// warm: the map read and checked again and the scene rebuilt) and the process's peak working set.
/// </summary>
internal static class BenchCommand
{
    public const float DefaultSeconds = 20f;
    public const float MaxSeconds = 600f;

    /// <summary>Frames after the warm load whose allocations are not counted: the first lists and pools fill there.</summary>
    const int SettleFrames = 50;

    /// <summary>How long the unmeasured runs of the first level go on, in wall time.</summary>
    const double WarmUpSeconds = 3;

    public sealed record LevelFigures(
        string Level,
        int Frames,
        double MedianUs,
        double P99Us,
        double WorstUs,
        double MeanUs,
        double BareStepUs,
        double BarePerFrameUs,
        double Ratio,
        double MedianRatio,
        int Bodies,
        double BytesPerSteadyFrame,
        double BareBytesPerFrame,
        double LoopsAheadMs,
        double FirstLoadMs,
        double WarmLoadMs,
        int CommitFrames,
        long PeakWorkingSetBytes,
        string Outcome);

    public static int Run(BenchOptions options)
    {
        float seconds = options.Seconds ?? DefaultSeconds;
        if (!(seconds > 0 && seconds <= MaxSeconds)) return Fail($"--seconds {seconds}: give a number above 0 and at most {MaxSeconds}.");
        if (options.Worker is { } scene) return Worker(scene, seconds);
        if (options.Level is { } n && (n < 1 || n > LevelScene.LastLevel))
            return Fail($"--level {n}: levels are numbered 1 to {LevelScene.LastLevel}.");

        var maps = LevelRuns.Maps(options.Level, []).Where(m => File.Exists(m.Path)).ToList();
        if (maps.Count == 0) return Fail(options.Level is { } l ? $"--level {l}: there is no map {LevelScene.PathOf(l)}." : "there are no maps to measure.");

        var self = LevelsCommand.SelfCommand();
        var figures = new List<LevelFigures>();
        foreach (var map in maps)
        {
            // One after another, never side by side: each process's times are its own.
            var f = self is { } command ? InWorker(command, map, seconds, out var problem) : InThisProcess(map, seconds, out problem);
            if (f is null)
            {
                Console.Error.WriteLine($"scrollbound bench: {map.Label}: {problem}");
                return 1;
            }
            figures.Add(f);
        }
        if (options.Json) Console.WriteLine(JsonSerializer.Serialize(new { levels = figures }, JsonOptions));
        else Print(figures, separate: self is not null);
        return 0;
    }

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    static readonly JsonSerializerOptions LineOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The map measured in this process (where the program cannot start itself: inside a test host).</summary>
    static LevelFigures? InThisProcess(MapToRun map, float seconds, out string? problem)
    {
        var folder = LevelRuns.Fresh(map, "bench");
        try
        {
            return Measure(map, seconds, out problem);
        }
        finally
        {
            LevelRuns.Clean(folder);
        }
    }

    /// <summary>The map measured in a process of its own, with the game's own runtime settings; its figures come back as one JSON line.</summary>
    static LevelFigures? InWorker((string File, string[] Before) self, MapToRun map, float seconds, out string? problem)
    {
        var start = new ProcessStartInfo(self.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in self.Before) start.ArgumentList.Add(a);
        foreach (var a in new[] { "bench", "--worker", map.Scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "";
            if (line.Length > 0 && JsonSerializer.Deserialize<LevelFigures>(line, LineOptions) is { } f)
            {
                problem = null;
                return f;
            }
            problem = $"the measuring process ended with code {process.ExitCode} and no figures: {error.Result.Trim()}";
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or JsonException)
        {
            problem = $"the measuring process could not run: {e.Message}";
            return null;
        }
    }

    /// <summary>A worker: measures the one map, prints its figures as one JSON line.</summary>
    static int Worker(string scene, float seconds)
    {
        if (LevelRuns.ByScene(scene) is not { } map) return Fail($"--worker '{scene}': not a level, the practice course or file:PATH");
        var f = InThisProcess(map, seconds, out var problem);
        if (f is null) return Fail($"{map.Label}: {problem}");
        Console.WriteLine(JsonSerializer.Serialize(f, LineOptions));
        return 0;
    }

    static LevelFigures? Measure(MapToRun map, float seconds, out string? problem)
    {
        problem = LevelScene.Check(map.Path);
        if (problem is not null) return null;
        int maxFrames = (int)MathF.Round(seconds / LevelTrial.FrameTime);
        var host = new HeadlessHost(LevelTrial.FrameTime);
        lives = GameManager.numberOfDeaths;

        // The theme's loops are made ahead, as the title card (or the win panel, or the menu)
        // makes them while the player looks at it; timed on their own.
        var ahead = Stopwatch.StartNew();
        ThemeLoops.MakeAhead(LevelScene.Map(map.Path).Theme).Wait();
        double loopsAhead = ahead.Elapsed.TotalMilliseconds;

        // The first load in the process: the map read and checked, the scene built, the JIT's first pass.
        var sw = Stopwatch.StartNew();
        if (!Scenes.LoadNow(map.Scene))
        {
            problem = "the scene did not load";
            return null;
        }
        double firstLoad = sw.Elapsed.TotalMilliseconds;
        // Unmeasured runs first: for the first level of the process again and again for a while of
        // wall time, so that every method reaches the runtime's optimised tier (it recompiles hot
        // code in the background only once new code has stopped appearing for a moment); for the
        // next levels one run, for what they call that the first did not.
        var warming = Stopwatch.StartNew();
        do
        {
            for (int i = 0; i < maxFrames && !Ended; i++) host.Frame();
            Restart(map);
        }
        while (!warmedUp && warming.Elapsed.TotalSeconds < WarmUpSeconds);
        warmedUp = true;

        // Warm: the same scene again, its map read from the file and checked once more.
        double warmLoad = Restart(map);
        host.Frame();

        // The floor: the level's bodies as they stand at its start, in a bare Aether world.
        var bare = BarePhysics.CopyOfActive();

        var times = new List<double>(maxFrames);
        long bytes = 0;
        int steady = 0, commitFrames = 0, commits = 0;
        SaveStore.Committed += () => commits++;
        long stepsBefore = Clock.StepCount;
        for (int i = 0; i < maxFrames && !Ended; i++)
        {
            int objects = World.ObjectCount, commitsBefore = commits;
            long made = World.ObjectsMade, fixtures = PhysicsWorld.FixturesMade, aether = PhysicsWorld.AetherAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long ours = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.AetherAllocatedBytes - aether);
            // A frame that commits the save waits for the disk: it is counted apart.
            if (commits != commitsBefore)
            {
                commitFrames++;
                continue;
            }
            times.Add(us);
            // Steady: past the first frames, making and destroying nothing.
            if (i < SettleFrames || World.ObjectCount != objects || World.ObjectsMade != made || PhysicsWorld.FixturesMade != fixtures) continue;
            bytes += ours;
            steady++;
        }
        int steps = (int)(Clock.StepCount - stepsBefore);
        string outcome = UIManager.current?.levelcomblete is { ActiveInHierarchy: true } ? "won"
            : GameManager.numberOfDeaths < lives ? "died" : "still playing";

        var bareTimes = new double[Math.Max(1, steps)];
        long bareBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bare.Step();
            bareTimes[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bareBytes = GC.GetAllocatedBytesForCurrentThread() - bareBytes;

        var measured = times.ToArray();
        Array.Sort(measured);
        Array.Sort(bareTimes);
        double mean = measured.Average();
        // The same steps spread over the same frames: what each frame's physics costs at the least.
        double barePerFrame = bareTimes.Sum() / measured.Length;
        return new LevelFigures(map.Label, measured.Length, Percentile(measured, 0.5), Percentile(measured, 0.99), measured[^1], mean,
            Percentile(bareTimes, 0.5), barePerFrame, barePerFrame > 0 ? mean / barePerFrame : 0,
            barePerFrame > 0 ? Percentile(measured, 0.5) / barePerFrame : 0, bare.BodyCount,
            bytes / (double)Math.Max(1, steady), bareBytes / (double)Math.Max(1, measured.Length), loopsAhead, firstLoad, warmLoad, commitFrames,
            Process.GetCurrentProcess().PeakWorkingSet64, outcome);
    }

    /// <summary>
    /// Starts the level again, clean as a player leaving and coming back would, its map read from
    /// the file and checked once more; returns how long the load took in milliseconds.
    /// </summary>
    static double Restart(MapToRun map)
    {
        LevelExit.Leave();
        Clock.TimeScale = 1f;
        GameManager.numberOfDeaths = GameManager.MaxLives;
        lives = GameManager.numberOfDeaths;
        LevelScene.ForgetMaps();
        var sw = Stopwatch.StartNew();
        if (!Scenes.LoadNow(map.Scene)) throw new InvalidOperationException($"{map.Label} did not load again");
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Lives when the run began.</summary>
    static int lives;

    /// <summary>The process has had its long warm-up (the first level measured).</summary>
    static bool warmedUp;

    /// <summary>The level is over: won (its panel up) or lost (a life gone).</summary>
    static bool Ended => UIManager.current?.levelcomblete is { ActiveInHierarchy: true } || GameManager.numberOfDeaths < lives;

    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    static void Print(List<LevelFigures> figures, bool separate)
    {
        string U(double us) => us.ToString(us < 100 ? "0.0" : "0", CultureInfo.InvariantCulture);
        string B(double b) => b.ToString("0.0", CultureInfo.InvariantCulture);
        string M(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine(separate ? "each level in a fresh process of its own; frames outside save commits" : "every level in this process; frames outside save commits");
        Console.WriteLine($"{"level",-10} {"frames",6} {"end",-13} {"loops",7} {"first load",10} {"warm",7} {"median",7} {"p99",7} {"floor",6} {"ours B",7} {"peak MiB",8}");
        foreach (var f in figures)
            Console.WriteLine($"{f.Level,-10} {f.Frames,6} {f.Outcome,-13} {LevelRuns.Ms(f.LoopsAheadMs),7} {LevelRuns.Ms(f.FirstLoadMs),10} {LevelRuns.Ms(f.WarmLoadMs),7} {U(f.MedianUs),7} {U(f.P99Us),7} {U(f.BarePerFrameUs),6} {B(f.BytesPerSteadyFrame),7} {M(f.PeakWorkingSetBytes),8}");
        Console.WriteLine("loads in ms (loops: the theme's loops made ahead, as the title card does); frame times in us;");
        Console.WriteLine("floor: the level's bodies in a bare Aether world, a frame's steps; ours B: bytes our code");
        Console.WriteLine("allocates in a steady frame beyond Aether's own; peak: the process's working set.");
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"scrollbound bench: {message}");
        return 2;
    }
}
