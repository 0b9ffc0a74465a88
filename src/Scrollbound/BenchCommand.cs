using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Game;

namespace Scrollbound;

public sealed record BenchOptions(int? Level, float? Seconds, bool Json);

/// <summary>
/// <c>scrollbound bench</c>: plays each level headless along its route, 1/60 s a frame, once to
/// warm up and once measured (until the level ends or the seconds are up), and measures the
/// whole game's time per frame (median, 99th percentile, worst) beside the same
/// level's bodies stepped in a bare Aether world in the same run (the physics floor), the bytes
/// a steady frame allocates, the level's load time (the first in the process, then warm: the
/// map read and checked again and the scene rebuilt) and the process's peak working set.
/// </summary>
internal static class BenchCommand
{
    public const float DefaultSeconds = 20f;
    public const float MaxSeconds = 600f;

    /// <summary>Frames after the warm load whose allocations are not counted: the first lists and pools fill there.</summary>
    const int SettleFrames = 30;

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
        string Outcome);

    public static int Run(BenchOptions options)
    {
        if (options.Level is { } n && (n < 1 || n > LevelScene.LastLevel))
            return Fail($"--level {n}: levels are numbered 1 to {LevelScene.LastLevel}.");
        float seconds = options.Seconds ?? DefaultSeconds;
        if (!(seconds > 0 && seconds <= MaxSeconds)) return Fail($"--seconds {seconds}: give a number above 0 and at most {MaxSeconds}.");

        var maps = LevelRuns.Maps(options.Level, []).Where(m => File.Exists(m.Path)).ToList();
        if (maps.Count == 0) return Fail(options.Level is { } l ? $"--level {l}: there is no map {LevelScene.PathOf(l)}." : "there are no maps to measure.");

        var figures = new List<LevelFigures>();
        foreach (var map in maps)
        {
            var folder = LevelRuns.Fresh(map, "bench");
            try
            {
                var f = Measure(map, seconds, out var problem);
                if (f is null)
                {
                    Console.Error.WriteLine($"scrollbound bench: {map.Label}: {problem}");
                    return 1;
                }
                figures.Add(f);
            }
            finally
            {
                LevelRuns.Clean(folder);
            }
        }
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        if (options.Json)
            Console.WriteLine(JsonSerializer.Serialize(new { peakWorkingSetBytes = peak, levels = figures }, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
        else Print(figures, peak);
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
        int steady = 0;
        long stepsBefore = Clock.StepCount;
        for (int i = 0; i < maxFrames && !Ended; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            if (i < SettleFrames) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
            bytes / (double)Math.Max(1, steady), bareBytes / (double)Math.Max(1, measured.Length), loopsAhead, firstLoad, warmLoad, outcome);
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

    static void Print(List<LevelFigures> figures, long peak)
    {
        string U(double us) => us.ToString(us < 100 ? "0.0" : "0", CultureInfo.InvariantCulture);
        foreach (var f in figures)
        {
            Console.WriteLine($"{f.Level}: {f.Frames} frames of play measured ({f.Outcome} at the end), {f.Bodies} bodies");
            Console.WriteLine($"  frame (whole game)   median {U(f.MedianUs)} us   p99 {U(f.P99Us)} us   worst {U(f.WorstUs)} us   mean {U(f.MeanUs)} us");
            Console.WriteLine($"  bare Aether floor    {U(f.BareStepUs)} us a step (median), {U(f.BarePerFrameUs)} us a frame   ratio mean/floor {f.Ratio.ToString("0.00", CultureInfo.InvariantCulture)}, median/floor {f.MedianRatio.ToString("0.00", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"  allocated            {f.BytesPerSteadyFrame.ToString("0.0", CultureInfo.InvariantCulture)} bytes per steady frame (bare Aether alone {f.BareBytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture)})");
            Console.WriteLine($"  load                 first {LevelRuns.Ms(f.FirstLoadMs)} ms   warm {LevelRuns.Ms(f.WarmLoadMs)} ms   (its theme's loops made ahead: {LevelRuns.Ms(f.LoopsAheadMs)} ms)");
        }
        Console.WriteLine($"peak working set {(peak / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture)} MiB");
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"scrollbound bench: {message}");
        return 2;
    }
}
