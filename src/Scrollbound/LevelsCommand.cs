using System.Globalization;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

public sealed record LevelsCheckOptions(int? Level, bool Json, IReadOnlyList<string> Files);

/// <summary>One map a headless command runs: the name its row shows, its scene, its file.</summary>
internal sealed record MapToRun(string Label, string Scene, string Path);

/// <summary>
/// What the headless level commands share: the maps asked for, and a fresh start for each (a
/// clean engine and game, a throwaway data folder, the scenes registered, the start-up's work,
/// the route player on), so no map's run leans on another's.
/// </summary>
internal static class LevelRuns
{
    /// <summary>Levels 1 … 60 and the practice course (or only level <paramref name="level"/>), then the given files.</summary>
    public static List<MapToRun> Maps(int? level, IReadOnlyList<string> files)
    {
        var maps = new List<MapToRun>();
        if (level is { } n) maps.Add(new MapToRun(LevelScene.SceneName(n), LevelScene.SceneName(n), LevelScene.PathOf(n)));
        else
        {
            for (int i = 1; i <= LevelScene.LastLevel; i++) maps.Add(new MapToRun(LevelScene.SceneName(i), LevelScene.SceneName(i), LevelScene.PathOf(i)));
            maps.Add(new MapToRun(LevelScene.PracticeName, LevelScene.PracticeName, LevelScene.PracticePath));
        }
        foreach (var f in files)
        {
            var full = System.IO.Path.GetFullPath(f);
            maps.Add(new MapToRun(System.IO.Path.GetFileName(full), $"file:{full}", full));
        }
        return maps;
    }

    /// <summary>Resets everything and sets the stage for <paramref name="map"/>; returns the run's data folder (delete it afterwards).</summary>
    public static string Fresh(MapToRun map, string purpose)
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        var folder = App.MakeTemporaryDataFolder(purpose);
        App.DataFolder = folder;
        GameClock.Provider = new FrameTimeProvider();
        SceneCatalog.RegisterAll();
        if (map.Scene.StartsWith("file:", StringComparison.Ordinal))
            Scenes.AddExtra(map.Scene, _ => LevelScene.Build(map.Path), () => LevelScene.Check(map.Path));
        RoutePlayer.On = true;
        GameStartup.Run();
        return folder;
    }

    public static void Clean(string folder)
    {
        GameState.ResetAll();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static string Ms(double ms) => ms.ToString(ms < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture);
}

/// <summary>
/// <c>scrollbound levels check</c>: every map read, checked, then played headless along its
/// route; one row each. It fails unless every map present is valid and won with all its scrolls
/// (a level number with no map is a "missing" row and fails nothing).
/// </summary>
internal static class LevelsCommand
{
    public static int Run(LevelsCheckOptions options)
    {
        if (options.Level is { } n && (n < 1 || n > LevelScene.LastLevel))
            return Fail($"--level {n}: levels are numbered 1 to {LevelScene.LastLevel}.");
        foreach (var f in options.Files)
            if (!f.EndsWith(".tmj", StringComparison.OrdinalIgnoreCase)) return Fail($"--file '{f}': give a map saved as JSON (.tmj).");

        var results = new List<TrialResult>();
        foreach (var map in LevelRuns.Maps(options.Level, options.Files))
            results.Add(Check(map));

        bool passed = results.All(r => r.Passed || r.Outcome == TrialOutcome.Missing) && results.Any(r => r.Outcome != TrialOutcome.Missing);
        if (options.Json) Console.WriteLine(JsonSerializer.Serialize(new { passed, maps = results.Select(Row) }, JsonOptions));
        else Print(results);
        return passed ? 0 : 1;
    }

