using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The container of a level's door. The first one survives replays of the level, so an open
/// door stays open across deaths; the reloaded level's own copy destroys itself with its door
/// on creation. It lives until the level is left (<see cref="removedoor"/>, through
/// <see cref="GameManager.scrolremover"/>).
/// </summary>
public sealed class gemgrid : Behaviour
{
    static gemgrid? current;

    /// <summary>The live door container, or null.</summary>
    internal static gemgrid? Current => current is not null && current.IsAlive ? current : null;

    protected override void OnCreate()
    {
        if (Current is { } other && other != this)
        {
            World.Destroy(Object);
            return;
        }
        current = this;
        World.KeepAcrossScenes(Object);
    }

    /// <summary>Destroys the live door container with everything under it, if there is one.</summary>
    public static void removedoor()
    {
        if (Current is { } live) World.Destroy(live.Object);
        current = null;
    }

    internal static void ResetStatics() => current = null;
}
