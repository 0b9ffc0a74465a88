using System.Collections;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Asks the store's review service for its rating prompt after a won level, when the game has
/// run for two minutes, a level was won before without a prompt, and the stored count is a
/// multiple of 5. The game manager's win flow asks <see cref="CanReview"/>.
/// </summary>
public sealed class InAppReviewManager : Behaviour
{
    const string FirstTimeKey = "First Time";
    const string RunCountKey = "Run Count";

    /// <summary>Raised by "twomin", 120 seconds of game time after creation.</summary>
    public bool Completed3Min;

    IReviewClient manager = null!;
    ReviewTicket? reviewInfo;
    bool requestedShow;
    bool requested;

    protected override void OnCreate()
    {
        manager = GameServices.Review.CreateClient();
        reviewInfo = null;
        requestedShow = false;
        requested = false;
        CallLater(nameof(twomin), 120f);
        World.KeepAcrossScenes(Object);
    }

    void twomin() => Completed3Min = true;

    /// <summary>True while no level has been won without a prompt yet.</summary>
    public bool FirstTime => !SaveStore.HasKey(FirstTimeKey);

    /// <summary>The count that gates the prompt; writing it saves at once.</summary>
    public int RunCount
    {
        get => SaveStore.GetInt(RunCountKey, 0);
        set
        {
            SaveStore.SetInt(RunCountKey, value);
            SaveStore.SaveToDisk();
        }
    }

    public bool CanReview => Completed3Min && RunCount % 5 == 0 && !FirstTime;

    public void RequestReview()
    {
        if (requested) return;
        if (CanReview)
        {
            StartRoutine(RequestReviewCoroutine());
            requested = true;
        }
        RunCount += 1;
    }

    public void RegisterFirstTime()
    {
        SaveStore.SetBool(FirstTimeKey, false);
        SaveStore.SaveToDisk();
    }

    public bool ShowReview()
    {
        if (requestedShow || reviewInfo is null) return false;
        requestedShow = true;
        StartRoutine(DisplayReviewCoroutine());
        return true;
    }

    IEnumerator RequestReviewCoroutine()
    {
        var request = manager.RequestReviewFlow();
        yield return Wait.For(request);
        var (error, ticket) = request.IsCompletedSuccessfully ? request.Result : (ReviewError.Unknown, null);
        if (error != ReviewError.NoError || ticket is null)
        {
            Log.Info(error.ToString());
            requested = false;
            yield break;
        }
        reviewInfo = ticket;
        requested = false;
        ShowReview();
    }

    IEnumerator DisplayReviewCoroutine()
    {
        var launch = manager.LaunchReviewFlow(reviewInfo!);
        yield return Wait.For(launch);
        reviewInfo = null;
        requestedShow = false;
        var error = launch.IsCompletedSuccessfully ? launch.Result : ReviewError.Unknown;
        if (error != ReviewError.NoError) Log.Info(error.ToString());
    }
}
