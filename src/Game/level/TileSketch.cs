using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A few tiles of ground written as text, one character a cell, the top row first (as a map
/// stores them), for the tile scene, the art's contact sheet and tests:
/// <c>&lt; T &gt;</c> the top of the ground (left end, middle, right end), <c>[ F ]</c> inside it
/// (left wall, fill, right wall), <c>#</c> fill, <c>S</c> fill with stones, <c>{ _ }</c> its
/// underside, <c>( = )</c> a one-way ledge, <c>^</c> spikes, <c>v</c> spikes hanging upside down,
/// <c>~</c> a kill strip, <c>d</c> its depth, <c>,</c> a tuft, <c>r</c> a rock, <c>a b c</c> the
/// theme's standing scenery and <c>h</c> its hanging scenery (as many as the theme has), anything
/// else empty.
/// </summary>
public static class TileSketch
{
    /// <summary>A patch showing every kind of tile: a block with spikes under it, a ledge, scenery, a pit.</summary>
    public static readonly string[] Patch =
    [
        "<TTT>.....",
        "{___}.....",
        ".v..h.....",
        ".....(==).",
        "..........",
        ",a.b.r.c..",
        "<TTTTTT>~<",
        "[FFSFFF]d[",
    ];

    static readonly Dictionary<char, TileKind> Legend = new()
    {
        ['<'] = TileKind.TopLeft,
        ['T'] = TileKind.Top,
        ['>'] = TileKind.TopRight,
        ['['] = TileKind.WallLeft,
        [']'] = TileKind.WallRight,
        ['F'] = TileKind.Fill,
        ['#'] = TileKind.Fill,
        ['S'] = TileKind.FillStones,
        ['{'] = TileKind.UndersideLeft,
        ['_'] = TileKind.Underside,
        ['}'] = TileKind.UndersideRight,
        ['('] = TileKind.LedgeLeft,
        ['='] = TileKind.Ledge,
        [')'] = TileKind.LedgeRight,
        ['^'] = TileKind.Spikes,
        ['v'] = TileKind.Spikes,
        ['~'] = TileKind.KillStrip,
        ['d'] = TileKind.KillDeep,
        [','] = TileKind.Tuft,
        ['r'] = TileKind.Rock,
    };

    /// <summary>The cells of <paramref name="rows"/> (equally long) as a map's raw values, the tileset's first id being <paramref name="firstGid"/>.</summary>
    public static uint[] Gids(Theme theme, string[] rows, int firstGid = 1)
    {
        TileKind[] scenery = [TileKind.SceneryA, TileKind.SceneryB, TileKind.SceneryC];
        var hanging = new Queue<TileKind>(scenery.Where(k => TileArt.Hangs(theme, k)));
        var standing = new Queue<TileKind>(scenery.Where(k => !TileArt.Hangs(theme, k)));
        int width = rows[0].Length;
        var gids = new uint[width * rows.Length];
        for (int row = 0; row < rows.Length; row++)
            for (int x = 0; x < width; x++)
            {
                char c = rows[row][x];
                TileKind? piece = Legend.TryGetValue(c, out var p) ? p
                    : c == 'h' && hanging.Count > 0 ? hanging.Dequeue()
                    : c is 'a' or 'b' or 'c' && standing.Count > 0 ? standing.Dequeue()
                    : null;
                if (piece is not { } kind) continue;
                uint gid = (uint)(Id(kind) + firstGid);
                // Spikes under a ceiling are the floor's spikes turned upside down.
                if (c == 'v') gid |= TileLayerRenderer.FlipYBit;
                gids[row * width + x] = gid;
            }
        return gids;
    }

    /// <summary>The id of <paramref name="piece"/> in every theme's tileset.</summary>
    public static int Id(TileKind piece) => TileSet.Layout.First(t => t.Piece == piece).Id;
}
