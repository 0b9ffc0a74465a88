using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// What <c>levels check</c> was asked: one level, or the given files only (else every level and
/// the practice course); JSON; the timing replays; a folder for traces; and, for the check's own
/// worker processes, the one map to run here.
/// </summary>
public sealed record LevelsCheckOptions(int? Level, bool Json, IReadOnlyList<string> Files, bool Robust = false, string? TraceFolder = null, string? Worker = null);

/// <summary>One map a headless command runs: the name its row shows, its scene, its file.</summary>
internal sealed record MapToRun(string Label, string Scene, string Path);

/// <summary>
/// What the headless level commands share: the maps asked for, and a fresh start for each (a
/// clean engine and game, a throwaway data folder, the scenes registered, the start-up's work,
/// the route player on), so no map's run leans on another's.
/// </summary>
internal static class LevelRuns
{
    /// <summary>
    /// Level <paramref name="level"/> when asked, then the given files; with neither, levels 1 … 60
    /// and the practice course.
    /// </summary>
    public static List<MapToRun> Maps(int? level, IReadOnlyList<string> files)
    {
        var maps = new List<MapToRun>();
        if (level is { } n) maps.Add(Level(n));
        else if (files.Count == 0)
        {
            for (int i = 1; i <= LevelScene.LastLevel; i++) maps.Add(Level(i));
            maps.Add(new MapToRun(LevelScene.PracticeName, LevelScene.PracticeName, LevelScene.PracticePath));
        }
        foreach (var f in files) maps.Add(OfFile(f));
        return maps;
    }

    public static MapToRun Level(int n) => new(LevelScene.SceneName(n), LevelScene.SceneName(n), LevelScene.PathOf(n));

    public static MapToRun OfFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return new MapToRun(System.IO.Path.GetFileName(full), $"file:{full}", full);
    }

    /// <summary>The map a worker is given by its scene: "level7", "practice" or "file:/path/to/map.tmj".</summary>
    public static MapToRun? ByScene(string scene)
    {
        if (scene.StartsWith("file:", StringComparison.Ordinal)) return OfFile(scene["file:".Length..]);
        if (scene == LevelScene.PracticeName) return new MapToRun(LevelScene.PracticeName, LevelScene.PracticeName, LevelScene.PracticePath);
        for (int n = 1; n <= LevelScene.LastLevel; n++)
            if (scene == LevelScene.SceneName(n)) return Level(n);
        return null;
    }

    /// <summary>Resets everything and sets the stage for <paramref name="map"/>; returns the run's data folder (delete it afterwards).</summary>
    public static string Fresh(MapToRun map, string purpose)
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        var folder = TemporaryFolder(purpose);
        App.DataFolder = folder;
        GameClock.Provider = new FrameTimeProvider();
        SceneCatalog.RegisterAll();
        if (map.Scene.StartsWith("file:", StringComparison.Ordinal))
            Scenes.AddExtra(map.Scene, _ => LevelScene.Build(map.Path), () => LevelScene.Check(map.Path));
        RoutePlayer.On = true;
        GameStartup.Run();
        return folder;
    }

    /// <summary>
    /// A fresh data folder for one run, in memory where the system has a memory folder: a run's
    /// save is thrown away afterwards, and each gem taken commits the save through to the disk
    /// (on a disk, the flushes of a robust check's hundred-odd runs cost more than the runs).
    /// </summary>
    static string TemporaryFolder(string purpose)
    {
        const string Memory = "/dev/shm";
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Memory)) return App.MakeTemporaryDataFolder(purpose);
        try
        {
            return Directory.CreateDirectory(System.IO.Path.Combine(Memory, $"scrollbound-{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}")).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return App.MakeTemporaryDataFolder(purpose);
        }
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

/// <summary>One map's part of the check: its run, and with <c>--robust</c> its timing replays, with <c>--trace</c> its files.</summary>
internal sealed record MapReport(TrialResult Result, RobustReport? Robust = null, string? TraceSummary = null, IReadOnlyList<string>? TraceFiles = null);

