namespace Scrollbound.Game;

/// <summary>The character's five elemental forms; each has its own palette and projectile.</summary>
public enum Form { Fire, Water, Wind, Electro, Energy }

/// <summary>The six level themes, ten levels each: the key of each theme's record in <see cref="Themes"/>.</summary>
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
    /// <summary>A top tile with air on both sides (a one-tile pillar's cap).</summary>
    TopSingle,
    /// <summary>Ground whose left side faces air (a wall seen from the left).</summary>
    WallLeft,
    /// <summary>Ground whose right side faces air.</summary>
    WallRight,
    /// <summary>A one-tile-wide column below its cap: air on both sides.</summary>
    Pillar,
    /// <summary>Ground with air below (a ceiling's underside).</summary>
    Underside,
    /// <summary>The underside's left end: air to the left and below.</summary>
    UndersideLeft,
    /// <summary>The underside's right end: air to the right and below.</summary>
    UndersideRight,
    /// <summary>The left end of a thin platform.</summary>
    LedgeLeft,
    /// <summary>The right end of a thin platform.</summary>
    LedgeRight,
    /// <summary>A thin platform one tile long.</summary>
    LedgeSingle,
    /// <summary>The kill strip's depth below its surface, for pits deeper than one tile.</summary>
    KillDeep,
    /// <summary>A tuft on the ground (grass, moss, snow… in the theme's cap colours).</summary>
    Tuft,
    /// <summary>A loose rock on the ground.</summary>
    Rock,
    /// <summary>The theme's first piece of scenery (flowers, a crystal, a cactus, icicles, a chain, a vent).</summary>
    SceneryA,
    /// <summary>The theme's second piece of scenery (a bush, a torch, a column, a snow pile, a pipe, a stump).</summary>
    SceneryB,
    /// <summary>The theme's third piece of scenery (a mushroom, a stalactite, bones, a pine, a lamp, embers).</summary>
    SceneryC,
}
