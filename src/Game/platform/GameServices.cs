using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The outside services the game's service classes forward to. The executable installs the
/// desktop ones at start-up (its one composition root); tests install recording fakes. The
/// defaults do nothing, so a run that installs nothing never reaches outside the machine: no
/// ads load, no dialog shows, the connectivity check is offline without a request.
/// </summary>
public static class GameServices
{
    public static IAdNetwork Ads { get; set; } = new NoAds();

    public static AdUnits AdUnits { get; set; } = AdUnits.Default;

    public static IReviewService Review { get; set; } = new NoReviews();

    public static INotificationService Notifications { get; set; } = new NoNotifications();

    public static IConsentService Consent { get; set; } = new NoConsent();

    public static IConnectivityCheck Connectivity { get; set; } = new Offline();

    public static ICloudServices Cloud { get; set; } = new NoCloud();

    static GameServices() => EngineState.OnReset(Reset);

    static void Reset()
    {
        Ads = new NoAds();
        AdUnits = AdUnits.Default;
        Review = new NoReviews();
        Notifications = new NoNotifications();
        Consent = new NoConsent();
        Connectivity = new Offline();
        Cloud = new NoCloud();
    }
}
