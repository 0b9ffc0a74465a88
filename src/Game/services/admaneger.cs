using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one long-lived owner of the game's ads: keeps one ad of each kind (the death slot, the
/// win slot, the rewarded slot) loaded ahead of need, shows them when the game asks, pays the
/// reward of a watched rewarded ad and builds every request from the stored consent answer. A
/// show never waits: a ready ad is shown and its slot refilled at once; a slot that is not ready
/// shows nothing and is requested again.
/// </summary>
/// <remarks>
/// The ad network may raise the rewarded ad's events on any thread. The reward touches the gem
/// balance and the save, which belong to the game thread, so it is posted there and applied at
/// the start of the next frame.
/// </remarks>
public sealed class admaneger : Behaviour
{
    /// <summary>Gems a watched rewarded ad adds before <see cref="GameManager.addcoin"/> adds its one.</summary>
    public const float RewardGems = 99f;

    const string PersonalizeKey = "Personalize";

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
        // Nothing waits for the network's start.
        GameServices.Ads.Start(static () => { });
        current.requestInterstitial();
        current.requestRewarded();
        current.requestInterstitial_wins();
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

    /// <summary>The main menu's offer of gems for watching an ad.</summary>
    public static void showrewarded()
    {
        if (!Exists) return;
        current!.displayRewarded();
        current.requestRewarded();
    }

    /// <summary>The executable calls this when the application quits: the two full-screen ads are freed.</summary>
    public static void ApplicationQuitting() => current?.OnApplicationQuit();

    static bool Exists => Single<admaneger>.Exists;

    void OnApplicationQuit()
    {
        if (InterstitialAd is null || InterstitialAdwins is null) return;
        current!.InterstitialAd!.Destroy();
        current.InterstitialAdwins!.Destroy();
    }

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

    /// <summary>A new rewarded ad in the manager's slot, its six handlers attached in their order, then loading.</summary>
    public void requestRewarded()
    {
        var owner = current ?? this;
        var ad = GameServices.Ads.CreateRewarded(GameServices.AdUnits.Rewarded);
        owner.Rewarded = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load(BuildRequest());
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

    public void displayRewarded()
    {
        if (Rewarded is { IsLoaded: true }) Rewarded.Show();
        else (current ?? this).requestRewarded();
    }

    // ---- the rewarded ad's events (any thread); only the reward does something ----

    public void HandleRewardedAdLoaded() { }

    public void HandleRewardedAdFailedToLoad(string reason) { }

    public void HandleRewardedAdOpening() { }

    public void HandleRewardedAdFailedToShow(string reason) { }

    /// <summary>99 gems, then <see cref="GameManager.addcoin"/> adds one more and saves: 100 in all, on the game thread.</summary>
    public void HandleUserEarnedReward() => MainThread.Post(ApplyReward);

    public void HandleRewardedAdClosed() { }

    static void ApplyReward()
    {
        GameManager.coins += RewardGems;
        GameManager.addcoin();
    }

    /// <summary>Read afresh for every request, so a changed consent answer applies from the next one.</summary>
    static AdRequest BuildRequest()
    {
        var request = new AdRequest();
        if (SaveStore.HasKey(PersonalizeKey) && SaveStore.GetString(PersonalizeKey) == "No") request.AddExtra("npa", "1");
        return request;
    }
}
