using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Schedules the game's local notifications: a daily reminder at a fixed hour for a week ahead,
/// and the reminder that the lives are full again. Every change clears all pending ones and
/// schedules the whole set again, so the week always runs from the latest change.
/// </summary>
public sealed class VideziVadorizazuroz : Behaviour
{
    public const string Sound = "default_sound";
    public const string SmallIcon = "xhdpismall";
    public const string LargeIcon = "xhdpi";

    // ---- the lives reminder ----
    public string title = "";
    public string content = "";

    // ---- the daily reminders ----
    public string dailyNotificationsTitle = "";
    public string dailyNotificationsContent = "";
    /// <summary>Local hour (0–23) of each daily reminder.</summary>
    public int dailyNotificationsHour = 19;
    public int notificationsCount = 7;

    public static VideziVadorizazuroz? Instance => Single<VideziVadorizazuroz>.Current;

    protected override void OnCreate()
    {
        if (!Single<VideziVadorizazuroz>.KeepFirst(this, acrossScenes: true)) return;
        CancelCounter();
    }

    /// <summary>The lives reminder in <paramref name="seconds"/> / 60 + 1 whole minutes (identifier 0), then the week anew.</summary>
    public void StartCounter(int seconds)
    {
        GameServices.Notifications.CancelAll();
        Schedule(title, content, 0, seconds / 60 + 1);
        InitializeDailyNotifications();
    }

    /// <summary>Drops a pending lives reminder; the daily week is scheduled anew.</summary>
    public void CancelCounter()
    {
        GameServices.Notifications.CancelAll();
        InitializeDailyNotifications();
    }

    /// <summary>Identifiers 1 … <see cref="notificationsCount"/>, the soonest first; clears nothing itself.</summary>
    public void InitializeDailyNotifications()
    {
        var now = GameClock.Now;
        int startOffset = now.Hour >= dailyNotificationsHour ? 1 : 0;
        var zone = GameClock.Provider.LocalTimeZone;
        for (int i = 0; i < notificationsCount; i++)
        {
            // Each day's own offset, so a daylight-saving change within the week keeps the hour.
            var local = now.Date.AddDays(startOffset + i).AddHours(dailyNotificationsHour);
            var target = new DateTimeOffset(local, zone.GetUtcOffset(local));
            int delay = (int)(target - now).TotalMinutes;
            Schedule(dailyNotificationsTitle, dailyNotificationsContent, i + 1, delay);
        }
    }

    static void Schedule(string title, string body, int id, int minutes) =>
        GameServices.Notifications.Schedule(new LocalNotification(title, body, id, minutes, Sound, false, SmallIcon, LargeIcon));

}
