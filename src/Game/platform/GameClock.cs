using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The wall clock of the game (the lives refill, the reminders), handed in at this one place:
/// the system's clock in a normal run, a fake one in tests and headless tools. Nothing in the
/// game reads <c>DateTime.Now</c> directly.
/// </summary>
public static class GameClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>Now, in the player's local time zone (its offset included).</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    static GameClock() => EngineState.OnReset(static () => Provider = TimeProvider.System);
}
