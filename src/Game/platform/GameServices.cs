using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The outside services the game's service classes forward to. The executable installs the
/// desktop ones at start-up (its one composition root); tests install recording fakes. The
/// defaults do nothing, so a run that installs nothing never reaches outside the machine.
/// </summary>
public static class GameServices
{
    public static IAdNetwork Ads { get; set; } = new NoAds();

    public static AdUnits AdUnits { get; set; } = AdUnits.Default;

    public static IReviewService Review { get; set; } = new NoReviews();

    public static INotificationService Notifications { get; set; } = new NoNotifications();

    static GameServices() => EngineState.OnReset(Reset);

    static void Reset()
    {
        Ads = new NoAds();
        AdUnits = AdUnits.Default;
        Review = new NoReviews();
        Notifications = new NoNotifications();
    }
}
