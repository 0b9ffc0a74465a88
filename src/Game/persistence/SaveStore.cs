using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one key-value store of all saved progress, one table for the whole process. Values are
/// held as text (scrambled, in memory and on disk) under case-sensitive keys, in the order their
/// keys were first written. Reads take a fallback for a missing key; writes change memory only;
/// <see cref="SaveToDisk"/> commits the whole table. Every writer of the game commits right after
/// its writes. Main thread only.
/// </summary>
/// <remarks>
/// The game opens it once, <c>Initialize("Profile7.bin")</c>, in the data folder
/// (<see cref="App.DataFolder"/>). Every commit keeps the good file it replaces as
/// <c>Profile7.bin.prev</c>, in the same step (a file that failed its checks is never kept so).
/// A file that was read and failed its checks is moved aside as
/// <c>Profile7.bin.corrupt-&lt;time&gt;</c> (the newest <see cref="KeptDamaged"/> are kept) and
/// the previous commit is loaded instead, with <see cref="RestoredNotice"/> for the player; with
/// no good previous commit the game starts from an empty table. A file that could not be read at all (no permission, an
/// I/O error) or a path that is no file (a folder, a named pipe) may still hold the player's
/// progress: it is left as it is, said in one line, and the run plays without saving over it. A
/// commit that fails keeps the previous file and says so once in the log.
/// </remarks>
public static class SaveStore
{
    /// <summary>The file every start opens.</summary>
    public const string DefaultFileName = "Profile7.bin";

    /// <summary>
    /// Each character of a value is combined with this one by exclusive or. Below 0x400 it keeps
    /// surrogate halves surrogate halves, so a well-formed text stays well-formed scrambled.
    /// </summary>
    const char ScrambleKey = '\u0153';

    /// <summary>The previous commit's name: the save file's name and this.</summary>
    public const string PreviousSuffix = ".prev";

    /// <summary>What the player is told when the previous commit was loaded in place of a damaged newest one.</summary>
    public const string RestoredNotice = "restored the save from before the last change";

    /// <summary>How many damaged saves moved aside are kept (the newest).</summary>
    public const int KeptDamaged = 5;

    static readonly List<SaveRecord> table = [];
    static string? fileName;
    static string? path;
    static bool writeFailing;
    // The file now at the path is a whole save (read whole at start, or written by this run):
    // only such a file becomes the previous commit.
    static bool fileGood;
    // The file on disk could not be read: this run never saves over it.
    static bool keepOff;
    // The file's bytes are encoded here on every commit; it grows only when the table does.
    static byte[] encoded = new byte[1024];

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public static bool Loaded { get; private set; }

    /// <summary>The file name given to the first <see cref="Initialize"/>, or null before.</summary>
    public static string? FileName => fileName;

    /// <summary>Where the table is committed, or null before <see cref="Initialize"/>.</summary>
    public static string? FilePath => path;

    /// <summary>The file the table was read from at start (the save, or its previous commit), or null when none was.</summary>
    public static string? ReadFrom { get; private set; }

    /// <summary>True when the previous commit was loaded because the newest file was damaged or missing.</summary>
    public static bool Restored { get; private set; }

    /// <summary>Raised after every commit that reached the disk.</summary>
    public static event Action? Committed;

    /// <summary>
    /// Opens the store once per process: reads the table from <paramref name="name"/> in the data
    /// folder if that file exists, else starts empty. Later calls, with any name, do nothing.
    /// </summary>
    public static void Initialize(string name)
    {
        if (Loaded) return;
        // A plain file name only: a name with folders in it could point the save anywhere.
        if (string.IsNullOrEmpty(name) || Path.GetFileName(name) != name || name is "." or "..")
        {
            Log.Error($"Refused save file name '{name}': it must be a plain file name; using {DefaultFileName}.");
            name = DefaultFileName;
        }
        fileName = name;
        path = Path.Combine(App.DataFolder, name);
        table.Clear();
        Loaded = true;

        var records = SaveFile.Read(path, out var status, out string? problem);
        switch (status)
        {
            case SaveReadStatus.Read:
                table.AddRange(records!);
                fileGood = true;
                ReadFrom = path;
                Log.Info($"Save loaded from {path}");
                break;
            case SaveReadStatus.Damaged:
                bool restored = TryRestorePrevious(problem);
                MoveAside(problem, restored);
                break;
            case SaveReadStatus.Missing:
                // Only a commit stopped between its two renames leaves the previous file alone.
                TryRestorePrevious(null);
                break;
            case SaveReadStatus.Unreadable or SaveReadStatus.NotAFile:
                keepOff = true;
                Log.Error($"The save {path} {problem}: it is left as it is and this run plays without saving.");
                break;
        }
        DurableFile.RemoveLeftovers(path);
    }

