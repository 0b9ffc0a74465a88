namespace Scrollbound.Game;

/// <summary>The character's five elemental forms; each has its own palette and projectile.</summary>
public enum Form { Fire, Water, Wind, Electro, Energy }

/// <summary>The six level themes, ten levels each.</summary>
public enum Theme { Meadow, Caves, Desert, Ice, SkyFortress, Volcano }

/// <summary>The kinds of 16×16 ground tile each theme draws.</summary>
public enum TileKind
{
    /// <summary>Ground with open air above, between two other top tiles.</summary>
    Top,
    /// <summary>A top tile at the left end of a run (air to its left).</summary>
    TopLeft,
    /// <summary>A top tile at the right end of a run (air to its right).</summary>
    TopRight,
    /// <summary>Ground inside ground.</summary>
    Fill,
    /// <summary>Ground inside ground with a few stones (or crystals, bolts…) for variety.</summary>
    FillStones,
    /// <summary>A thin platform the character can jump up through.</summary>
    Ledge,
    /// <summary>Spikes in the lower half of the tile (a trap strip).</summary>
    Spikes,
    /// <summary>The kill strip at a pit's bottom: water, void, lava… by theme.</summary>
    KillStrip,
}
