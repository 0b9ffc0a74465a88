using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Scrollbound.Game.Tests.Services;

/// <summary>
/// A web server of the test's own on the loopback address: it answers every request with the
/// given status and an empty body, or, when told to hang, takes the connection and never answers.
/// Nothing leaves the machine.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> held = [];
    int requests;

    public LoopbackServer(int status = 204, bool hang = false)
    {
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/generate_204";
        _ = Task.Run(() => Serve(status, hang));
    }

    public string Address { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>An address on the loopback where nothing listens: a connection there is refused at once.</summary>
    public static string ClosedPortAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/generate_204";
    }

    async Task Serve(int status, bool hang)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            if (hang)
            {
                lock (held) held.Add(client);
                continue;
            }
            using (client)
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                try
                {
                    // Read the request up to the blank line that ends its head.
                    var head = new StringBuilder();
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0) break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    var reason = status == 204 ? "No Content" : "Status";
                    var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(answer, stop.Token);
                }
                catch (Exception) { }
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
        stop.Dispose();
    }
}
