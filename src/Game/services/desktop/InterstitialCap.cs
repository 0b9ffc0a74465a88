using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// How often the desktop's house ads put a full-screen ad in front of the player: never on the
/// first death or win since the game started, never in the first <see cref="GapSeconds"/> of
/// real time after the start, and then only when as long has passed since the last one shown.
/// Rewarded ads are the player's own choice and are never held back. The clock is the
/// provider's monotonic one (real time, whether or not the game is frozen; a change of the
/// system's date moves nothing).
/// </summary>
/// <remarks>
/// The ad manager asks a slot whether its ad is ready once per death or win; that question is
/// what counts here. A held-back ad answers as one that has not loaded, so the manager goes on
/// exactly as it does without fill: it shows nothing and requests the slot again.
/// </remarks>
public sealed class InterstitialCap
{
    public const double DefaultGapSeconds = 180;

    readonly TimeProvider clock;
    readonly long started;
    readonly object gate = new();
    long? lastShown;
    bool asked;

    public InterstitialCap(TimeProvider? clock = null, double gapSeconds = DefaultGapSeconds)
    {
        this.clock = clock ?? TimeProvider.System;
        GapSeconds = double.IsFinite(gapSeconds) ? Math.Max(0, gapSeconds) : DefaultGapSeconds;
        started = this.clock.GetTimestamp();
    }

    /// <summary>Seconds of real time after the start, and between two full-screen ads.</summary>
    public double GapSeconds { get; }

    /// <summary>
    /// Whether a ready full-screen ad may show now. Each call is one death or win: the first
    /// one since the start is always refused.
    /// </summary>
    public bool Allows(out string? reason)
    {
        lock (gate)
        {
            bool first = !asked;
            asked = true;
            reason = first ? "the first death or win since the start"
                : Since(started) < GapSeconds ? $"the first {GapSeconds:0} s since the start"
                : lastShown is { } last && Since(last) < GapSeconds ? $"less than {GapSeconds:0} s since the last one"
                : null;
            return reason is null;
        }
    }

    /// <summary>A full-screen ad went on the screen now.</summary>
    public void Shown()
    {
        lock (gate) lastShown = clock.GetTimestamp();
    }

    double Since(long timestamp) => clock.GetElapsedTime(timestamp).TotalSeconds;
}
