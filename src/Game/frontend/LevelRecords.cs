using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>A level's best: won at all, won with every scroll taken, and the fastest win in seconds (null before the first).</summary>
public sealed record LevelRecord(bool Finished, bool EveryScroll, double? BestSeconds);

/// <summary>
/// The player's best record per level, shown on the level buttons of the main menu. Kept in
/// "records.json" in the data folder, apart from the save: it is written atomically at each win
/// and never touches the save file. A file that cannot be read is reported in one line, kept
/// aside as "records.json.bad-&lt;UTC time&gt;", and the records start empty.
/// </summary>
public static class LevelRecords
{
    public const string FileName = "records.json";

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = GameFilesJson.Default,
    };

    internal sealed class RecordsFile
    {
        public SortedDictionary<int, LevelRecord>? Levels { get; set; }
    }

    /// <summary>What a read of the file found: the records, or the reason it could not be read.</summary>
    public sealed record ReadResult(string Path, Dictionary<int, LevelRecord> Records, string? Problem);

    static Dictionary<int, LevelRecord> records = [];
    static string? loadedFrom;

    static LevelRecords() => EngineState.OnReset(static () =>
    {
        records = [];
        loadedFrom = null;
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
            var file = JsonSerializer.Deserialize<RecordsFile>(text, Json);
            var read = new Dictionary<int, LevelRecord>();
            if (file?.Levels is null) throw new JsonException("the file holds no levels");
            foreach (var (level, record) in file.Levels)
            {
                if (level is < 1 or > lvllocker.LastLevel || record is null) continue;
                double? best = record.BestSeconds is { } s && double.IsFinite(s) && s >= 0 ? s : null;
                read[level] = record with { BestSeconds = best };
            }
            return new ReadResult(path, read, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return new ReadResult(path, [], e.Message.ReplaceLineEndings(" "));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({e.Message.ReplaceLineEndings(" ")}); the level records start empty for this run.");
            return new ReadResult(path, [], null);
        }
    }

    /// <summary>Makes a finished <see cref="Read"/> the records in use (main thread); a malformed file is moved aside.</summary>
    public static void Install(ReadResult result)
    {
        records = result.Records;
        loadedFrom = System.IO.Path.GetDirectoryName(result.Path);
        if (result.Problem is null) return;
        var aside = $"{result.Path}.bad-{GameClock.Provider.GetUtcNow():yyyyMMdd'T'HHmmss'Z'}";
        Log.Warning($"{result.Path} is not a valid records file ({result.Problem}); the level records start empty (the file is kept as {System.IO.Path.GetFileName(aside)}).");
        try { File.Move(result.Path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {result.Path} aside: {e.Message.ReplaceLineEndings(" ")}");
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
    /// none is left, the level clock's time when it is the fastest. Writes the file at once.
    /// </summary>
    public static void RecordWin(int buildIndex)
    {
        int level = buildIndex - 1;
        if (level is < 1 or > lvllocker.LastLevel) return;
        double? time = UIManager.current is { } hud ? hud.GameTime : null;
        bool everyScroll = (GameManager.Current?.OrbCount ?? 0) == 0;
        RecordWin(level, everyScroll, time);
    }

    /// <summary>Merges one win of <paramref name="level"/> into its record and writes the file.</summary>
    public static LevelRecord RecordWin(int level, bool everyScroll, double? seconds)
    {
        EnsureLoaded();
        var old = records.TryGetValue(level, out var r) ? r : new LevelRecord(false, false, null);
        double? best = old.BestSeconds;
        if (seconds is { } s && double.IsFinite(s) && s >= 0 && (best is null || s < best)) best = s;
        var merged = new LevelRecord(true, old.EveryScroll || everyScroll, best);
        records[level] = merged;
        Save();
        return merged;
    }

    static void Save()
    {
        var path = PathIn(App.DataFolder);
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
