using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A small level drawn as text, for the showcase and test scenes (levels are maps): '#' ground, '=' a ledge,
/// '^' spikes on the trap layer, '~' the kill strip at a pit's bottom, 'P' the player start,
/// anything else air. The bottom row is y = −rows below the ground line given; one character
/// is one tile. Ground becomes tile sprites and one merged tile collider on "Platforms".
/// </summary>
public sealed class CharMap
{
    readonly string[] rows;

    public CharMap(string text, int groundRow)
    {
        rows = text.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int width = rows.Max(r => r.Length);
        for (int i = 0; i < rows.Length; i++) rows[i] = rows[i].PadRight(width, '.');
        GroundRow = groundRow;
    }

    public int Width => rows[0].Length;
    public int Height => rows.Length;

    /// <summary>The row whose tiles' tops are the world's y = 0.</summary>
    public int GroundRow { get; }

    /// <summary>The world position of the bottom-left corner of the tile at (column, row).</summary>
    public Vector2 CellOrigin(int column, int row) => new(column, GroundRow - row - 1);

    public char At(int column, int row) =>
        row < 0 || row >= rows.Length || column < 0 || column >= rows[row].Length ? '.' : rows[row][column];

    /// <summary>Where 'P' stands (its tile's bottom centre), or the left end when there is none.</summary>
    public Vector2 PlayerStart
    {
        get
        {
            for (int r = 0; r < rows.Length; r++)
            {
                int c = rows[r].IndexOf('P');
                if (c >= 0) return CellOrigin(c, r) + new Vector2(0.5f, 0);
            }
            return new Vector2(1.5f, 0);
        }
    }

    /// <summary>The level's rectangle in world units (for the camera's bounds).</summary>
    public WorldRect Bounds => new(0, GroundRow - Height, Width, Height);

    bool Solid(int c, int r) => At(c, r) is '#' or '=';

    /// <summary>Builds the ground, the ledges, the spikes and the kill strips under one root object.</summary>
    public SceneObject Build(Theme theme, string name = "Level")
    {
        var root = new SceneObject(name);
        var ground = new SceneObject("ground", root) { Layer = GameSetup.PlatformsLayer };
        var solid = new bool[Width, Height];
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
            {
                if (!Solid(c, r)) continue;
                solid[c, Height - 1 - r] = true;
                AddTile(ground, theme, TileFor(c, r), CellOrigin(c, r));
            }
        ground.AddComponent<TileCollider>().SetCells(solid, CellOrigin(0, Height - 1), 1f);

        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
            {
                switch (At(c, r))
                {
                    case '^':
                        AddHazard(root, "spikes", TileArt.Get(theme, TileKind.Spikes), CellOrigin(c, r), GameSetup.TrapsLayer, height: 0.5f);
                        break;
                    case '~':
                        AddHazard(root, "kill strip", TileArt.Get(theme, TileKind.KillStrip), CellOrigin(c, r), GameSetup.BigTrapsLayer, height: 0.9f);
                        break;
                }
            }
        return root;
    }

    TileKind TileFor(int c, int r)
    {
        if (At(c, r) == '=') return TileKind.Ledge;
        if (Solid(c, r - 1)) return (c * 7 + r * 3) % 11 == 0 ? TileKind.FillStones : TileKind.Fill;
        // A top tile shows its rounded edge only where it meets open air at its side.
        bool openLeft = !Solid(c - 1, r) && c > 0;
        bool openRight = !Solid(c + 1, r) && c < Width - 1;
        return (openLeft, openRight) switch
        {
            (true, false) => TileKind.TopLeft,
            (false, true) => TileKind.TopRight,
            _ => TileKind.Top,
        };
    }

    static void AddTile(SceneObject parent, Theme theme, TileKind kind, Vector2 origin)
    {
        var tile = new SceneObject("tile", parent);
        // Tiles are anchored at their bottom-left corner, like the cells they fill.
        tile.Transform.LocalPosition = origin;
        var r = tile.AddComponent<SpriteRenderer>();
        r.Sprite = TileArt.Get(theme, kind);
        r.Order = 0;
    }

    static void AddHazard(SceneObject parent, string name, Sprite sprite, Vector2 origin, int layer, float height)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.LocalPosition = origin;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = 5;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, height);
        box.Offset = new Vector2(0.5f, height / 2);
        box.IsTrigger = true;
    }
}
