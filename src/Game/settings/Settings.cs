using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder apart from the save: what a
/// desktop player expects to set (keys, volumes, the window, assists) and the addresses and
/// switches of the outside services. Every value has its default in code; the file is written on
/// the first start. Each value is read on its own (<see cref="JsonValues"/>): a bad one keeps its
/// default and is logged. A file with bad values, or none readable, is kept aside under a free
/// name ("settings.json.bad-&lt;UTC second&gt;", then "-2" …) before the mended one is written.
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

    static Settings() => EngineState.OnReset(static () =>
    {
        Current = new();
        notKept.Clear();
    });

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
    /// there is no file yet; never throws. Each value is read on its own: one that does not read
    /// (a wrong type, a key name no version has, a duplicate) keeps its default and is logged, the
    /// rest are kept. The file as it was is then kept aside and the mended one written; a file
    /// that could not be kept aside is never written over.
    /// </summary>
    public static Settings Load(string? folder = null)
    {
        folder ??= App.DataFolder;
        var path = PathIn(folder);
        DurableFile.RemoveLeftovers(path);
        string? text;
        try
        {
            // A folder or a named pipe in the file's place is never opened: an I/O error here.
            text = PathKinds.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path} ({OneLine(e.Message)}); using the defaults for this run.");
            notKept.Add(path);
            return Current = new Settings();
        }
        if (text is null)
        {
            Current = new Settings();
            Current.Save(folder);
            return Current;
        }

        var dropped = new List<string>();
        Settings? read = null;
        string? whole = null;
        try
        {
            using var document = JsonDocument.Parse(text, JsonValues.Document);
            if (document.RootElement.ValueKind != JsonValueKind.Object) whole = "the file holds no settings";
            else read = JsonValues.Read(document.RootElement, Json, dropped, new Settings());
        }
        catch (JsonException e)
        {
            whole = OneLine(e.Message);
        }
        bool write;
        if (whole is not null || read is null)
        {
            read = null;
            string? aside = AsideFile.TryMove(path, out string? problem);
            write = aside is not null;
            Log.Warning(aside is not null
                ? $"{path} is not a valid settings file ({whole}); using the defaults (the file is kept as {Path.GetFileName(aside)})."
                : $"{path} is not a valid settings file ({whole}); using the defaults for this run and leaving the file as it is (it could not be kept aside: {problem}).");
        }
        else if (dropped.Count > 0)
        {
            foreach (var value in dropped) Log.Warning($"{path}: {value}; left out, every other setting is kept.");
            string? aside = AsideFile.TryMove(path, out string? problem);
            write = aside is not null;
            if (aside is not null) Log.Info($"The settings as they were are kept as {Path.GetFileName(aside)}.");
            else Log.Warning($"{path} could not be kept aside ({problem}); it is left as it is and not written this run.");
        }
        else
        {
            write = false;
        }
        read?.Normalise();
        Current = read ?? new Settings();
        if (write) Current.Save(folder);
        else if (whole is not null || dropped.Count > 0) notKept.Add(path);
        return Current;
    }

    // Files this run could not read whole nor keep aside: never written over.
    static readonly HashSet<string> notKept = [];

    /// <summary>Writes these settings to the data folder atomically; a failure is one log line.</summary>
    public bool Save(string? folder = null)
    {
        var path = PathIn(folder ?? App.DataFolder);
        if (notKept.Contains(path))
        {
            Log.Once("settings.not-kept", LogLevel.Warning, $"Not writing {path}: it could not be read whole nor kept aside, so it stays as it is.");
            return false;
        }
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

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
