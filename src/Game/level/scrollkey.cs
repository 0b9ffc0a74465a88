using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The container of the level's scrolls: it survives reloads of the level until the level is left.</summary>
public sealed class scrollkey : Behaviour
{
    static scrollkey? current1;

    protected override void OnCreate()
    {
        if (current1 is not null && current1 != this && current1.IsAlive)
        {
            World.Destroy(Object);
            return;
        }
        current1 = this;
        World.KeepAcrossScenes(Object);
    }

    /// <summary>Destroys the live scroll container with everything under it, if there is one.</summary>
    public static void destroyscrolls()
    {
        if (current1 is not null && current1.IsAlive) World.Destroy(current1.Object);
        current1 = null;
    }

    internal static void ResetStatics() => current1 = null;
}
