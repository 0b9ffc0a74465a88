using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Opens the level buttons half a second after the main menu starts, when the lock display has
/// read the saved progress.
/// </summary>
public sealed class unlocklvlss : Behaviour
{
    public const float Delay = 0.5f;

    protected override void OnStart() => CallLater(nameof(unlocklvls), Delay);

    public void unlocklvls() => lvllocker.lvlunlock();
}
