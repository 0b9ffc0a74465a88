using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// Picks the desktop's services from the settings, in one place: the house ads, the in-game
/// consent dialog with its file, the connectivity check, the rating card, the notification file
/// with its toast, the check of what the game stands on, and the link opener. Nothing here
/// reaches outside the machine unless the settings give a connectivity address, and links open
/// only when the player asks for one.
/// </summary>
internal static class DesktopServices
{
    static NotificationFile? notifications;

    /// <summary>Before the long-lived objects are made (they pick their services up when made).</summary>
    public static void Install(Settings all)
    {
        var settings = all.Services;
        string folder = App.DataFolder;
        App.LinkOpener = new DesktopLinkOpener();
        GameServices.AdUnits = settings.Ads.ToUnits();
        GameServices.Ads = settings.Ads.HouseAds ? new HouseAds(settings.Ads.FillRate, settings.Ads.LoadSeconds,
                cap: settings.Ads.FullScreenGapSeconds > 0 ? new InterstitialCap(gapSeconds: settings.Ads.FullScreenGapSeconds) : null) : new NoAds();
        GameServices.Review = new RatingCardReviews(settings.ReviewCard, all.Links.RateUs);
        notifications = new NotificationFile(folder);
        GameServices.Notifications = notifications;
        GameServices.Consent = new InGameConsent(folder, settings.PossiblyInEea);
        GameServices.Connectivity = new HttpConnectivity(settings.ConnectivityUrl, settings.ConnectivityTimeoutSeconds);
        GameServices.Cloud = new LocalDependencies(folder, Path.Combine(AppContext.BaseDirectory, "levels"));
    }

    /// <summary>After the long-lived objects: the toast, and what quitting must do.</summary>
    public static void Started(WindowHost host, ServiceSettings settings)
    {
        if (notifications is { } file)
        {
            NotificationToaster.Create(file, settings.DesktopNotifications ? DesktopNotifications.Find() : null);
            host.Closing += file.Flush;
        }
        host.Closing += admaneger.ApplicationQuitting;
    }
}
