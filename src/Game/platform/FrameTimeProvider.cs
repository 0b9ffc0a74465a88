using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A wall clock for headless runs: it reads <see cref="Clock.RealTimeSinceStart"/>, which headless
/// advances by the frame time only, so the lives refill and the reminders move with the frames and
/// the same inputs give the same outcome on every machine and every day. It reads the given
/// moment when it is made and moves forward with the real-time clock from then on. Install it as
/// <see cref="GameClock.Provider"/>.
/// </summary>
/// <remarks>Timers are refused: a headless run never sleeps, and a timer would fire on the machine's clock.</remarks>
public sealed class FrameTimeProvider : TimeProvider
{
    /// <summary>The moment a provider made without one starts at: a Monday noon in UTC, far from any daylight-saving change.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    // TimeSpan counts 10,000,000 ticks a second, the engine's clocks 600,000: 50 / 3 of one per one.
    const long SpanTicksNumerator = TimeSpan.TicksPerSecond / 200_000, SpanTicksDenominator = Clock.TicksPerSecond / 200_000;

    readonly DateTimeOffset start;
    readonly long startClockTicks;
    readonly TimeZoneInfo zone;

    /// <param name="start">What <see cref="GetUtcNow"/> reads now; <see cref="DefaultStart"/> when null.</param>
    /// <param name="localZone">The player's time zone; UTC when null, so local times do not follow the machine.</param>
    public FrameTimeProvider(DateTimeOffset? start = null, TimeZoneInfo? localZone = null)
    {
        this.start = (start ?? DefaultStart).ToUniversalTime();
        startClockTicks = ClockTicks;
        zone = localZone ?? TimeZoneInfo.Utc;
    }

    static long ClockTicks => Clock.ToTicks(Clock.RealTimeSinceStart);

    /// <summary>Engine clock ticks since this provider was made (never negative: a clock reset reads as no time passed).</summary>
    long Elapsed => Math.Max(0, ClockTicks - startClockTicks);

    public override DateTimeOffset GetUtcNow() =>
        start.AddTicks(Elapsed * SpanTicksNumerator / SpanTicksDenominator);

    public override TimeZoneInfo LocalTimeZone => zone;

    public override long TimestampFrequency => Clock.TicksPerSecond;

    public override long GetTimestamp() => Elapsed;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        throw new NotSupportedException("The frame-time wall clock has no timers: headless runs never wait on the machine's clock.");
}
