namespace Scrollbound.Game;

/// <summary>An ad request: where personalised ads were refused it carries the extra "npa" = "1".</summary>
public sealed class AdRequest
{
    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdRequest AddExtra(string name, string value)
    {
        extras[name] = value;
        return this;
    }

    public override string ToString() =>
        extras.Count == 0 ? "plain" : string.Join(",", extras.Select(e => $"{e.Key}={e.Value}"));
}

/// <summary>A full-screen ad for one ad unit: load it, ask whether it is ready, show it, free it.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }
    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
    void Destroy();
}

/// <summary>A rewarded ad: like a full-screen one, plus its events. Events may arrive on any thread.</summary>
public interface IRewardedAd
{
    string UnitId { get; }
    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action? UserEarnedReward;
    event Action? Closed;
}

/// <summary>The advertising network: started once, then makes ad objects per ad unit.</summary>
public interface IAdNetwork
{
    void Start(Action onStarted);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

/// <summary>The three ad unit identifiers of the game's ad account (settings).</summary>
public sealed record AdUnits(string Death, string Win, string Rewarded)
{
    public static AdUnits Default { get; } = new("death", "win", "rewarded");
}

/// <summary>No ads at all: nothing ever loads, so nothing is ever shown.</summary>
public sealed class NoAds : IAdNetwork
{
    public void Start(Action onStarted) => onStarted();
    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(unitId);
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(unitId);

    sealed class Interstitial(string unitId) : IInterstitialAd
    {
        public string UnitId => unitId;
        public bool IsLoaded => false;
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Destroy() { }
    }

    sealed class Rewarded(string unitId) : IRewardedAd
    {
        public string UnitId => unitId;
        public bool IsLoaded => false;
        public void Load(AdRequest request) { }
        public void Show() { }
#pragma warning disable CS0067 // a network without ads never raises them
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? UserEarnedReward;
        public event Action? Closed;
#pragma warning restore CS0067
    }
}