    /// <summary>The previous commit of the save at <paramref name="save"/>.</summary>
    public static string PreviousOf(string save) => save + PreviousSuffix;

    /// <summary>
    /// Loads the previous commit when it is a whole save. <paramref name="problem"/> is what was
    /// wrong with the newest file (null: there was none). The previous file stays as it is: the
    /// first commit writes a new newest file beside it, the second keeps that one as previous.
    /// </summary>
    static bool TryRestorePrevious(string? problem)
    {
        string previous = PreviousOf(path!);
        var records = SaveFile.Read(previous, out var status, out string? previousProblem);
        if (status == SaveReadStatus.Missing) return false;
        if (records is null)
        {
            Log.Error($"The previous save {previous} {(status == SaveReadStatus.Damaged ? "cannot be read (" + previousProblem + ")" : previousProblem)}: it cannot stand in for the newest.");
            return false;
        }
        table.AddRange(records);
        ReadFrom = previous;
        Restored = true;
        string why = problem is null ? "is missing" : $"cannot be read ({problem})";
        Log.Error($"The save {path} {why}; {RestoredNotice} ({Path.GetFileName(previous)}).");
        return true;
    }

    /// <summary>The notice for the player once after a start that loaded the previous commit, then null.</summary>
    public static string? TakeNotice()
    {
        if (!Restored || noticeTaken) return null;
        noticeTaken = true;
        return RestoredNotice;
    }

    static bool noticeTaken;

