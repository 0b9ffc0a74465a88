using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests;

/// <summary>
/// Small meadow tile layers written as text (<see cref="TileSketch"/>: '#' ground, '=' a one-way
/// ledge, '^' spikes, '~' a kill strip, 'a' flowers, anything else empty), for tests.
/// </summary>
internal static class TileText
{
    public const int FirstGid = 1;

    /// <summary>The map's gid for the tileset piece <paramref name="piece"/>.</summary>
    public static uint Gid(TileKind piece) => (uint)(TileSketch.Id(piece) + FirstGid);

    public static uint[] Gids(params string[] rows) => TileSketch.Gids(Theme.Meadow, rows, FirstGid);

    /// <summary>Builds <paramref name="rows"/> as a meadow tile layer with its lower-left corner at <paramref name="origin"/>.</summary>
    public static SceneObject Build(string[] rows, Vector2 origin, SceneObject? parent = null, int drawOrder = 0) =>
        TileLayers.Build(parent ?? new SceneObject("level"), "meadow", rows[0].Length, rows.Length, Gids(rows), FirstGid, origin, drawOrder);

    /// <summary>Builds a <see cref="CharMap"/>'s cells as a tile layer where the map's own builder would put them.</summary>
    public static SceneObject Build(CharMap map, SceneObject parent)
    {
        var rows = new string[map.Height];
        for (int r = 0; r < map.Height; r++)
        {
            var row = new char[map.Width];
            for (int c = 0; c < map.Width; c++) row[c] = map.At(c, r);
            rows[r] = new string(row);
        }
        return Build(rows, map.CellOrigin(0, map.Height - 1), parent);
    }
}
