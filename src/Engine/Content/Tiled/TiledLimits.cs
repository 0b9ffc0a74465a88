namespace Scrollbound.Engine.Content.Tiled;

/// <summary>
/// What a map may ask of the reader, all measured against the largest level the game is made
/// for: a map that asks for more is refused with a line, before anything of its size is made.
/// Our longest level is about 320 × 40 tiles.
/// </summary>
public static class TiledLimits
{
    /// <summary>
    /// The largest level, in tiles: 1024 × 256 (262,144 tiles, a megabyte per tile layer). A map,
    /// a tile layer, and the box from the map's corner to its farthest tile stay within it.
    /// </summary>
    public const int LargestLevelTiles = 1024 * 256;

    /// <summary>Tile layers' cells in one map together: sixteen layers of the largest level.</summary>
    public const long MostCells = 16L * LargestLevelTiles;

    /// <summary>Objects in one map: one for every sixteen tiles of the largest level.</summary>
    public const int MostObjects = LargestLevelTiles / 16;

    /// <summary>The largest map, tileset or template file read (ours are well under 100 KB).</summary>
    public const long MostFileBytes = 8L * 1024 * 1024;
}
