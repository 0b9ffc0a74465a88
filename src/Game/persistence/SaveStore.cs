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
/// (<see cref="App.DataFolder"/>). A file that was read and failed its checks is moved aside as
/// <c>Profile7.bin.corrupt-&lt;time&gt;</c> (the newest <see cref="KeptDamaged"/> are kept) and
/// the game starts from an empty table. A file that could not be read at all (no permission, an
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

    /// <summary>How many damaged saves moved aside are kept (the newest).</summary>
    public const int KeptDamaged = 5;

    static readonly List<SaveRecord> table = [];
    static string? fileName;
    static string? path;
    static bool writeFailing;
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
                Log.Info($"Save loaded from {path}");
                break;
            case SaveReadStatus.Damaged:
                MoveAside(problem);
                break;
            case SaveReadStatus.Unreadable or SaveReadStatus.NotAFile:
                keepOff = true;
                Log.Error($"The save {path} {problem}: it is left as it is and this run plays without saving.");
                break;
        }
        DurableFile.RemoveLeftovers(path);
    }

    const string AsideMark = ".corrupt-";
    const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    static void MoveAside(string? problem)
    {
        string stamp = GameClock.Provider.GetUtcNow().ToString(StampFormat, CultureInfo.InvariantCulture);
        string aside = path + AsideMark + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{AsideMark}{stamp}-{n}";
        try
        {
            File.Move(path!, aside);
            Log.Error($"The save {path} cannot be read ({problem}); moved it aside as {Path.GetFileName(aside)} and started a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save {path} cannot be read ({problem}) nor moved aside ({e.Message}); starting from an empty table.");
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
            DurableFile.Replace(path, encoded.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Error($"Could not save to {path} ({e.Message}); the previous save is kept.");
            writeFailing = true;
            return;
        }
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
        Committed = null;
        DurableFile.Steps = DiskSteps.Real;
        DurableFile.Unseal();
    }
}
