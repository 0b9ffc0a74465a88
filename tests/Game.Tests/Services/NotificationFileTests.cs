/*
 * Tests the reminders kept in NotificationFile, from the scheduler that fills it to the toast that
 * empties it. StartScheduler fixes the clock, installs a file on the test's data folder and makes
 * the scheduler; the shared field file lets a test reach that same instance. Changes gather in
 * memory and reach the disk on a later frame, so tests run Host.Frame before they read the file
 * back. A restart is played by opening a second NotificationFile on the same folder.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

/// <summary>The desktop's notifications: the schedule on disk, and the toast while the game runs.</summary>
public sealed class NotificationFileTests : GameTest
{
    /// <summary>
    /// The time is 18:30, and the expected due times are reckoned from it: the first daily reminder
    /// at 19:00 is 30 minutes away.
    /// </summary>
    static readonly DateTimeOffset SixPm = new(2026, 5, 10, 18, 30, 0, TimeSpan.Zero);

    NotificationFile file = null!;

    /// <summary>
    /// The clock is set first, so that due times are counted from SixPm, and the texts are filled
    /// in before the frame that first runs the scheduler.
    /// </summary>
    VideziVadorizazuroz StartScheduler()
    {
        SetClock(SixPm);
        file = new NotificationFile(DataFolder);
        GameServices.Notifications = file;
        var scheduler = Make<VideziVadorizazuroz>("notifications");
        scheduler.title = "Your lives are full";
        scheduler.content = "Come back!";
        scheduler.dailyNotificationsTitle = "Daily";
        Host.Frame();
        return scheduler;
    }

    string FilePath => Path.Combine(DataFolder, NotificationFile.FileName);

    [Fact]
    public void The_schedule_survives_a_restart_with_its_due_times()
    {
        StartScheduler().StartCounter(299);
        Host.Frame(); // the frame after a change writes it
        // A list of its own, so the comparison after the restart is with what was pending at this
        // moment. Eight is one counter reminder, id 0, and seven daily ones, ids 1 to 7.
        var before = file.Pending.ToList();
        Assert.Equal(8, before.Count);

        Restart();
        var after = new NotificationFile(DataFolder).Pending;
        Assert.Equal(before, after);
        // A counter of 299 seconds falls due after 5 whole minutes; a counter of 0, used further
        // down, after one.
        Assert.Equal(SixPm.AddMinutes(5), after.Single(n => n.Id == 0).Due);
        Assert.Equal(SixPm.AddMinutes(30), after.Single(n => n.Id == 1).Due);
        // Id 1 is due today at 19:00 and each following id a day later, which puts id 7 six days
        // on.
        Assert.Equal(SixPm.AddDays(6).AddMinutes(30), after.Single(n => n.Id == 7).Due);
        Assert.All(after, n => Assert.Equal(("default_sound", false, "xhdpismall", "xhdpi"), (n.Sound, n.Vibrate, n.SmallIcon, n.LargeIcon)));
    }

    [Fact]
    public void Cancelling_the_counter_leaves_exactly_the_daily_reminders_on_disk()
    {
        var scheduler = StartScheduler();
        scheduler.StartCounter(60);
        scheduler.CancelCounter();
        Host.Frame();
        var pending = NotificationFile.Read(FilePath, out var problem)!;
        Assert.Null(problem);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], pending.Select(n => n.Id));
    }

    [Fact]
    public void Nine_changes_in_one_frame_are_one_write()
    {
        var scheduler = StartScheduler();
        // Removed so that the file's presence later can only mean a new write.
        File.Delete(FilePath);
        scheduler.StartCounter(60);
        Assert.False(File.Exists(FilePath));
        Host.Frame();
        Assert.Equal(8, NotificationFile.Read(FilePath, out _)!.Count);
        File.Delete(FilePath);
        file.Flush(); // nothing changed since: nothing is written
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_game_starts_with_nothing_pending()
    {
        File.WriteAllText(FilePath, "[ damaged");
        Assert.Contains("cannot be read", NotificationFile.Describe(DataFolder, TimeZoneInfo.Utc));
        Assert.Empty(new NotificationFile(DataFolder).Pending);
        Assert.Contains(Log.Recent, l => l.Contains(NotificationFile.FileName, StringComparison.Ordinal) && l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Save_show_lists_the_pending_reminders_with_their_local_due_time()
    {
        StartScheduler().StartCounter(0);
        Host.Frame();
        // The zone is passed in, so the expected text does not depend on the machine's own: 18:30
        // plus one minute prints as 18:31.
        var text = NotificationFile.Describe(DataFolder, TimeZoneInfo.Utc);
        Assert.StartsWith("notifications: 8 pending\n", text);
        Assert.Contains("  #0 due 2026-05-10 18:31 \"Your lives are full\" / \"Come back!\"\n", text);
        Assert.Contains("  #1 due 2026-05-10 19:00 \"Daily\"", text);
    }

    [Fact]
    public void A_due_reminder_shows_as_a_toast_and_goes_to_the_desktop_once()
    {
        StartScheduler().StartCounter(0); // due in one minute
        var desktop = new RecordingDesktopNotifier();
        var toaster = NotificationToaster.Create(file, desktop);
        RunFor(30);
        Assert.False(toaster.Showing);
        Assert.Empty(desktop.Shown);

        // 30 s and 31 s make 61 s, just past the one-minute due time.
        RunFor(31);
        Assert.True(toaster.Showing);
        Assert.Equal("Your lives are full", toaster.TitleLabel!.Text);
        Assert.Equal(["Your lives are full / Come back!"], desktop.Shown);
        Assert.DoesNotContain(file.Pending, n => n.Id == 0);

        RunFor(NotificationToaster.ShowSeconds + 0.1);
        Assert.False(toaster.Showing);
        Assert.Single(desktop.Shown);
        Restart();
        Assert.DoesNotContain(new NotificationFile(DataFolder).Pending, n => n.Id == 0); // a shown one is gone from the disk too
    }

    [Fact]
    public void Reminders_due_together_show_one_after_another()
    {
        StartScheduler();
        // With null for the desktop notifier, only the toast in the game shows.
        var toaster = NotificationToaster.Create(file, null);
        file.Schedule(new LocalNotification("First", "a", 10, 0, "default_sound", false, "xhdpismall", "xhdpi"));
        file.Schedule(new LocalNotification("Second", "b", 11, 0, "default_sound", false, "xhdpismall", "xhdpi"));
        RunFor(1.1);
        Assert.Equal("First", toaster.TitleLabel!.Text);
        // The first toast came up at some point within the 1.1 s above, so one full showing later
        // it has ended and the second, begun after it, is still up.
        RunFor(NotificationToaster.ShowSeconds);
        Assert.True(toaster.Showing);
        Assert.Equal("Second", toaster.TitleLabel.Text);
    }
}

/// <summary>
/// Keeps each notification as "title / body" in the order shown, so a test can check the text and
/// that nothing was sent twice.
/// </summary>
public sealed class RecordingDesktopNotifier : IDesktopNotifier
{
    public List<string> Shown { get; } = [];
    public void Show(string title, string body) => Shown.Add($"{title} / {body}");
}
