namespace Scrollbound.Game;

/// <summary>One local notification as the device keeps it until it is due.</summary>
public sealed record LocalNotification(
    string Title, string Body, int Id, int DelayMinutes,
    string Sound, bool Vibrate, string SmallIcon, string LargeIcon);

/// <summary>The device's local notifications: they stay pending after the game ends.</summary>
public interface INotificationService
{
    /// <summary>Clears every pending notification of the game.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);
}

/// <summary>No notifications: nothing is kept.</summary>
public sealed class NoNotifications : INotificationService
{
    public void CancelAll() { }
    public void Schedule(LocalNotification notification) { }
}
