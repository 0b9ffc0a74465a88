using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one long-lived owner of the game's ads: keeps one ad of each kind (the death slot, the
/// win slot, the rewarded slot) loaded ahead of need, shows them when the game asks and builds
/// every request from the stored consent answer. A show never waits: a ready ad is shown and its
/// slot refilled at once; a slot that is not ready shows nothing and is requested again.
/// </summary>
public sealed class admaneger : Behaviour
{
    static admaneger? current => Single<admaneger>.Current;

    public IInterstitialAd? InterstitialAd;
    public IInterstitialAd? InterstitialAdwins;
    public IRewardedAd? Rewarded;

    protected override void OnCreate()
    {
        Single<admaneger>.KeepFirst(this, acrossScenes: true);
    }

    protected override void OnStart()
    {
        if (current != this) return;
        GameServices.Ads.Start(static () => { });
        requestInterstitial();
        requestRewarded();
        requestInterstitial_wins();
    }

    // ---- called by the game ----

    /// <summary>After a death (the game manager's death flow).</summary>
    public static void showinInterstitial()
    {
        if (!Exists) return;
        current!.displayinInterstitialad();
        current.requestInterstitial();
    }

    /// <summary>After a won level at which no review prompt is asked.</summary>
    public static void showinInterstitial_wins()
    {
        if (!Exists) return;
        current!.displayinInterstitialad_wins();
        current.requestInterstitial_wins();
    }

    /// <summary>The main menu's gem offer: shows the rewarded ad when one is ready, then asks for the next.</summary>
    public static void showrewarded()
    {
        if (!Exists) return;
        if (current!.Rewarded is { IsLoaded: true } ad) ad.Show();
        current.requestRewarded();
    }

    static bool Exists => Single<admaneger>.Exists;

    // ---- slots ----

    public void requestInterstitial()
    {
        InterstitialAd = GameServices.Ads.CreateInterstitial(GameServices.AdUnits.Death);
        InterstitialAd.Load(BuildRequest());
    }

    public void requestInterstitial_wins()
    {
        InterstitialAdwins = GameServices.Ads.CreateInterstitial(GameServices.AdUnits.Win);
        InterstitialAdwins.Load(BuildRequest());
    }

    /// <summary>The rewarded slot; its reward and its other events land with the main menu's gem offer.</summary>
    public void requestRewarded()
    {
        Rewarded = GameServices.Ads.CreateRewarded(GameServices.AdUnits.Rewarded);
        Rewarded.Load(BuildRequest());
    }

    public void displayinInterstitialad()
    {
        if (InterstitialAd is { IsLoaded: true }) InterstitialAd.Show();
        else requestInterstitial();
    }

    public void displayinInterstitialad_wins()
    {
        if (InterstitialAdwins is { IsLoaded: true }) InterstitialAdwins.Show();
        else requestInterstitial_wins();
    }

    /// <summary>Read afresh for every request, so a changed consent answer applies from the next one.</summary>
    static AdRequest BuildRequest()
    {
        var request = new AdRequest();
        if (SaveStore.HasKey("Personalize") && SaveStore.GetString("Personalize") == "No") request.AddExtra("npa", "1");
        return request;
    }

}
