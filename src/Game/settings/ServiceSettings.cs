namespace Scrollbound.Game;

/// <summary>
/// The addresses and switches of the outside services, a section of <see cref="Settings"/>.
/// Nothing here reaches outside the machine by default: the connectivity address is empty,
/// which means offline with no request made, and the ads are the game's own house ads.
/// </summary>
public sealed class ServiceSettings
{
    public const double DefaultConnectivityTimeout = 3;

    /// <summary>The address the start-up connectivity check asks; empty means offline, no request.</summary>
    public string ConnectivityUrl { get; set; } = "";

    /// <summary>Seconds the connectivity check may take before it counts as offline (0.1 to 30).</summary>
    public double ConnectivityTimeoutSeconds { get; set; } = DefaultConnectivityTimeout;

    /// <summary>Whether the consent rules apply where the player is: null finds out from the system's region.</summary>
    public bool? PossiblyInEea { get; set; }

    /// <summary>Show the in-game rating card after wins (off: every review request fails as unavailable).</summary>
    public bool ReviewCard { get; set; } = true;

    /// <summary>Also hand due reminders to the desktop's notification service, where it has one.</summary>
    public bool DesktopNotifications { get; set; } = true;

    public AdSettings Ads { get; set; } = new();

    public LinkSettings Links { get; set; } = new();

    /// <summary>Brings every value back in range after a hand edit.</summary>
    internal void Normalise()
    {
        ConnectivityUrl ??= "";
        ConnectivityTimeoutSeconds = double.IsFinite(ConnectivityTimeoutSeconds)
            ? Math.Clamp(ConnectivityTimeoutSeconds, 0.1, 30)
            : DefaultConnectivityTimeout;
        Ads ??= new();
        Ads.Normalise();
        Links ??= new();
        Links.Normalise();
    }
}

/// <summary>The ads: the game's own house ads (nothing leaves the machine), their fill and their unit names.</summary>
public sealed class AdSettings
{
    /// <summary>Off: no ad ever loads or shows.</summary>
    public bool HouseAds { get; set; } = true;

    /// <summary>Share of ad requests that get an ad (0 to 1); the rest fail to load.</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Seconds an ad takes to load (0 to 10).</summary>
    public double LoadSeconds { get; set; } = 0.4;

    public string DeathUnit { get; set; } = AdUnits.Default.Death;
    public string WinUnit { get; set; } = AdUnits.Default.Win;
    public string RewardedUnit { get; set; } = AdUnits.Default.Rewarded;

    public AdUnits ToUnits() => new(DeathUnit, WinUnit, RewardedUnit);

    internal void Normalise()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 1;
        LoadSeconds = double.IsFinite(LoadSeconds) ? Math.Clamp(LoadSeconds, 0, 10) : 0.4;
        if (string.IsNullOrWhiteSpace(DeathUnit)) DeathUnit = AdUnits.Default.Death;
        if (string.IsNullOrWhiteSpace(WinUnit)) WinUnit = AdUnits.Default.Win;
        if (string.IsNullOrWhiteSpace(RewardedUnit)) RewardedUnit = AdUnits.Default.Rewarded;
    }
}

/// <summary>
/// The web addresses the game opens: the main menu's six and the consent dialog's policies. Only
/// absolute http and https addresses are ever opened; the defaults are stand-ins under the
/// reserved ".example" domain until the publisher sets its own.
/// </summary>
public sealed class LinkSettings
{
    const string Home = "https://scrollbound.example/";

    /// <summary>The publisher's privacy policy (also the consent dialog's third link).</summary>
    public string PrivacyPolicy { get; set; } = Home + "privacy";
    public string Facebook { get; set; } = Home + "facebook";
    public string Instagram { get; set; } = Home + "instagram";
    public string YouTube { get; set; } = Home + "youtube";
    public string Twitter { get; set; } = Home + "twitter";

    /// <summary>The game's store page, opened by the rating card's "Rate it".</summary>
    public string RateUs { get; set; } = Home + "store";

    /// <summary>The ad network's privacy policy (the consent dialog's first link).</summary>
    public string AdNetworkPrivacy { get; set; } = Home + "ads/privacy";

    /// <summary>The engine maker's privacy policy (the consent dialog's second link).</summary>
    public string EnginePrivacy { get; set; } = Home + "engine/privacy";

    internal void Normalise()
    {
        PrivacyPolicy ??= "";
        Facebook ??= "";
        Instagram ??= "";
        YouTube ??= "";
        Twitter ??= "";
        RateUs ??= "";
        AdNetworkPrivacy ??= "";
        EnginePrivacy ??= "";
    }
}
