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

    /// <summary>The live door container, or null.</summary>
    internal static gemgrid? Current => Single<gemgrid>.Current;

    protected override void OnCreate()
    {
        Single<gemgrid>.KeepFirst(this, acrossScenes: true);
    }

    /// <summary>Destroys the live door container with everything under it, if there is one.</summary>
    public static void removedoor()
    {
        if (Current is { } live) World.Destroy(live.Object);
    }
}
