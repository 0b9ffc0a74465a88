namespace Scrollbound.Game;

/// <summary>
/// The six addresses the main menu's links open, a section of <see cref="Settings"/>. Only
/// absolute http and https addresses are ever opened; anything else is refused with a log line.
/// The defaults are on the reserved ".example" domain, which never resolves: a build for players
/// sets the real pages here.
/// </summary>
public sealed class LinkSettings
{
    public string PrivacyPolicy { get; set; } = "https://scrollbound.example/privacy";
    public string Facebook { get; set; } = "https://scrollbound.example/community";
    public string Insta { get; set; } = "https://scrollbound.example/pictures";
    public string YouTube { get; set; } = "https://scrollbound.example/videos";
    public string Twitter { get; set; } = "https://scrollbound.example/news";
    public string RateUs { get; set; } = "https://scrollbound.example/store";

    /// <summary>A missing address reads as empty (and is refused when pressed); returns this section.</summary>
    internal LinkSettings Normalised()
    {
        PrivacyPolicy ??= "";
        Facebook ??= "";
        Insta ??= "";
        YouTube ??= "";
        Twitter ??= "";
        RateUs ??= "";
        return this;
    }
}