/// <summary>
/// <c>scrollbound levels check</c>: every map read, checked, then played headless along its
/// route; one row each. It fails unless every map present is valid and won with all its scrolls
/// (a level number with no map is a "missing" row and fails nothing). Each map runs in a process
/// of its own, as many at once as the machine has cores: a run resets the whole game's state,
/// which a process holds once. The rows come back as JSON lines from those workers.
/// </summary>
internal static class LevelsCommand
{
    public static int Run(LevelsCheckOptions options)
    {
        if (options.Level is { } n && (n < 1 || n > LevelScene.LastLevel))
            return Fail($"--level {n}: levels are numbered 1 to {LevelScene.LastLevel}.");
        foreach (var f in options.Files)
        {
            if (!f.EndsWith(".tmj", StringComparison.OrdinalIgnoreCase)) return Fail($"--file '{f}': give a map saved as JSON (.tmj).");
            if (!File.Exists(f)) return Fail($"--file '{f}': there is no such file.");
        }
        if (options.Worker is { } scene) return Worker(scene, options);

        var maps = LevelRuns.Maps(options.Level, options.Files);
        var reports = RunAll(maps, options);
        var results = reports.Select(r => r.Result).ToList();
        bool passed = results.All(r => r.Passed || r.Outcome == TrialOutcome.Missing) && results.Any(r => r.Outcome != TrialOutcome.Missing);
        if (options.Json) Console.WriteLine(JsonSerializer.Serialize(new { passed, maps = reports.Select(Row) }, JsonOptions));
        else Print(reports, options);
        return passed ? 0 : 1;
    }

    /// <summary>Each present map in a worker process (or, where this program cannot start itself, here one after another); missing ones answered at once.</summary>
    static List<MapReport> RunAll(List<MapToRun> maps, LevelsCheckOptions options)
    {
        var reports = new MapReport[maps.Count];
        var self = SelfCommand();
        var present = new List<int>();
        for (int i = 0; i < maps.Count; i++)
        {
            if (!File.Exists(maps[i].Path)) reports[i] = new MapReport(LevelTrial.Play(maps[i].Label, maps[i].Scene, maps[i].Path));
            else present.Add(i);
        }
        if (self is null || present.Count == 1)
        {
            foreach (var i in present) reports[i] = Check(maps[i], options);
            return [.. reports];
        }
        Parallel.ForEach(present, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => reports[i] = InWorker(self.Value, maps[i], options));
        return [.. reports];
    }

    /// <summary>How to start this program again: the executable, or the runtime with this program's assembly; null inside another host (tests).</summary>
    internal static (string File, string[] Before)? SelfCommand()
    {
        string? exe = Environment.ProcessPath, entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (exe is null || string.IsNullOrEmpty(entry) || Path.GetFileNameWithoutExtension(entry) != "scrollbound") return null;
        return Path.GetFileNameWithoutExtension(exe) == "scrollbound" ? (exe, []) : (exe, [entry]);
    }

