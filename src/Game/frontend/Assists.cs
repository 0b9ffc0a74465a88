namespace Scrollbound.Game;

/// <summary>
/// The two assists of the options screen, applied to a character's movement when it starts:
/// the jump buffer and a longer grace time after an edge. Both are off by default, so the
/// movement's own tuning is what a new player gets.
/// </summary>
public static class Assists
{
    /// <summary>How early a jump may be pressed before landing, with the jump buffer on.</summary>
    public const float JumpBufferSeconds = 0.1f;

    /// <summary>The grace time after an edge with the longer edge grace on.</summary>
    public const float EdgeGraceSeconds = 0.1f;

    public static void Apply(PlayerMovement movement, OptionSettings options)
    {
        if (options.JumpBuffer) movement.jumpBufferDuration = Math.Max(movement.jumpBufferDuration, JumpBufferSeconds);
        if (options.LongerEdgeGrace) movement.coyoteDuration = Math.Max(movement.coyoteDuration, EdgeGraceSeconds);
    }
}
