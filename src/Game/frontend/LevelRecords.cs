using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A level's best: won at all, won with every scroll taken, the fastest win in seconds made with
/// no assist (null before the first), and whether every win so far was made with an assist.
/// </summary>
public sealed record LevelRecord(bool Finished, bool EveryScroll, double? BestSeconds, bool Assisted = false);

/// <summary>
/// The player's best record per level, shown on the level buttons of the main menu. Kept in
/// "records.json" in the data folder, apart from the save: it is written atomically at each win
/// and never touches the save file. Each level's record is read on its own: a bad one is left out
/// and logged. A file read only in part, or not at all, is kept aside under a free name
/// ("records.json.bad-&lt;UTC second&gt;", then "-2" …); one that cannot be is never written over.
/// </summary>
public static class LevelRecords
{
    public const string FileName = "records.json";

    static JsonSerializerOptions Json => RecordsJson.Options;

    internal sealed class RecordsFile
    {
        public SortedDictionary<int, LevelRecord>? Levels { get; set; }
    }

    /// <summary>
    /// What a read of the file found: the records, the reason none could be read
    /// (<paramref name="Problem"/>), the values left out one by one (<paramref name="Dropped"/>),
    /// and whether the file must never be written over this run (<paramref name="KeepOff"/>).
    /// </summary>
    public sealed record ReadResult(string Path, Dictionary<int, LevelRecord> Records, string? Problem, IReadOnlyList<string>? Dropped = null, bool KeepOff = false);

    static Dictionary<int, LevelRecord> records = [];
    static string? loadedFrom;
    // The file could not be read whole nor kept aside: this run never writes over it.
    static bool keepOff;

    static LevelRecords() => EngineState.OnReset(static () =>
    {
        records = [];
        loadedFrom = null;
        keepOff = false;
    });

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>The record of level <paramref name="level"/> (1 … 60), or null before its first win.</summary>
    public static LevelRecord? Of(int level)
    {
        EnsureLoaded();
        return records.TryGetValue(level, out var r) ? r : null;
    }

    /// <summary>
    /// Reads the file of <paramref name="folder"/> without touching the records in use: safe on a
    /// worker thread (the start-up reads it while its title card draws). Never throws.
    /// </summary>
    public static ReadResult Read(string folder)
    {
        var path = PathIn(folder);
        try
        {
            if (PathKinds.ReadText(path) is not { } text) return new ReadResult(path, [], null);
            var dropped = new List<string>();
            RecordsFile? file;
            using (var document = JsonDocument.Parse(text, JsonValues.Document))
                file = document.RootElement.ValueKind == JsonValueKind.Object ? JsonValues.Read<RecordsFile>(document.RootElement, Json, dropped) : null;
            if (file?.Levels is null) return new ReadResult(path, [], dropped.Count > 0 ? dropped[0] : "the file holds no levels");
            var read = new Dictionary<int, LevelRecord>();
            foreach (var (level, record) in file.Levels)
            {
                if (level is < 1 or > lvllocker.LastLevel || record is null)
                {
                    dropped.Add($"levels.{level}: {(record is null ? "null" : "no such level")}");
                    continue;
                }
                double? best = record.BestSeconds is { } s && double.IsFinite(s) && s >= 0 ? s : null;
                read[level] = record with { BestSeconds = best };
            }
            return new ReadResult(path, read, null, dropped);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return new ReadResult(path, [], e.Message.ReplaceLineEndings(" "));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({e.Message.ReplaceLineEndings(" ")}); the level records start empty for this run and the file is left as it is.");
            return new ReadResult(path, [], null, KeepOff: true);
        }
    }

