namespace Scrollbound.Game;

/// <summary>The start-up connectivity check: does a small web request get through?</summary>
public interface IConnectivityCheck
{
    /// <summary>
    /// True when the check address answered; false on any failure. The task ends within the
    /// check's timeout, and never waits on the game thread.
    /// </summary>
    Task<bool> HasInternetConnection();
}

/// <summary>No network: always offline, and no request is made.</summary>
public sealed class Offline : IConnectivityCheck
{
    public Task<bool> HasInternetConnection() => Task.FromResult(false);
}