    static TrialResult Check(MapToRun map)
    {
        if (!File.Exists(map.Path)) return LevelTrial.Play(map.Label, map.Scene, map.Path);
        var folder = LevelRuns.Fresh(map, "levels-check");
        try
        {
            return LevelTrial.Play(map.Label, map.Scene, map.Path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new TrialResult(map.Label, TrialOutcome.Invalid, 0, 0, 0, 0, 0, 0, 0, [$"{System.IO.Path.GetFileName(map.Path)}: the run failed: {e.GetType().Name}: {e.Message}"]);
        }
        finally
        {
            LevelRuns.Clean(folder);
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    static object Row(TrialResult r) => new
    {
        level = r.Level,
        result = r.OutcomeText,
        gameSeconds = Math.Round(r.GameSeconds, 2),
        scrollsTaken = r.ScrollsTaken,
        scrollsTotal = r.ScrollsTotal,
        gems = r.Gems,
        deaths = r.Deaths,
        frames = r.Frames,
        wallMs = Math.Round(r.WallMilliseconds, 1),
        passed = r.Passed,
        messages = r.Messages,
    };

    static void Print(List<TrialResult> results)
    {
        int width = Math.Max(8, results.Max(r => r.Level.Length) + 2);
        Console.WriteLine($"{"level".PadRight(width)}{"result",-11}{"time",-10}{"scrolls",-9}{"gems",-6}{"deaths",-8}{"frames",-8}wall");
        foreach (var r in results)
        {
            if (r.Outcome == TrialOutcome.Missing)
            {
                Console.WriteLine($"{r.Level.PadRight(width)}missing");
                continue;
            }
            if (r.Outcome == TrialOutcome.Invalid)
            {
                Console.WriteLine($"{r.Level.PadRight(width)}{"invalid",-11}{"",-49}{LevelRuns.Ms(r.WallMilliseconds)} ms");
                foreach (var m in r.Messages) Console.WriteLine($"    {m}");
                continue;
            }
            string time = r.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
            Console.WriteLine($"{r.Level.PadRight(width)}{r.OutcomeText,-11}{time,-10}{$"{r.ScrollsTaken}/{r.ScrollsTotal}",-9}{r.Gems,-6}{r.Deaths,-8}{r.Frames,-8}{LevelRuns.Ms(r.WallMilliseconds)} ms");
        }
        int present = results.Count(r => r.Outcome != TrialOutcome.Missing);
        int good = results.Count(r => r.Passed);
        int missing = results.Count - present;
        Console.WriteLine($"{good} of {present} maps won with every scroll{(missing switch { 0 => "", 1 => " (1 level number has no map yet)", _ => $" ({missing} level numbers have no map yet)" })}");
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"scrollbound levels check: {message}");
        return 2;
    }
}

/// <summary>
/// <c>scrollbound levels compare A.tmj B.tmj</c> (for CI): builds the level of each map in a fresh
/// engine and compares them line by line (<see cref="LevelFingerprint"/>): the same objects, the
/// same field values, the same tiles. Used to check that the editor's re-export of a map builds
/// the level ours does.
/// </summary>
internal static class LevelsCompareCommand
{
    const int ShownDifferences = 10;

    public static int Run(string first, string second)
    {
        var a = Build(first, out var problemA);
        var b = Build(second, out var problemB);
        if (a is null || b is null)
        {
            Console.Error.WriteLine($"scrollbound levels compare: {problemA ?? problemB}");
            return 1;
        }
        int shown = 0, differing = 0;
        for (int i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            string? x = i < a.Count ? a[i] : null, y = i < b.Count ? b[i] : null;
            if (x == y) continue;
            differing++;
            if (shown++ >= ShownDifferences) continue;
            Console.Error.WriteLine($"line {i + 1}:\n  {System.IO.Path.GetFileName(first)}: {x ?? "(nothing)"}\n  {System.IO.Path.GetFileName(second)}: {y ?? "(nothing)"}");
        }
        if (differing > 0)
        {
            Console.Error.WriteLine($"scrollbound levels compare: {differing} of {Math.Max(a.Count, b.Count)} lines differ");
            return 1;
        }
        Console.WriteLine($"levels compare: {System.IO.Path.GetFileName(first)} and {System.IO.Path.GetFileName(second)} build the same level ({a.Count} lines: objects, fields, tiles)");
        return 0;
    }

    static List<string>? Build(string path, out string? problem)
    {
        var full = System.IO.Path.GetFullPath(path);
        var map = new MapToRun(System.IO.Path.GetFileName(full), $"file:{full}", full);
        var folder = LevelRuns.Fresh(map, "levels-compare");
        try
        {
            problem = LevelScene.Check(full);
            if (problem is not null) return null;
            if (!Scenes.LoadNow(map.Scene))
            {
                problem = $"{map.Label} did not load";
                return null;
            }
            return LevelFingerprint.Of(LevelScene.Map(full));
        }
        finally
        {
            LevelRuns.Clean(folder);
        }
    }
}
