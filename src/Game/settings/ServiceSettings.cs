namespace Scrollbound.Game;

/// <summary>
/// The addresses and switches of the outside services, a section of <see cref="Settings"/>.
/// Nothing here reaches outside the machine by default: the connectivity address is empty,
/// which means offline with no request made.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The address the start-up connectivity check asks; empty means offline, no request.</summary>
    public string ConnectivityUrl { get; set; } = "";

    /// <summary>Brings every value back in range after a hand edit.</summary>
    internal void Normalise()
    {
        ConnectivityUrl ??= "";
    }
}
