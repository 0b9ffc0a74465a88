namespace Scrollbound.Game;

/// <summary>
/// The addresses and switches of the outside services, a section of <see cref="Settings"/>.
/// Nothing here reaches outside the machine by default: the connectivity address is empty,
/// which means offline with no request made, and the ads are the game's own house ads. The
/// addresses are stand-ins under the reserved ".example" domain until the publisher sets its own.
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

    /// <summary>The consent dialog's first link: the ad network's privacy policy (the third is <see cref="LinkSettings.PrivacyPolicy"/>).</summary>
    public string AdNetworkPrivacyUrl { get; set; } = "https://scrollbound.example/ads/privacy";

    /// <summary>The consent dialog's second link: the engine maker's privacy policy.</summary>
    public string EnginePrivacyUrl { get; set; } = "https://scrollbound.example/engine/privacy";

    public AdSettings Ads { get; set; } = new();

    /// <summary>Brings every value back in range after a hand edit.</summary>
    internal void Normalise()
    {
        ConnectivityUrl ??= "";
        ConnectivityTimeoutSeconds = double.IsFinite(ConnectivityTimeoutSeconds)
            ? Math.Clamp(ConnectivityTimeoutSeconds, 0.1, 30)
            : DefaultConnectivityTimeout;
        AdNetworkPrivacyUrl ??= "";
        EnginePrivacyUrl ??= "";
        Ads ??= new();
        Ads.Normalise();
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

    /// <summary>
    /// Real seconds after the start and between two full-screen ads (none on the first death or
    /// win either); 0 shows one whenever it is ready. Rewarded ads are never held back.
    /// </summary>
    public double FullScreenGapSeconds { get; set; } = InterstitialCap.DefaultGapSeconds;

    public string DeathUnit { get; set; } = AdUnits.Default.Death;
    public string WinUnit { get; set; } = AdUnits.Default.Win;
    public string RewardedUnit { get; set; } = AdUnits.Default.Rewarded;

    public AdUnits ToUnits() => new(DeathUnit, WinUnit, RewardedUnit);

    internal void Normalise()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 1;
        LoadSeconds = double.IsFinite(LoadSeconds) ? Math.Clamp(LoadSeconds, 0, 10) : 0.4;
        FullScreenGapSeconds = double.IsFinite(FullScreenGapSeconds) ? Math.Clamp(FullScreenGapSeconds, 0, 3600) : InterstitialCap.DefaultGapSeconds;
        if (string.IsNullOrWhiteSpace(DeathUnit)) DeathUnit = AdUnits.Default.Death;
        if (string.IsNullOrWhiteSpace(WinUnit)) WinUnit = AdUnits.Default.Win;
        if (string.IsNullOrWhiteSpace(RewardedUnit)) RewardedUnit = AdUnits.Default.Rewarded;
    }
}
