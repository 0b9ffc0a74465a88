using System.Globalization;

namespace Scrollbound.Game;

/// <summary>
/// How saved numbers and moments are written as text and read back. Writing is always in the
/// invariant culture (a moment as round-trip text with its offset), so a change of the system's
/// language or a daylight-saving change can never turn 12.5 gems into 125 or swap day and month.
/// Reading is tolerant: the invariant form first, then the current culture (older saves were
/// written in the player's own number and date format), and the caller's fallback last.
/// </summary>
public static class SaveText
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string FormatInt(int value) => value.ToString(Invariant);

    /// <summary>The shortest text that reads back as exactly the same float.</summary>
    public static string FormatFloat(float value) => value.ToString("R", Invariant);

    /// <summary>Round-trip text with the offset, e.g. "2026-03-29T02:30:00.0000000+02:00".</summary>
    public static string FormatMoment(DateTimeOffset value) => value.ToString("O", Invariant);

    // Thousands separators are refused on purpose: with them "12,5" would read as 125 in the invariant culture.
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value)
        || int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value);

    /// <summary>
    /// The round-trip form first; then the current culture's own date-and-time form, which is how
    /// a moment was written before it was kept invariant. A text without an offset is local time.
    /// </summary>
    public static bool TryParseMoment(string text, out DateTimeOffset value) =>
        DateTimeOffset.TryParseExact(text, "O", Invariant, DateTimeStyles.None, out value)
        || DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out value);
}
