using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The container of a level's scrolls. The first one survives replays of the level, so the
/// scrolls under it stay taken (or not) across deaths; the reloaded level's own copy destroys
/// itself with its scrolls on creation, before they could register. It lives until the level is
/// left (<see cref="destroyscrolls"/>).
/// </summary>
public sealed class scrollkey : Behaviour
{

    /// <summary>The live scroll container, or null.</summary>
    internal static scrollkey? Current => Single<scrollkey>.Current;

    protected override void OnCreate()
    {
        Single<scrollkey>.KeepFirst(this, acrossScenes: true);
    }

    /// <summary>Destroys the live scroll container with everything under it, if there is one.</summary>
    public static void destroyscrolls()
    {
        if (Current is { } live) World.Destroy(live.Object);
    }
}
