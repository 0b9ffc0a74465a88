using System.Net;
using System.Runtime.CompilerServices;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The connectivity check on the desktop: one GET of the configured address, on a background
/// task, counted as online when the answer's status is a success (the address is meant to answer
/// 204, empty) and its body can be opened. Redirects are not followed (a login page of a hotel's
/// network is not the internet). A timeout, a refused connection or any other error is offline.
/// An empty address, the default, is offline at once with no request at all.
/// </summary>
public sealed class HttpConnectivity : IConnectivityCheck
{
    readonly string address;
    readonly TimeSpan timeout;

    public HttpConnectivity(string? address, double timeoutSeconds = ServiceSettings.DefaultConnectivityTimeout)
    {
        this.address = address?.Trim() ?? "";
        timeout = TimeSpan.FromSeconds(double.IsFinite(timeoutSeconds) ? Math.Clamp(timeoutSeconds, 0.1, 30) : ServiceSettings.DefaultConnectivityTimeout);
    }

    // With no address (the default) the check answers at once: the address checks and the request
    // are compiled only for a game that has one.
    public Task<bool> HasInternetConnection() => address.Length == 0 ? Task.FromResult(false) : Start();

    [MethodImpl(MethodImplOptions.NoInlining)]
    Task<bool> Start()
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Connectivity check: '{address}' is not an absolute http or https address; counting as offline.");
            return Task.FromResult(false);
        }
        return Task.Run(() => Probe(uri, timeout));
    }

    static async Task<bool> Probe(Uri uri, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        // A loopback address never goes through a proxy: it is this machine.
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = !uri.IsLoopback, ConnectTimeout = timeout };
        using var client = new HttpClient(handler) { Timeout = timeout };
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Info($"Connectivity check: {uri.Host} answered {(int)response.StatusCode}; counting as offline.");
                return false;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or WebException)
        {
            Log.Info($"Connectivity check: no answer from {uri.Host} ({(e is OperationCanceledException ? "timed out" : e.GetBaseException().Message)}); offline.");
            return false;
        }
    }
}
