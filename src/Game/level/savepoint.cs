using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The checkpoint position. <see cref="saveon"/> survives the reload after a death, so the character reappears here. (The placement lands with the level goals.)</summary>
public sealed class savepoint : Behaviour
{
    /// <summary>Checkpoint reached; false when the app starts, lowered whenever the level is left.</summary>
    public static bool saveon;

    internal static void ResetStatics() => saveon = false;
}
