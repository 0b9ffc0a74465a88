using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The consent facility on the desktop: the dialog is drawn in the game over whatever scene is
/// showing (<see cref="ConsentDialogView"/>), and the answers per section are kept in
/// "consent.json" in the data folder. Whether the player may be in the EEA comes from the
/// setting when it is given, else from the system's region checked against the EEA countries;
/// a region it cannot tell counts as inside.
/// </summary>
public sealed class InGameConsent : IConsentService
{
    public const string FileName = "consent.json";

    /// <summary>The countries of the European Economic Area (the EU's 27 with Iceland, Liechtenstein and Norway).</summary>
    public static readonly IReadOnlySet<string> EeaCountries = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO",
    };

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        TypeInfoResolver = GameFilesJson.Default,
    };

    readonly string path;
    readonly bool? eeaSetting;
    readonly Func<string?> region;
    Record record;
    ConsentDialogView? view;
    TaskCompletionSource? closing;

    /// <param name="folder">The data folder holding "consent.json".</param>
    /// <param name="possiblyInEea">The setting; null finds out from <paramref name="region"/>.</param>
    /// <param name="region">The player's two-letter region, or null when unknown; <see cref="SystemRegion"/> when null.</param>
    public InGameConsent(string folder, bool? possiblyInEea = null, Func<string?>? region = null)
    {
        path = Path.Combine(folder, FileName);
        eeaSetting = possiblyInEea;
        this.region = region ?? SystemRegion;
        record = Read(path);
    }

    /// <summary>The region of the system's culture settings, or null when they name none.</summary>
    public static string? SystemRegion()
    {
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture) return null;
            var name = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return name.Length == 2 ? name : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public bool IsDialogShowing => view is { IsAlive: true };

    public bool IsPossiblyInEea
    {
        get
        {
            if (eeaSetting is { } set) return set;
            var code = region();
            return code is null || EeaCountries.Contains(code);
        }
    }

    /// <summary>The player has closed the dialog at least once (the game has no terms of service of its own).</summary>
    public bool TermsOfServiceAccepted => record.TermsOfServiceAccepted;

    public ConsentState GetState(string sectionId) =>
        record.Answers.TryGetValue(sectionId, out var on) ? (on ? ConsentState.Yes : ConsentState.No) : ConsentState.Unknown;

    /// <summary>The view on the screen, while one is (tests and previews press its controls).</summary>
    public ConsentDialogView? View => IsDialogShowing ? view : null;

    public Task ShowDialog(ConsentDialog dialog)
    {
        if (IsDialogShowing) return closing!.Task;
        closing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        view = ConsentDialogView.Show(dialog, Closed);
        return closing.Task;
    }

    /// <summary>The view closed: keep each switch's state as its section's answer, write the file, end the wait.</summary>
    void Closed(IReadOnlyDictionary<string, bool> switches)
    {
        var answers = new Dictionary<string, bool>(record.Answers, StringComparer.Ordinal);
        foreach (var (id, on) in switches) answers[id] = on;
        record = new Record { Answers = answers, TermsOfServiceAccepted = true };
        Write();
        view = null;
        closing?.TrySetResult();
    }

    void Write()
    {
        try
        {
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(record, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}; the answer holds for this run only.");
        }
    }

    static Record Read(string path)
    {
        try
        {
            if (PathKinds.ReadText(path) is not { } text) return new Record();
            var read = JsonSerializer.Deserialize<Record>(text, Json);
            return read is { Answers: not null } ? read with { Answers = new(read.Answers, StringComparer.Ordinal) } : new Record();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{path} cannot be read ({e.Message.ReplaceLineEndings(" ")}); every consent answer counts as not given yet.");
            return new Record();
        }
    }

    /// <summary>What "consent.json" holds.</summary>
    internal sealed record Record
    {
        public Dictionary<string, bool> Answers { get; init; } = new(StringComparer.Ordinal);
        public bool TermsOfServiceAccepted { get; init; }
    }
}
