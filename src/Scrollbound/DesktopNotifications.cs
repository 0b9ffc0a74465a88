using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// Local notifications on the desktop: nothing is scheduled with the system; every request is
/// written to the log (when it would be due and what it would say), so a tester can follow the
/// schedule in <c>scrollbound.log</c>.
/// </summary>
internal sealed class DesktopNotifications : INotificationService
{
    public void CancelAll() => Log.Info("Notifications: every pending one cleared.");

    public void Schedule(LocalNotification n) =>
        Log.Info($"Notifications: #{n.Id} in {n.DelayMinutes} min: \"{n.Title}\" / \"{n.Body}\".");
}
