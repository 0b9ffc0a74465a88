using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder apart from the save: what a
/// desktop player expects to set (keys, volumes, the window, assists) and the addresses and
/// switches of the outside services. Every value has its default in code; the file is written on
/// the first start. A file that cannot be read as settings is reported in one line, kept aside
/// as "settings.json.bad-&lt;UTC time&gt;", and the defaults are used (and written anew).
/// Each section is a class of its own next to the subsystem that reads it.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = GameFilesJson.Default,
    };

    /// <summary>The settings in use: the defaults until <see cref="Load"/> runs.</summary>
    public static Settings Current { get; set; } = new();

    static Settings() => EngineState.OnReset(static () => Current = new());

    /// <summary>The outside services: ads, consent, the connectivity check, links, reminders.</summary>
    public ServiceSettings Services { get; set; } = new();

    /// <summary>The options screen: keys, volumes, the window, the focus pause, assists.</summary>
    public OptionSettings Options { get; set => field = (value ?? new()).Normalised(); } = new();

    /// <summary>The addresses of the main menu's six links.</summary>
    public LinkSettings Links { get; set => field = (value ?? new()).Normalised(); } = new();

    /// <summary>The settings file of <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Reads the settings of the data folder into <see cref="Current"/>, writing the defaults when
    /// there is no file yet; never throws.
    /// </summary>
    public static Settings Load(string? folder = null)
    {
        folder ??= App.DataFolder;
        var path = PathIn(folder);
        Settings? read = null;
        bool write = false;
        DurableFile.RemoveLeftovers(path);
        try
        {
            // A folder or a named pipe in the file's place is never opened: an I/O error below.
            if (PathKinds.ReadText(path) is not { } text) write = true;
            else
            {
                read = JsonSerializer.Deserialize<Settings>(text, Json);
                if (read is null) throw new JsonException("the file holds no settings");
                read.Normalise();
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
            Log.Warning($"{path} is not a valid settings file ({OneLine(e.Message)}); using the defaults (the file is kept as {Path.GetFileName(aside)}).");
            TryMove(path, aside);
            read = null;
            write = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({OneLine(e.Message)}); using the defaults for this run.");
        }
        Current = read ?? new Settings();
        if (write) Current.Save(folder);
        return Current;
    }

    /// <summary>Writes these settings to the data folder atomically; a failure is one log line.</summary>
    public bool Save(string? folder = null)
    {
        var path = PathIn(folder ?? App.DataFolder);
        try
        {
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {OneLine(e.Message)}");
            return false;
        }
    }

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Puts every section back in range after reading (a hand-edited file may hold anything).</summary>
    void Normalise()
    {
        Services ??= new();
        Services.Normalise();
    }

    static void TryMove(string from, string to)
    {
        try { File.Move(from, to); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {from} aside: {OneLine(e.Message)}");
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