    /// <summary>
    /// Makes a finished <see cref="Read"/> the records in use (main thread). A file read only in
    /// part, or not at all, is kept aside under a free name first; the part read is written
    /// anew. One that cannot be kept aside stays as it is and this run never writes over it.
    /// </summary>
    public static void Install(ReadResult result)
    {
        records = result.Records;
        loadedFrom = System.IO.Path.GetDirectoryName(result.Path);
        keepOff = result.KeepOff;
        bool partly = result.Problem is null && result.Dropped is { Count: > 0 };
        if (result.Problem is null && !partly) return;
        if (partly)
            foreach (var value in result.Dropped!) Log.Warning($"{result.Path}: {value}; left out, every other record is kept.");
        string? aside = AsideFile.TryMove(result.Path, out string? problem);
        if (aside is null)
        {
            keepOff = true;
            Log.Warning($"{result.Path} could not be kept aside ({problem}); it is left as it is and not written this run.");
        }
        if (result.Problem is not null)
            Log.Warning($"{result.Path} is not a valid records file ({result.Problem}); the level records start empty{(aside is null ? "" : $" (the file is kept as {System.IO.Path.GetFileName(aside)})")}.");
        else if (aside is not null)
        {
            Log.Info($"The records as they were are kept as {System.IO.Path.GetFileName(aside)}.");
            Save();
        }
    }

    /// <summary>Reads the records of the data folder unless they are the ones in use.</summary>
    public static void EnsureLoaded()
    {
        if (loadedFrom == App.DataFolder) return;
        Install(Read(App.DataFolder));
    }

    /// <summary>
    /// The win of the level at build position <paramref name="buildIndex"/> (level k stands at
    /// k + 1; scenes outside the build order record nothing): finished, every scroll taken when
    /// none is left, and the level clock's time when it is the fastest. Only a run from the
    /// level's start without a death has a time that counts (the clock starts again at every
    /// load, so a win after a checkpoint death would record the time since the checkpoint); such
    /// a run that beats the best is kept beside the records first (<see cref="BestRuns"/>).
    /// Writes the file at once.
    /// </summary>
    public static void RecordWin(int buildIndex)
    {
        int level = buildIndex - 1;
        if (level is < 1 or > lvllocker.LastLevel) return;
        double? time = null;
        // The run ends here whatever it counts for (its splits show on the win panel); a run
        // made with an assist sets no best time, so none of its runs is kept either.
        if (UIManager.current is { } hud && RunRecorder.Current is { } recorder && recorder.Win(hud.GameTime) is { } run && !Assists.RunAssisted)
        {
            time = run.Seconds;
            EnsureLoaded();
            // The best time equalled counts too while no run of it is kept (one dropped as damaged).
            bool beaten = !records.TryGetValue(level, out var old) || old.BestSeconds is not { } best || run.Seconds < best
                || (run.Seconds == best && !File.Exists(BestRuns.PathIn(App.DataFolder, level)));
            // A replay proves a run; it never writes one.
            if (beaten && recorder.Replay is null) BestRuns.Write(App.DataFolder, run);
        }
        bool everyScroll = (GameManager.Current?.OrbCount ?? 0) == 0;
        RecordWin(level, everyScroll, time, Assists.RunAssisted);
    }

    /// <summary>
    /// Merges one win of <paramref name="level"/> into its record and writes the file. A win made
    /// with an assist (<paramref name="assisted"/>) finishes the level but sets no best time.
    /// </summary>
    public static LevelRecord RecordWin(int level, bool everyScroll, double? seconds, bool assisted = false)
    {
        EnsureLoaded();
        var old = records.TryGetValue(level, out var r) ? r : new LevelRecord(false, false, null);
        double? best = old.BestSeconds;
        if (!assisted && seconds is { } s && double.IsFinite(s) && s >= 0 && (best is null || s < best)) best = s;
        var merged = new LevelRecord(true, old.EveryScroll || everyScroll, best, (!old.Finished || old.Assisted) && assisted);
        records[level] = merged;
        Save();
        return merged;
    }

    static void Save()
    {
        var path = PathIn(App.DataFolder);
        if (keepOff)
        {
            Log.Once("records.keep-off", LogLevel.Warning, $"Not writing {path}: it could not be read nor kept aside, so it stays as it is.");
            return;
        }
        var file = new RecordsFile { Levels = new SortedDictionary<int, LevelRecord>(records) };
        try
        {
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(file, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>"1:23.4" — a best time as the level buttons show it.</summary>
    public static string TimeText(double seconds)
    {
        var whole = TimeSpan.FromSeconds(Math.Floor(seconds * 10) / 10);
        return $"{(int)whole.TotalMinutes}:{whole.Seconds:00}.{whole.Milliseconds / 100}";
    }
}