    static MapReport InWorker((string File, string[] Before) self, MapToRun map, LevelsCheckOptions options)
    {
        var start = new ProcessStartInfo(self.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A worker runs with the game's own runtime settings: tiered compilation, which also suits a
        // process that lives a second or a few.
        foreach (var a in self.Before) start.ArgumentList.Add(a);
        foreach (var a in new[] { "levels", "check", "--worker", map.Scene }) start.ArgumentList.Add(a);
        if (options.Robust) start.ArgumentList.Add("--robust");
        if (options.TraceFolder is { } folder)
        {
            start.ArgumentList.Add("--trace");
            start.ArgumentList.Add(Path.GetFullPath(folder));
        }
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "";
            if (line.Length > 0) return WorkerRow.Read(line);
            return Failed(map, $"the check's process ended with code {process.ExitCode} and no result: {error.Result.Trim()}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or JsonException or KeyNotFoundException)
        {
            return Failed(map, $"the check's process could not run: {e.Message}");
        }
    }

    /// <summary>A worker: runs the one map, prints its report as one JSON line; the exit code says whether it passed.</summary>
    static int Worker(string scene, LevelsCheckOptions options)
    {
        if (LevelRuns.ByScene(scene) is not { } map) return Fail($"--worker '{scene}': not a level, the practice course or file:PATH");
        var report = Check(map, options);
        Console.WriteLine(WorkerRow.Write(report));
        return report.Result.Passed ? 0 : 1;
    }

    static MapReport Check(MapToRun map, LevelsCheckOptions options)
    {
        if (!File.Exists(map.Path)) return new MapReport(LevelTrial.Play(map.Label, map.Scene, map.Path));
        string? summary = null;
        IReadOnlyList<string>? files = null;
        TrialResult result;
        var folder = LevelRuns.Fresh(map, "levels-check");
        // Made after the fresh start, which forgets every listener.
        var trace = new RouteTrace();
        try
        {
            result = LevelTrial.Play(map.Label, map.Scene, map.Path, setup: new TrialSetup(Trace: trace));
            if (options.TraceFolder is { } traceFolder && result.Outcome is not (TrialOutcome.Invalid or TrialOutcome.NoRoute))
            {
                var levelMap = LevelScene.Map(map.Path);
                var missed = LevelTrial.ScrollsLeft(levelMap);
                var (png, csv) = TraceFiles.Write(traceFolder, levelMap, result, trace, missed);
                summary = TraceFiles.Summary(result, trace, missed);
                files = [png, csv];
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(map, $"the run failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            trace.Dispose();
            LevelRuns.Clean(folder);
        }
        RobustReport? robust = options.Robust && result.Outcome is not (TrialOutcome.Invalid or TrialOutcome.NoRoute)
            ? LevelsRobust.Measure(map, result, trace.Presses)
            : null;
        return new MapReport(result, robust, summary, files);
    }

    static MapReport Failed(MapToRun map, string why) =>
        new(new TrialResult(map.Label, TrialOutcome.Invalid, 0, 0, 0, 0, 0, 0, 0, [$"{Path.GetFileName(map.Path)}: {why}"]));

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    static object Row(MapReport report)
    {
        var r = report.Result;
        return new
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
            marginMs = report.Robust?.MarginMs,
            robust = report.Robust is { } robust ? new { runs = robust.Runs, lost = robust.Lost, marginCapped = robust.MarginCapped } : null,
            trace = report.TraceFiles,
        };
    }

    static void Print(List<MapReport> reports, LevelsCheckOptions options)
    {
        var results = reports.Select(r => r.Result).ToList();
        int width = Math.Max(8, results.Max(r => r.Level.Length) + 2);
        string margin = options.Robust ? "margin   " : "";
        Console.WriteLine($"{"level".PadRight(width)}{"result",-11}{"time",-10}{"scrolls",-9}{"gems",-6}{"deaths",-8}{"frames",-8}{margin}wall");
        foreach (var report in reports)
        {
            var r = report.Result;
            if (r.Outcome == TrialOutcome.Missing)
            {
                Console.WriteLine($"{r.Level.PadRight(width)}missing");
                continue;
            }
            if (r.Outcome is TrialOutcome.Invalid or TrialOutcome.NoRoute)
            {
                Console.WriteLine($"{r.Level.PadRight(width)}{r.OutcomeText,-11}{"",-49}{(options.Robust ? "         " : "")}{LevelRuns.Ms(r.WallMilliseconds)} ms");
                foreach (var m in r.Messages) Console.WriteLine($"    {m}");
                continue;
            }
            string time = r.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
            string marginText = options.Robust ? $"{report.Robust?.MarginText ?? "-",-9}" : "";
            Console.WriteLine($"{r.Level.PadRight(width)}{r.OutcomeText,-11}{time,-10}{$"{r.ScrollsTaken}/{r.ScrollsTotal}",-9}{r.Gems,-6}{r.Deaths,-8}{r.Frames,-8}{marginText}{LevelRuns.Ms(r.WallMilliseconds)} ms");
            if (report.TraceSummary is { } summary) Console.WriteLine($"    trace: {summary}");
            if (report.TraceFiles is { } files) Console.WriteLine($"    {string.Join("  ", files)}");
            if (report.Robust is { } robust)
            {
                foreach (var lost in robust.Lost.Take(LevelsRobust.ShownLosses)) Console.WriteLine($"    {lost}");
                if (robust.Lost.Count > LevelsRobust.ShownLosses) Console.WriteLine($"    and {robust.Lost.Count - LevelsRobust.ShownLosses} more ways it lost (--json lists them all)");
            }
        }
        int present = results.Count(r => r.Outcome != TrialOutcome.Missing);
        int good = results.Count(r => r.Passed);
        int missing = results.Count - present;
        Console.WriteLine($"{good} of {present} maps won with every scroll{(missing switch { 0 => "", 1 => " (1 level number has no map yet)", _ => $" ({missing} level numbers have no map yet)" })}");
        if (options.Robust)
            Console.WriteLine("margin: the largest shift of every press, early and late alike, that still wins with every scroll under every seed (a report, not a pass or fail)");
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine($"scrollbound levels check: {message}");
        return 2;
    }
}

/// <summary>A worker's report as one JSON line, and back.</summary>
internal static class WorkerRow
{
    public static string Write(MapReport report)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            var r = report.Result;
            w.WriteStartObject();
            w.WriteString("level", r.Level);
            w.WriteString("outcome", r.Outcome.ToString());
            w.WriteNumber("gameSeconds", r.GameSeconds);
            w.WriteNumber("scrollsTaken", r.ScrollsTaken);
            w.WriteNumber("scrollsTotal", r.ScrollsTotal);
            w.WriteNumber("gems", r.Gems);
            w.WriteNumber("deaths", r.Deaths);
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("wallMs", r.WallMilliseconds);
            Strings(w, "messages", r.Messages);
            if (report.Robust is { } robust)
            {
                w.WriteStartObject("robust");
                if (robust.MarginMs is { } m) w.WriteNumber("marginMs", m);
                w.WriteBoolean("marginCapped", robust.MarginCapped);
                w.WriteNumber("runs", robust.Runs);
                Strings(w, "lost", robust.Lost);
                w.WriteEndObject();
            }
            if (report.TraceSummary is { } summary) w.WriteString("traceSummary", summary);
            if (report.TraceFiles is { } files) Strings(w, "traceFiles", files);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void Strings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    public static MapReport Read(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        static List<string> List(JsonElement e) => [.. e.EnumerateArray().Select(x => x.GetString() ?? "")];
        var result = new TrialResult(o.GetProperty("level").GetString()!, Enum.Parse<TrialOutcome>(o.GetProperty("outcome").GetString()!),
            o.GetProperty("gameSeconds").GetDouble(), o.GetProperty("scrollsTaken").GetInt32(), o.GetProperty("scrollsTotal").GetInt32(),
            o.GetProperty("gems").GetInt32(), o.GetProperty("deaths").GetInt32(), o.GetProperty("frames").GetInt32(),
            o.GetProperty("wallMs").GetDouble(), List(o.GetProperty("messages")));
        RobustReport? robust = null;
        if (o.TryGetProperty("robust", out var r))
            robust = new RobustReport(r.TryGetProperty("marginMs", out var m) ? m.GetInt32() : null, r.GetProperty("marginCapped").GetBoolean(),
                r.GetProperty("runs").GetInt32(), List(r.GetProperty("lost")));
        string? summary = o.TryGetProperty("traceSummary", out var s) ? s.GetString() : null;
        List<string>? files = o.TryGetProperty("traceFiles", out var f) ? List(f) : null;
        return new MapReport(result, robust, summary, files);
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
