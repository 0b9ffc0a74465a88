using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// Ads on the desktop: there is no ad network here, so nothing leaves the machine. Full-screen
/// ads "load" at once and showing one writes a log line saying which ad would show; rewarded ads
/// never load (no reward can be earned without watching one).
/// </summary>
internal sealed class DesktopAds : IAdNetwork
{
    public void Start(Action onStarted)
    {
        Log.Info("Ads: the desktop has no ad network; full-screen ads are only logged.");
        onStarted();
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(unitId);

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(unitId);

    sealed class Interstitial(string unitId) : IInterstitialAd
    {
        public string UnitId => unitId;

        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            IsLoaded = true;
            Log.Info($"Ads: full-screen ad '{unitId}' requested ({request}).");
        }

        public void Show()
        {
            Log.Info($"Ads: full-screen ad '{unitId}' would show now.");
            IsLoaded = false;
        }

        public void Destroy() => IsLoaded = false;
    }

    sealed class Rewarded(string unitId) : IRewardedAd
    {
        public string UnitId => unitId;

        public bool IsLoaded => false;

        public void Load(AdRequest request) =>
            Log.Info($"Ads: rewarded ad '{unitId}' requested ({request}); the desktop has none to load.");

        public void Show() => Log.Info($"Ads: rewarded ad '{unitId}' is not loaded; nothing to show.");

#pragma warning disable CS0067 // a rewarded ad that never loads raises none of its events
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? UserEarnedReward;
        public event Action? Closed;
#pragma warning restore CS0067
    }
}
