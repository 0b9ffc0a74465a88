using System.Runtime.CompilerServices;
using Microsoft.Extensions.Time.Testing;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Game;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests;

static class GameTestSetup
{
    /// <summary>Every test's reset also puts the game's statics back.</summary>
    [ModuleInitializer]
    internal static void RegisterGameReset() => TestScope.AddReset(GameState.ResetAll);
}

/// <summary>
/// Base of the game's tests: a fake wall clock, recording fakes behind the ad, review and
/// notification services, and one ordered list of what they (and the save store's commits) saw.
/// </summary>
public abstract class GameTest : TestScope
{
    /// <summary>A Sunday noon in UTC; far from any daylight-saving change unless a test moves it.</summary>
    protected static readonly DateTimeOffset Start = new(2026, 5, 10, 12, 0, 0, TimeSpan.Zero);

    protected GameTest()
    {
        Time = new FakeTimeProvider(Start);
        Time.SetLocalTimeZone(TimeZoneInfo.Utc);
        InstallFakes();
    }

    protected FakeTimeProvider Time { get; private set; }

    /// <summary>Sets the wall clock to any moment, also an earlier one (the player moved the clock back).</summary>
    protected void SetClock(DateTimeOffset moment)
    {
        if (moment >= Time.GetUtcNow())
        {
            Time.SetUtcNow(moment);
            return;
        }
        var earlier = new FakeTimeProvider(moment);
        earlier.SetLocalTimeZone(Time.LocalTimeZone);
        Time = earlier;
        GameClock.Provider = earlier;
    }

    /// <summary>Every call into the outside services, in order, plus "save" for each commit that reached the disk.</summary>
    protected List<string> Calls { get; } = [];

    protected RecordingAds Ads { get; private set; } = null!;

    protected RecordingReviews Reviews { get; private set; } = null!;

    void InstallFakes()
    {
        GameClock.Provider = Time;
        Ads = new RecordingAds(Calls);
        Reviews = new RecordingReviews(Calls);
        GameServices.Ads = Ads;
        GameServices.Review = Reviews;
        GameServices.Notifications = new RecordingNotifications(Calls);
        SaveStore.Committed += () => Calls.Add("save");
    }

    protected string SavePath => Path.Combine(DataFolder, SaveStore.DefaultFileName);

    protected static void OpenStore() => SaveStore.Initialize(SaveStore.DefaultFileName);

    /// <summary>Ends this "process" and starts a new one on the same data folder and clock: only the disk carries over.</summary>
    protected void Restart()
    {
        GameState.ResetAll();
        Log.ToConsole = false;
        Lifecycle.RethrowErrors = true;
        App.DataFolder = DataFolder;
        InstallFakes();
        OpenStore();
    }

    protected HeadlessHost Host { get; } = new(1f / 60f);

    /// <summary>Runs frames for <paramref name="seconds"/>, the wall clock moving with them.</summary>
    /// <remarks>Frames longer than 1/3 s are cut short in game time (the engine's clamp), so keep them below.</remarks>
    protected void RunFor(double seconds, float frameTime = 1f / 60f)
    {
        Host.FrameTime = frameTime;
        int frames = (int)Math.Round(seconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            Time.Advance(TimeSpan.FromSeconds(frameTime));
            Host.Frame();
        }
    }

    protected static T Make<T>(string name) where T : Behaviour, new() => new SceneObject(name).AddComponent<T>();
}

public sealed class RecordingAds(List<string> calls) : IAdNetwork
{
    /// <summary>Loads finish at once when true; else every ad stays loading.</summary>
    public bool LoadsFinish { get; set; } = true;

    public void Start(Action onStarted)
    {
        calls.Add("ads.Start");
        onStarted();
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Ad(unitId, this, calls);

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(unitId, calls);

    sealed class Ad(string unitId, RecordingAds network, List<string> calls) : IInterstitialAd
    {
        public string UnitId => unitId;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            calls.Add($"ads.Load({unitId},{request})");
            IsLoaded = network.LoadsFinish;
        }

        public void Show() => calls.Add($"ads.Show({unitId})");
        public void Destroy() => calls.Add($"ads.Destroy({unitId})");
    }

    sealed class Rewarded(string unitId, List<string> calls) : IRewardedAd
    {
        public string UnitId => unitId;
        public bool IsLoaded => false;
        public void Load(AdRequest request) => calls.Add($"ads.Load({unitId},{request})");
        public void Show() => calls.Add($"ads.Show({unitId})");
#pragma warning disable CS0067
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action? UserEarnedReward;
        public event Action? Closed;
#pragma warning restore CS0067
    }
}

public sealed class RecordingReviews(List<string> calls) : IReviewService
{
    public IReviewClient CreateClient() => new Client(calls);

    sealed class Client(List<string> calls) : IReviewClient
    {
        public Task<(ReviewError error, ReviewTicket? ticket)> RequestReviewFlow()
        {
            calls.Add("review.Request");
            return Task.FromResult<(ReviewError, ReviewTicket?)>((ReviewError.NoError, new ReviewTicket()));
        }

        public Task<ReviewError> LaunchReviewFlow(ReviewTicket ticket)
        {
            calls.Add("review.Launch");
            return Task.FromResult(ReviewError.NoError);
        }
    }
}

public sealed class RecordingNotifications(List<string> calls) : INotificationService
{
    public void CancelAll() => calls.Add("notify.CancelAll");

    public void Schedule(LocalNotification n) => calls.Add($"notify.Schedule(#{n.Id} in {n.DelayMinutes} min)");
}