    const string AsideMark = ".corrupt-";
    const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    static void MoveAside(string? problem, bool restored)
    {
        string stamp = GameClock.Provider.GetUtcNow().ToString(StampFormat, CultureInfo.InvariantCulture);
        string aside = path + AsideMark + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{AsideMark}{stamp}-{n}";
        try
        {
            File.Move(path!, aside);
            Log.Error(restored
                ? $"Moved the damaged save aside as {Path.GetFileName(aside)}."
                : $"The save {path} cannot be read ({problem}); moved it aside as {Path.GetFileName(aside)} and started a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still there: the next commit replaces it without keeping it as the previous one.
            Log.Error(restored
                ? $"The damaged save {path} cannot be moved aside ({e.Message}); the next commit replaces it."
                : $"The save {path} cannot be read ({problem}) nor moved aside ({e.Message}); starting from an empty table.");
            return;
        }
        PruneDamaged(aside);
    }

    /// <summary>
    /// Deletes the oldest damaged saves beyond <see cref="KeptDamaged"/>, by the time in their
    /// names; <paramref name="newest"/>, the one just moved aside, stays whatever the clock said.
    /// </summary>
    static void PruneDamaged(string newest)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + AsideMark;
        var asides = new List<(string Stamp, int N, string File)>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                string rest = Path.GetFileName(file)[prefix.Length..];
                if (rest.Length < 16 || !DateTime.TryParseExact(rest[..16], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) continue;
                int n = 1;
                if (rest.Length > 16 && !(rest[16] == '-' && int.TryParse(rest.AsSpan(17), NumberStyles.None, CultureInfo.InvariantCulture, out n))) continue;
                if (file != newest) asides.Add((rest[..16], n, file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        asides.Sort(static (a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        for (int i = KeptDamaged - 1; i < asides.Count; i++)
        {
            try { File.Delete(asides[i].File); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // ---- lookup ----

    static int IndexOf(string key)
    {
        for (int i = 0; i < table.Count; i++)
            if (string.Equals(table[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    static bool TryGetText(string? key, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(key)) return false;
        int i = IndexOf(key);
        if (i < 0) return false;
        text = Scramble(table[i].Value);
        return true;
    }

    public static bool HasKey(string? key) => !string.IsNullOrEmpty(key) && IndexOf(key) >= 0;

    // ---- typed reads: a missing key gives the fallback, a present one that does not parse gives 0 ----

    public static int GetInt(string? key) => GetInt(key, 0);

    public static int GetInt(string? key, int fallback) =>
        !TryGetText(key, out var text) ? fallback : SaveText.TryParseInt(text, out int v) ? v : 0;

    public static float GetFloat(string? key) => GetFloat(key, 0f);

    /// <remarks>A stored NaN or infinity reads as <paramref name="fallback"/>: no gem balance or volume is ever not a number.</remarks>
    public static float GetFloat(string? key, float fallback) =>
        !TryGetText(key, out var text) ? fallback
        : !SaveText.TryParseFloat(text, out float v) ? 0f
        : float.IsFinite(v) ? v : fallback;

    public static bool GetBool(string? key) => GetBool(key, false);

    public static bool GetBool(string? key, bool fallback) =>
        !TryGetText(key, out var text) ? fallback : text == "1";

    public static string GetString(string? key) => GetString(key, "");

    public static string GetString(string? key, string fallback) =>
        TryGetText(key, out var text) ? text : fallback;

    // ---- writes: memory only until SaveToDisk ----

    public static void SetInt(string? key, int value) => SetText(key, SaveText.FormatInt(value));

    public static void SetFloat(string? key, float value) => SetText(key, SaveText.FormatFloat(value));

    public static void SetBool(string? key, bool value) => SetText(key, value ? "1" : "0");

    public static void SetString(string? key, string? value) => SetText(key, value ?? "");

    static void SetText(string? key, string text)
    {
        if (string.IsNullOrEmpty(key)) return;
        var record = new SaveRecord(key, Scramble(text));
        int i = IndexOf(key);
        if (i >= 0) table[i] = record;
        else table.Add(record);
    }

    /// <summary>
    /// Commits the whole table to the file, replacing it in one step (see <see cref="DurableFile"/>).
    /// An empty table writes nothing, nor does a run whose save could not be read. A failed write
    /// keeps the previous file and is logged once until a later commit succeeds again.
    /// </summary>
    public static void SaveToDisk()
    {
        if (table.Count == 0 || keepOff) return;
        if (path is null)
        {
            Log.Once("save.not-open", LogLevel.Error, "SaveToDisk before SaveStore.Initialize: nothing was written.");
            return;
        }
        try
        {
            int length = SaveFile.Encode(table, ref encoded);
            DurableFile.Replace(path, encoded.AsSpan(0, length), fileGood ? PreviousOf(path) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Error($"Could not save to {path} ({e.Message}); the previous save is kept.");
            writeFailing = true;
            // A commit stopped after the old file was kept aside leaves no file at the path.
            fileGood = File.Exists(path) && fileGood;
            return;
        }
        fileGood = true;
        if (writeFailing) Log.Info($"Saving to {path} works again.");
        writeFailing = false;
        Log.Info($"Saved to {path}");
        Committed?.Invoke();
    }

    /// <summary>False when the save on disk could not be read this run, so commits leave it alone.</summary>
    public static bool Saving => !keepOff;

    /// <summary>The records as they are held, values still scrambled (the file's own order).</summary>
    public static IReadOnlyList<SaveRecord> Records => table;

    /// <summary>Turns a value text into its stored form and back (the same routine both ways).</summary>
    public static string Scramble(string text)
    {
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++) span[i] = (char)(source[i] ^ ScrambleKey);
        });
    }

    /// <summary>Forgets the table and the file name, as a new process would start.</summary>
    internal static void Reset()
    {
        table.Clear();
        fileName = null;
        path = null;
        Loaded = false;
        writeFailing = false;
        keepOff = false;
        fileGood = false;
        ReadFrom = null;
        Restored = false;
        noticeTaken = false;
        Committed = null;
        DurableFile.Steps = DiskSteps.Real;
        DurableFile.Unseal();
    }
}
