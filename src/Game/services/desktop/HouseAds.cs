using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The desktop's ad network: house ads, inside the game, promoting its own forms and levels.
/// Nothing leaves the machine. A request is logged with its extras ("npa=1" when personalised
/// ads were refused); it loads on a background task in <c>loadSeconds</c> and is filled with the
/// share <c>fillRate</c> of requests (the rest fail to load). A full-screen ad is a card that can
/// be closed after 2 s; a rewarded ad is a card counting down 5 s, whose reward is raised from a
/// background thread when it has been watched to the end (closing earlier gives nothing).
/// With a <see cref="InterstitialCap"/>, a full-screen ad the cap holds back reads as not loaded.
/// </summary>
public sealed class HouseAds : IAdNetwork
{
    readonly double fillRate;
    readonly TimeSpan latency;
    readonly TimeProvider clock;
    // Fill and promotion are drawn on the game thread, at request time.
    readonly Random random;
    readonly InterstitialCap? cap;

    /// <param name="clock">Times the loading (the system's clock when null).</param>
    /// <param name="cap">How often a full-screen ad may show (null: whenever one is ready).</param>
    public HouseAds(double fillRate = 1, double loadSeconds = 0.4, TimeProvider? clock = null, int seed = 1, InterstitialCap? cap = null)
    {
        this.cap = cap;
        this.fillRate = double.IsFinite(fillRate) ? Math.Clamp(fillRate, 0, 1) : 1;
        latency = TimeSpan.FromSeconds(double.IsFinite(loadSeconds) ? Math.Clamp(loadSeconds, 0, 10) : 0);
        this.clock = clock ?? TimeProvider.System;
        random = new Random(seed);
    }

    public void Start(Action onStarted)
    {
        Log.Info("Ads: house ads (the game's own; nothing leaves this machine).");
        Task.Run(onStarted);
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this, unitId);

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(this, unitId);

    enum State { New, Loading, Ready, Failed, Shown, Destroyed }

    /// <summary>What both kinds share: a request, its background load, the promotion it will show.</summary>
    internal abstract class HouseAd(HouseAds network, string unitId)
    {
        volatile State state;
        int generation;

        public string UnitId => unitId;

        protected InterstitialCap? Cap => network.cap;

        public virtual bool IsLoaded => state == State.Ready;

        /// <summary>The load under way (tests wait for it).</summary>
        public Task Loading { get; private set; } = Task.CompletedTask;

        protected HousePromotion Promotion { get; private set; } = HousePromotion.All[0];

        public void Load(AdRequest request)
        {
            Log.Info($"Ads: request for '{unitId}' ({request}).");
            bool filled = network.random.NextDouble() < network.fillRate;
            Promotion = HousePromotion.All[network.random.Next(HousePromotion.All.Count)];
            state = State.Loading;
            int mine = Interlocked.Increment(ref generation);
            Loading = Task.Run(async () =>
            {
                if (network.latency > TimeSpan.Zero) await Task.Delay(network.latency, network.clock).ConfigureAwait(false);
                if (Volatile.Read(ref generation) != mine || state != State.Loading) return;
                state = filled ? State.Ready : State.Failed;
                if (filled) OnLoaded();
                else OnFailedToLoad("no fill");
            });
        }

        /// <summary>Marks the ad shown when it is ready; false (and nothing shown) otherwise.</summary>
        protected bool TakeForShow()
        {
            if (state != State.Ready) return false;
            state = State.Shown;
            return true;
        }

        protected void MarkDestroyed() => state = State.Destroyed;

        protected virtual void OnLoaded() { }

        protected virtual void OnFailedToLoad(string reason) { }
    }

    internal sealed class Interstitial(HouseAds network, string unitId) : HouseAd(network, unitId), IInterstitialAd
    {
        AdCard? card;

        /// <summary>Ready, and the cap lets it show (each question is one death or win to the cap).</summary>
        public override bool IsLoaded
        {
            get
            {
                if (Cap is not { } cap) return base.IsLoaded;
                if (cap.Allows(out var reason)) return base.IsLoaded;
                Log.Info($"Ads: full-screen ad '{UnitId}' held back ({reason}).");
                return false;
            }
        }

        public void Show()
        {
            if (!TakeForShow())
            {
                Log.Info($"Ads: full-screen ad '{UnitId}' is not loaded; nothing shown.");
                return;
            }
            Cap?.Shown();
            card = AdCard.Show(Promotion, rewarded: false, onWatched: null, onClosed: null);
        }

        public void Destroy()
        {
            MarkDestroyed();
            if (card is { IsAlive: true }) card.Close(force: true);
        }
    }

    internal sealed class Rewarded(HouseAds network, string unitId) : HouseAd(network, unitId), IRewardedAd
    {
        // The events go out one after another on a background thread, as a network's would.
        readonly object gate = new();
        Task events = Task.CompletedTask;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? UserEarnedReward;
        public event Action? Closed;

        public void Show()
        {
            if (!TakeForShow())
            {
                Log.Info($"Ads: rewarded ad '{UnitId}' is not loaded; nothing shown.");
                Raise(() => FailedToShow?.Invoke("not loaded"));
                return;
            }
            Raise(() => Opening?.Invoke());
            AdCard.Show(Promotion, rewarded: true,
                onWatched: () => Raise(() => UserEarnedReward?.Invoke()),
                onClosed: () => Raise(() => Closed?.Invoke()));
        }

        protected override void OnLoaded() => Raise(() => Loaded?.Invoke());

        protected override void OnFailedToLoad(string reason) => Raise(() => FailedToLoad?.Invoke(reason));

        void Raise(Action handler)
        {
            lock (gate)
                events = events.ContinueWith(_ =>
                {
                    try { handler(); }
                    catch (Exception e) { Log.Error($"Ads: a rewarded ad's handler failed: {e.Message}"); }
                }, TaskScheduler.Default);
        }

        /// <summary>Every event raised so far has been delivered (tests wait for it).</summary>
        public Task Delivered
        {
            get { lock (gate) return events; }
        }
    }
}
