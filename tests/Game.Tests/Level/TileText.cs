using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests;

/// <summary>
/// Small tile layers written as text, for tests: '#' ground, '=' a one-way ledge, '^' spikes,
/// '~' a kill strip, '*' a flower (decoration), anything else empty. One character is one cell,
/// the top row first, as a map stores them.
/// </summary>
internal static class TileText
{
    public const int FirstGid = 1;

    static readonly Dictionary<char, TileKind> Pieces = new()
    {
        ['#'] = TileKind.Fill,
        ['='] = TileKind.Ledge,
        ['^'] = TileKind.Spikes,
        ['~'] = TileKind.KillStrip,
        ['*'] = TileKind.SceneryA,
    };

    /// <summary>The map's gid for the tileset piece <paramref name="piece"/>.</summary>
    public static uint Gid(TileKind piece) => (uint)(TileSet.Layout.Single(t => t.Piece == piece).Id + FirstGid);

    /// <summary>The cells of <paramref name="rows"/> (equally long) as a map's gids.</summary>
    public static uint[] Gids(params string[] rows)
    {
        int width = rows[0].Length;
        var gids = new uint[width * rows.Length];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < width; c++)
                if (Pieces.TryGetValue(rows[r][c], out var piece)) gids[r * width + c] = Gid(piece);
        return gids;
    }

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
