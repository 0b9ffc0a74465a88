using System.Diagnostics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;

namespace Scrollbound.Game.Tests.Services;

/// <summary>
/// An ad network whose ads load when the test says and whose rewarded ad raises its events when
/// the test says, on whatever thread the test raises them. Calls go to the shared recorder.
/// </summary>
public sealed class ControllableAds(List<string> calls) : IAdNetwork
{
    // Full-screen ads behave as the shared recorder's.
    readonly RecordingAds plain = new(calls);

    public bool LoadsFinish
    {
        get => plain.LoadsFinish;
        set => plain.LoadsFinish = value;
    }

    public List<ControllableRewarded> RewardedAds { get; } = [];

    public void Start(Action onStarted) => plain.Start(onStarted);

    public IInterstitialAd CreateInterstitial(string unitId) => plain.CreateInterstitial(unitId);

    public IRewardedAd CreateRewarded(string unitId)
    {
        var ad = new ControllableRewarded(unitId, this, calls);
        RewardedAds.Add(ad);
        return ad;
    }
}

public sealed class ControllableRewarded(string unitId, ControllableAds network, List<string> calls) : IRewardedAd
{
    Action? loaded, opening, earned, closed;
    Action<string>? failedToLoad, failedToShow;

    public string UnitId => unitId;
    public bool IsLoaded { get; private set; }

    /// <summary>Handler names in the order they were attached.</summary>
    public List<string> Attached { get; } = [];

    public void Load(AdRequest request)
    {
        calls.Add($"ads.Load({unitId},{request})");
        IsLoaded = network.LoadsFinish;
    }

    public void Show() => calls.Add($"ads.Show({unitId})");

    public event Action? Loaded { add { Attached.Add(nameof(Loaded)); loaded += value; } remove => loaded -= value; }
    public event Action<string>? FailedToLoad { add { Attached.Add(nameof(FailedToLoad)); failedToLoad += value; } remove => failedToLoad -= value; }
    public event Action? Opening { add { Attached.Add(nameof(Opening)); opening += value; } remove => opening -= value; }
    public event Action<string>? FailedToShow { add { Attached.Add(nameof(FailedToShow)); failedToShow += value; } remove => failedToShow -= value; }
    public event Action? UserEarnedReward { add { Attached.Add(nameof(UserEarnedReward)); earned += value; } remove => earned -= value; }
    public event Action? Closed { add { Attached.Add(nameof(Closed)); closed += value; } remove => closed -= value; }

    /// <summary>Raises the reward from a thread of the pool, as a network would, and waits for the handler.</summary>
    public void EarnOnAnotherThread() => Task.Run(() => earned?.Invoke()).Wait();

    public void CloseOnAnotherThread() => Task.Run(() => closed?.Invoke()).Wait();

    public void RaiseEverythingButTheReward()
    {
        loaded?.Invoke();
        failedToLoad?.Invoke("test");
        opening?.Invoke();
        failedToShow?.Invoke("test");
        closed?.Invoke();
    }
}

public sealed class RecordingOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];
    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}

static class Frames
{
    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, giving real time to work on other threads
    /// (a socket, a background task) between them; fails after <paramref name="seconds"/> of it.
    /// </summary>
    public static int RunUntil(HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"Still waiting after {seconds} s ({frames} frames).");
            host.Frame();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }
}
