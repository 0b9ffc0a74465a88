/*
 * Checks a clock whose time comes from the frames a host runs and not from the machine, so that
 * timed play can be repeated exactly. Most tests make a FrameTimeProvider, run frames through a
 * HeadlessHost, and compare the clock with the start moment plus the time those frames cover. The
 * rest cover its defaults, its time zone and its refusal to make timers.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Startup;

public sealed class FrameTimeProviderTests : TestScope
{
    /// <summary>
    /// The offset of +2 differs from both UTC and the +3 test zone, so a mix-up of zones would
    /// show.
    /// </summary>
    static readonly DateTimeOffset Moment = new(2026, 3, 14, 9, 30, 0, TimeSpan.FromHours(2));

    [Fact]
    public void It_starts_at_its_moment_and_moves_only_with_the_frames()
    {
        var clock = new FrameTimeProvider(Moment);
        Assert.Equal(Moment, clock.GetUtcNow());

        new HeadlessHost(1f / 60f).RunFrames(60 * 90);

        Assert.Equal(Moment.AddSeconds(90), clock.GetUtcNow());
        Assert.Equal(Moment.AddSeconds(90), clock.GetUtcNow()); // no frame, no time
    }

    [Theory]
    [InlineData(1f / 60f, 600)]
    [InlineData(0.02f, 500)]
    [InlineData(0.25f, 40)]
    [InlineData(0.5f, 20)] // longer than the game's clamp: the real-time clock still counts it whole
    public void Frames_of_any_length_add_up_exactly(float frameTime, int frames)
    {
        var clock = new FrameTimeProvider(Moment);
        new HeadlessHost(frameTime).RunFrames(frames);
        // Rounds to units of 1/600000 s, which removes the float error of 1/60, then turns them
        // into ticks of 100 ns: 600 frames give 6,000,000 units, times 50 / 3 is 100,000,000
        // ticks, or 10 s.
        var expected = TimeSpan.FromTicks((long)Math.Round(frames * (double)frameTime * 600_000) * 50 / 3);
        Assert.Equal(Moment + expected, clock.GetUtcNow());
        // Measuring from 0 works because the clock's timestamps start at 0 when it is made.
        Assert.Equal(expected.TotalSeconds, clock.GetElapsedTime(0, clock.GetTimestamp()).TotalSeconds, 5);
    }

    [Fact]
    public void It_counts_from_when_it_was_made_not_from_the_clock_start()
    {
        var host = new HeadlessHost(1f / 60f);
        // These ten seconds pass before the clock exists and must not count.
        host.RunFrames(600);
        var clock = new FrameTimeProvider(Moment);
        Assert.Equal(Moment, clock.GetUtcNow());
        host.RunFrames(60);
        Assert.Equal(Moment.AddSeconds(1), clock.GetUtcNow());
    }

    [Fact]
    public void Without_a_moment_or_zone_it_is_the_same_on_every_machine()
    {
        var clock = new FrameTimeProvider();
        Assert.Equal(FrameTimeProvider.DefaultStart, clock.GetUtcNow());
        Assert.Equal(TimeZoneInfo.Utc, clock.LocalTimeZone);
        Assert.Equal(FrameTimeProvider.DefaultStart, clock.GetLocalNow());
    }

    [Fact]
    public void The_local_time_follows_the_given_zone()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test+3", TimeSpan.FromHours(3), "test+3", "test+3");
        GameClock.Provider = new FrameTimeProvider(Moment, zone);
        Assert.Equal(TimeSpan.FromHours(3), GameClock.Now.Offset);
        // DateTimeOffset equality compares the instant and ignores the offset, so offset and hour
        // are checked separately.
        Assert.Equal(Moment, GameClock.Now);
        Assert.Equal(10, GameClock.Now.Hour); // 09:30 at +2 is 10:30 at +3
    }

    [Fact]
    public void A_timer_is_refused_rather_than_run_on_the_machine_clock()
    {
        var clock = new FrameTimeProvider();
        Assert.Throws<NotSupportedException>(() => clock.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan));
    }
}
