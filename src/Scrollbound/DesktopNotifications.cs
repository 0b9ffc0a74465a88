using System.Diagnostics;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// Hands a due reminder to the desktop's notification service through <c>notify-send</c>, when
/// the system has it: the title and the body go as separate arguments (never through a shell),
/// and the game does not wait for it.
/// </summary>
internal sealed class DesktopNotifications : IDesktopNotifier
{
    readonly string program;

    DesktopNotifications(string program) => this.program = program;

    /// <summary>The notifier, or null when <c>notify-send</c> is not on the path (or this is not Linux).</summary>
    public static DesktopNotifications? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, "notify-send");
            if (File.Exists(candidate)) return new DesktopNotifications(candidate);
        }
        return null;
    }

    public void Show(string title, string body)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--app-name=Scrollbound");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(body);
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Notifications: notify-send failed: {e.Message}");
        }
    }
}
