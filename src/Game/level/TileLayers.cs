using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Turns a tile layer of a map into the level's ground: one renderer that draws the visible
/// cells, and the colliders its tiles' roles ask for (see <see cref="TileSet.Layout"/>), each
/// role merged into as few rectangles as <see cref="TileCollider"/> makes: the solid ground and
/// the one-way platforms on "Platforms", the kill strips as triggers on "bigtraps".
/// </summary>
public static class TileLayers
{
    const uint FlagBits = TileLayerRenderer.FlagBits;

    /// <summary>
    /// Builds a tile layer under <paramref name="parent"/> and returns its object. <paramref name="gids"/>
    /// are the map's cell values row by row from the top row (0 empty; the flips in the top bits),
    /// numbered from <paramref name="firstGid"/> for the theme's tileset. A cell is one world
    /// unit, world y is up, and <paramref name="originWorld"/> is where the layer's lower-left
    /// corner lies. <paramref name="drawOrder"/> is the renderer's order in the "Default" layer.
    /// Input <see cref="FindProblem"/> refuses is refused here with the same message.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string theme, int width, int height, uint[] gids, int firstGid, Vector2 originWorld, int drawOrder, bool colliders = true)
    {
        var problem = FindProblem(theme, width, height, gids, firstGid);
        if (problem is not null) throw new ArgumentException(problem, nameof(gids));
        Themes.TryFind(theme, out var t);
        var set = TileSet.For(t.Key);

        var layer = new SceneObject($"tiles ({set.Name})", parent);
        layer.Transform.Position = originWorld;
        var cells = new uint[gids.Length];
        for (int i = 0; i < gids.Length; i++)
        {
            uint id = gids[i] & ~FlagBits;
            cells[i] = id == 0 ? 0u : (id - (uint)firstGid + 1) | (gids[i] & FlagBits);
        }
        var renderer = layer.AddComponent<TileLayerRenderer>();
        // Drawn from the copy whose kill strip moves; the colliders come from the set's table.
        renderer.SetTiles(KillStripMotion.Texture(t.Key), TileSet.TilePixels, width, height, cells);
        renderer.Order = drawOrder;
        // With high contrast the spikes and the kill strip's surface are outlined like the traps.
        renderer.OutlinedTiles = [.. set.Tiles.Select(d => d.Piece is TileKind.Spikes or TileKind.KillStrip)];
        if (colliders) AddColliders(layer, set, width, height, cells);
        return layer;
    }

    /// <summary>
    /// The first reason <see cref="Build"/> would refuse this layer, or null: an unknown theme, a
    /// cell count that does not match the size, a tile id outside the theme's tileset. The map's
    /// loader prefixes its file and layer.
    /// </summary>
    public static string? FindProblem(string theme, int width, int height, uint[] gids, int firstGid)
    {
        if (!Themes.TryFind(theme, out var t)) return $"theme '{theme}' has no tileset (known: {Themes.NameList})";
        if (width < 0 || height < 0) return $"a tile layer cannot be {width}×{height}";
        if (gids is null || gids.Length != width * height) return $"a {width}×{height} tile layer needs {width * height} cells, it has {gids?.Length ?? 0}";
        if (firstGid < 1) return $"a tileset's first id is at least 1, not {firstGid}";
        int count = TileSet.For(t.Key).TileCount;
        for (int i = 0; i < gids.Length; i++)
        {
            uint id = gids[i] & ~FlagBits;
            if (id != 0 && (id < firstGid || id - firstGid >= count))
                return $"cell ({i % width}, {i / width}) holds tile id {id}, outside tileset '{t.Name}' (ids {firstGid} to {firstGid + count - 1})";
        }
        return null;
    }

    /// <summary>The role of the cell value <paramref name="cell"/> (renderer numbering: 0 empty, else id + 1 and flips), or null when empty.</summary>
    static TileDef? TileOf(TileSet set, uint cell)
    {
        uint index = cell & ~FlagBits;
        return index == 0 ? null : set.Tiles[(int)index - 1];
    }

    static void AddColliders(SceneObject layer, TileSet set, int width, int height, uint[] cells)
    {
        bool[,]? solid = null, oneWay = null;
        Dictionary<TileInset, bool[,]>? kills = null;
        for (int row = 0; row < height; row++)
            for (int x = 0; x < width; x++)
            {
                uint cell = cells[row * width + x];
                if (TileOf(set, cell) is not { } tile) continue;
                int y = height - 1 - row; // the colliders count rows from the bottom
                switch (tile.Role)
                {
                    case TileRole.Solid: (solid ??= new bool[width, height])[x, y] = true; break;
                    case TileRole.OneWay: (oneWay ??= new bool[width, height])[x, y] = true; break;
                    case TileRole.Kill:
                        {
                            kills ??= [];
                            var inset = Turned(tile.KillInset, cell);
                            if (!kills.TryGetValue(inset, out var grid)) kills[inset] = grid = new bool[width, height];
                            grid[x, y] = true;
                            break;
                        }
                }
            }
        if (solid is not null) AddCollider(layer, "solid ground", GameSetup.PlatformsLayer, solid, c => { });
        if (oneWay is not null) AddCollider(layer, "one-way platforms", GameSetup.PlatformsLayer, oneWay, c => c.OneWay = true);
        if (kills is null) return;
        foreach (var (inset, grid) in kills)
            AddCollider(layer, "kill strip", GameSetup.BigTrapsLayer, grid, c =>
            {
                c.IsTrigger = true;
                c.Inset = inset;
            });
    }

    static void AddCollider(SceneObject layer, string name, int physicsLayer, bool[,] cells, Action<TileCollider> setUp)
    {
        var obj = new SceneObject(name, layer) { Layer = physicsLayer };
        var collider = obj.AddComponent<TileCollider>();
        setUp(collider);
        collider.SetCells(cells, Vector2.Zero, 1f);
    }

    /// <summary>
    /// A kill tile's deadly part follows its picture's flips: the axes swapped first (left and top
    /// trade places, so do right and bottom), then mirrored left to right, then top to bottom.
    /// </summary>
    public static TileInset Turned(TileInset inset, uint cell)
    {
        if ((cell & TileLayerRenderer.SwapAxesBit) != 0)
            inset = new TileInset(Left: inset.Top, Bottom: inset.Right, Right: inset.Bottom, Top: inset.Left);
        if ((cell & TileLayerRenderer.FlipXBit) != 0) inset = inset with { Left = inset.Right, Right = inset.Left };
        if ((cell & TileLayerRenderer.FlipYBit) != 0) inset = inset with { Top = inset.Bottom, Bottom = inset.Top };
        return inset;
    }
}
