namespace Scrollbound.Game;

/// <summary>The app instance the cloud services hand out once their dependencies are in place.</summary>
public sealed record CloudApp(string Name);

/// <summary>What a dependency check found: nothing missing, or one short text per thing that is.</summary>
public sealed record DependencyStatus(IReadOnlyList<string> Problems)
{
    public static DependencyStatus Available { get; } = new([]);

    public bool AllAvailable => Problems.Count == 0;

    public override string ToString() => AllAvailable ? "Available" : string.Join("; ", Problems);
}

/// <summary>The cloud services: an asynchronous check (and mend) of what they need, and their default app.</summary>
public interface ICloudServices
{
    /// <summary>Runs off the game thread; the caller only records the result.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    CloudApp DefaultInstance { get; }
}

/// <summary>No cloud services: nothing to check, everything available at once.</summary>
public sealed class NoCloud : ICloudServices
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public CloudApp DefaultInstance { get; } = new("none");
}
