/*
 * Checks which calls the scheduler makes to the notification service, in order and with their
 * delays in minutes, as the shared recorder lists them. StartScheduler fixes the clock at a given
 * time on one day and empties the recorder, so a test sees only the calls of its own step.
 */
namespace Scrollbound.Game.Tests.Services;

public sealed class NotificationTests : GameTest
{
    VideziVadorizazuroz StartScheduler(int hour, int minute)
    {
        SetClock(new DateTimeOffset(2026, 5, 10, hour, minute, 0, TimeSpan.Zero));
        var scheduler = Make<VideziVadorizazuroz>("notifications");
        Calls.Clear();
        return scheduler;
    }

    /// <summary>
    /// The delay is the time left to the next 19:00. From 23:59 that is 1 minute to midnight and 19
    /// * 60 more, 1141; at 19:00 sharp it is a full day.
    /// </summary>
    [Theory]
    [InlineData(18, 30, 30)]
    [InlineData(19, 0, 24 * 60)]       // today's 19:00 counts as past
    [InlineData(23, 59, 19 * 60 + 1)]
    [InlineData(0, 0, 19 * 60)]
    public void The_daily_week_starts_at_the_next_seven_pm(int hour, int minute, int firstInMinutes)
    {
        StartScheduler(hour, minute).CancelCounter();
        // Reminder i + 1 lies i days after the first: from 18:30, #7 comes at 30 + 6 * 1440 = 8670
        // minutes.
        var expected = Enumerable.Range(0, 7).Select(i => $"notify.Schedule(#{i + 1} in {firstInMinutes + i * 24 * 60} min)");
        Assert.Equal(["notify.CancelAll", .. expected], Calls);
    }

    /// <summary>
    /// The cases fit division by 60 cut toward zero, plus one: 59 gives 0 + 1, 299 gives 4 + 1, -30
    /// gives 0 + 1 and -90 gives -1 + 1 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(299, 5)]
    [InlineData(-30, 1)]
    [InlineData(-90, 0)]
    public void The_lives_reminder_is_rounded_to_whole_minutes(int seconds, int minutes)
    {
        StartScheduler(12, 0).StartCounter(seconds);
        Assert.Equal(["notify.CancelAll", $"notify.Schedule(#0 in {minutes} min)"], Calls.Take(2));
        // One clearing, the lives reminder and seven daily ones.
        Assert.Equal(9, Calls.Count);
    }

    [Fact]
    public void A_scheduler_brought_by_a_later_scene_destroys_itself()
    {
        var first = StartScheduler(12, 0);
        var second = Make<VideziVadorizazuroz>("notifications (2)");
        Host.Frame();
        Assert.Same(first, VideziVadorizazuroz.Instance);
        Assert.False(second.IsAlive);
        Assert.Empty(Calls); // the doomed copy cleared and scheduled nothing
    }
}
