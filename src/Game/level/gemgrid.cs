using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The container of the level's door: it survives reloads of the level until the level is left.</summary>
public sealed class gemgrid : Behaviour
{
    static gemgrid? current;

    protected override void OnCreate()
    {
        if (current is not null && current != this && current.IsAlive)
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
        if (current is not null && current.IsAlive) World.Destroy(current.Object);
        current = null;
    }

    internal static void ResetStatics() => current = null;
}
