using System.Diagnostics;

namespace Scrollbound.Engine;

/// <summary>Opens web addresses; the desktop one starts the system's opener, tests record.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

/// <summary>
/// Opens an address with the desktop's opener, passing it as one argument (never through a
/// shell). When there is no opener, or it ends with a failure (no web browser to hand the
/// address to), <see cref="App.ReportLinkFailure"/> says so; its end is awaited on a worker
/// thread for up to <see cref="WatchSeconds"/>, after which it counts as opened.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const double WatchSeconds = 15;

    readonly string opener;

    /// <param name="program">The opener to start (the system's when null).</param>
    public DesktopLinkOpener(string? program = null) =>
        opener = program ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public void Open(Uri address)
    {
        string link = address.AbsoluteUri;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(link);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"Link opener '{opener}': {e.Message}");
            App.ReportLinkFailure(link, "there is no program here to open web links");
            return;
        }
        if (process is null)
        {
            App.ReportLinkFailure(link, $"{opener} did not start");
            return;
        }
        Task.Run(async () =>
        {
            using (process)
            {
                // Read what it prints, so it never blocks on a full pipe.
                var printed = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(WatchSeconds));
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return; // still running: a browser took it
                }
                if (process.ExitCode == 0 || OperatingSystem.IsWindows()) return; // explorer answers 1 even when it opened the page
                string said = (await printed.ConfigureAwait(false)).Trim().ReplaceLineEndings(" ");
                App.ReportLinkFailure(link, said.Length > 0 ? $"{opener} could not open it ({said})" : $"{opener} could not open it (exit code {process.ExitCode})");
            }
        });
    }
}

/// <summary>Writes the address to the log only: the default until the executable installs a real opener.</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    public void Open(Uri address) => Log.Info($"Open link: {address.AbsoluteUri}");
}

/// <summary>The game's window as the game may change it (the options screen): its size, full screen and focus.</summary>
public interface IWindowControl
{
    /// <summary>Whole-number enlargement of the virtual screen in a window (1 up to <see cref="MaxScale"/>).</summary>
    int Scale { get; set; }

    /// <summary>The largest scale whose window fits the screen it is on.</summary>
    int MaxScale { get; }

    bool Fullscreen { get; set; }

    /// <summary>The picture fills the window as far as it fits (smoothed); off, it is enlarged by whole numbers only.</summary>
    bool Fill { get; set; }

    /// <summary>The window has the keyboard focus (the player has not switched to another program).</summary>
    bool Focused { get; }
}

/// <summary>Application services: quitting, opening links, the data folder, the window.</summary>
public static class App
{
    static string? dataFolder;

    /// <summary>Set by <see cref="Quit"/>; the host closes after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static ILinkOpener LinkOpener { get; set; } = new LoggingLinkOpener();

    /// <summary>
    /// Told when an address could not be opened (no web browser, the opener failed): the address
    /// and why. It may come on any thread; the game shows it on screen.
    /// </summary>
    public static event Action<string, string>? LinkFailed;

    /// <summary>An opener could not open <paramref name="address"/>: logged, and told to <see cref="LinkFailed"/>.</summary>
    public static void ReportLinkFailure(string address, string reason)
    {
        Log.Warning($"Could not open {address}: {reason}");
        LinkFailed?.Invoke(address, reason);
    }

    /// <summary>The open window, or null (headless, tests): set by the window host while it is open.</summary>
    public static IWindowControl? Window { get; set; }

    /// <summary>True unless a window is open and another program has the focus.</summary>
    public static bool HasFocus => Window?.Focused ?? true;

    /// <summary>True on a touch-first platform (set by <c>--touch</c> on the desktop).</summary>
    public static bool IsMobilePlatform { get; set; }

    public static void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested = true;
    }

    /// <summary>Opens an absolute http or https address; anything else is refused with a log line and told to <see cref="LinkFailed"/>.</summary>
    public static bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{address}': only absolute http and https addresses are opened.");
            LinkFailed?.Invoke(address ?? "", "only web addresses (http or https) are opened");
            return false;
        }
        LinkOpener.Open(uri);
        return true;
    }

    /// <summary>The folder holding the save, the settings and the log.</summary>
    public static string DataFolder
    {
        get => dataFolder ??= DefaultDataFolder();
        set => dataFolder = Path.GetFullPath(value);
    }

    public static bool HasDataFolder => dataFolder is not null;

    /// <summary>The player's own data folder: <c>$XDG_DATA_HOME/scrollbound</c>, else <c>~/.local/share/scrollbound</c>.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.GetFullPath(Path.Combine(root, "scrollbound"));
    }

    /// <summary>A fresh throwaway data folder (scenes outside the build order, tools, tests).</summary>
    public static string MakeTemporaryDataFolder(string purpose = "run")
    {
        var path = Path.Combine(Path.GetTempPath(), $"scrollbound-{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        LinkOpener = new LoggingLinkOpener();
        LinkFailed = null;
        Window = null;
        IsMobilePlatform = false;
        dataFolder = null;
    }
}
