using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The start-up check of what the game's services stand on: it asks the cloud services to check
/// (and mend where it can) their dependencies when it is created, and holds up nothing. The
/// result comes back on a background task and is posted to the game thread, where it only keeps
/// the default app or writes one error line naming what is missing.
/// </summary>
public sealed class DependencyCheck : Behaviour
{
    /// <summary>The cloud services' default app, once the check found everything in place.</summary>
    public CloudApp? app;

    /// <summary>What the check found (null until it has come back).</summary>
    public DependencyStatus? Status { get; private set; }

    /// <summary>The thread the result was recorded on (the game's).</summary>
    internal int AppliedOn { get; private set; }

    protected override void OnCreate()
    {
        var cloud = GameServices.Cloud;
        Task<DependencyStatus> check;
        try
        {
            check = cloud.CheckAndFixDependenciesAsync();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            check = Task.FromException<DependencyStatus>(e);
        }
        check.ContinueWith(done => MainThread.Post(() => Completed(cloud, done)), TaskScheduler.Default);
    }

    void Completed(ICloudServices cloud, Task<DependencyStatus> done)
    {
        AppliedOn = Environment.CurrentManagedThreadId;
        Status = done.IsCompletedSuccessfully
            ? done.Result
            : new DependencyStatus([$"the check itself failed ({done.Exception?.GetBaseException().Message ?? "cancelled"})"]);
        if (Status.AllAvailable) app = cloud.DefaultInstance;
        else Log.Error($"Could not resolve all dependencies: {Status}");
    }
}
