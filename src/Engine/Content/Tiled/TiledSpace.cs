using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content.Tiled;

/// <summary>A reference to another object of the same map, by its id; the level builder resolves it once every object exists.</summary>
public readonly record struct MapObjectRef(int Id);

/// <summary>
/// The world a map's pixels stand for: one tile is one world unit, y points up, and the map's
/// bottom-left cell corner is the origin (for an infinite map, the bottom-left of the cells its
/// chunks cover, so the origin's row is the lowest row drawn; columns keep their numbers).
/// </summary>
public sealed class TiledSpace(TiledMap map)
{
    readonly double tw = map.TileWidth, th = map.TileHeight;
    readonly int bottomRow = map.Bounds.Bottom;

    public TiledMap Map { get; } = map;

    /// <summary>The map's cells as a world rectangle (left, bottom, width, height).</summary>
    public WorldRect Bounds => new(Map.Bounds.X, 0, Map.Bounds.Right, Map.Bounds.Height);

    /// <summary>Editor pixels (y down) to world units (y up).</summary>
    public Vector2 ToWorld(double px, double py) => new((float)(px / tw), (float)(bottomRow - py / th));

    /// <summary>The world position of the bottom-left corner of cell (column, row).</summary>
    public Vector2 CellOrigin(int column, int row) => new(column, bottomRow - row - 1);

    /// <summary>
    /// Where an object stands in the world: its pivot (the bottom centre of its box, turned with
    /// it; a point's or polyline's own place), its size in world units (none for a point, or a
    /// tile object at its tile's own size), its turn counter-clockwise
    /// in degrees, a tile object's flips, and a polyline's points in world units.
    /// Layer offsets (<paramref name="dx"/>, <paramref name="dy"/>, pixels) shift it.
    /// </summary>
    public (Vector2 Pivot, Vector2 Size, float Rotation, bool FlipX, bool FlipY, Vector2[] Points) Place(TiledObject o, double dx = 0, double dy = 0)
    {
        double x = o.X + dx, y = o.Y + dy;
        double rad = o.Rotation * Math.PI / 180, cos = Math.Cos(rad), sin = Math.Sin(rad);
        // Turning clockwise on screen is the usual turn in y-down coordinates.
        (double, double) Turned(double lx, double ly) => (x + lx * cos - ly * sin, y + lx * sin + ly * cos);
        var size = new Vector2((float)(o.Width / tw), (float)(o.Height / th));
        (double px, double py) pivot = o.Shape switch
        {
            TiledShape.Point or TiledShape.Polyline => (x, y),
            TiledShape.Tile => TilePivot(o, Turned),
            _ => Turned(o.Width / 2, o.Height),               // anchored at its top-left corner
        };
        if (o.Shape is TiledShape.Point or TiledShape.Polyline || IsAtOwnSize(o)) size = Vector2.Zero;
        var points = new Vector2[o.Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var (wx, wy) = Turned(o.Points[i].X, o.Points[i].Y);
            points[i] = ToWorld(wx, wy);
        }
        bool flipX = o.Tile is { } t1 && t1.FlipX, flipY = o.Tile is { } t2 && t2.FlipY;
        float turn = o.Rotation == 0 ? 0f : (float)-o.Rotation; // never −0: it prints apart from 0
        return (ToWorld(pivot.px, pivot.py), size, turn, flipX, flipY, points);
    }

    /// <summary>A tile's property: how many of its pixels above its picture's bottom edge its object's pivot stands.</summary>
    public const string PivotHeightProperty = "pivotHeight";

    /// <summary>
    /// A tile object's pivot: the bottom centre of its box, found from the point its x and y
    /// name (its tileset's object alignment), raised by its tile's <see cref="PivotHeightProperty"/>
    /// (scaled with the object, mirrored with it), all turned about that point as the editor turns it.
    /// </summary>
    static (double, double) TilePivot(TiledObject o, Func<double, double, (double, double)> turned)
    {
        var (ax, ay) = Anchor(o.Tile?.Tileset.ObjectAlignment ?? "");
        double lift = 0;
        if (o.Tile is { } t && t.Tile?.Properties.Find(PivotHeightProperty)?.Value is int up && t.Size.Height > 0)
        {
            double scale = o.Height / t.Size.Height;
            lift = (t.FlipY ? t.Size.Height - up : up) * scale;
        }
        return turned((0.5 - ax) * o.Width, (1 - ay) * o.Height - lift);
    }

    /// <summary>Where in its box (0 left or top, 1 right or bottom) a tile object's x and y stand, by its tileset's object alignment.</summary>
    static (double X, double Y) Anchor(string alignment) => alignment switch
    {
        "topleft" => (0, 0),
        "top" => (0.5, 0),
        "topright" => (1, 0),
        "left" => (0, 0.5),
        "center" => (0.5, 0.5),
        "right" => (1, 0.5),
        "bottom" => (0.5, 1),
        "bottomright" => (1, 1),
        _ => (0, 1), // "bottomleft", and the default of an orthogonal map
    };

    /// <summary>
    /// A tile object left at its tile's own size stands for the object as made, unsized, like a
    /// point; stretched in the editor, its box is its size.
    /// </summary>
    static bool IsAtOwnSize(TiledObject o) =>
        o.Shape == TiledShape.Tile && o.Tile is { } t && t.Size.Width > 0 && Math.Abs(o.Width - t.Size.Width) < 1e-6 && Math.Abs(o.Height - t.Size.Height) < 1e-6;

    /// <summary>
    /// The object as a prefab's builder sees it. Properties are typed: string (also files),
    /// int, float, bool, <see cref="Rgba"/> (an empty colour is left out) and
    /// <see cref="MapObjectRef"/> (none when the editor left it at 0).
    /// </summary>
    public Placement Placement(TiledObject o, double dx = 0, double dy = 0)
    {
        var (pivot, size, rotation, flipX, flipY, points) = Place(o, dx, dy);
        var props = new Dictionary<string, object?>(o.Properties.Count, StringComparer.Ordinal);
        foreach (var p in o.Properties) props[p.Name] = Value(p);
        return new Placement
        {
            Name = o.Name,
            Position = pivot,
            Size = size,
            Rotation = rotation,
            FlipX = flipX,
            FlipY = flipY,
            Points = points,
            Properties = props,
        };
    }

    /// <summary>A property's value as <see cref="Placement"/> carries it.</summary>
    public static object? Value(TiledProperty p) => p.Type switch
    {
        TiledPropertyType.Int => (int)p.Value!,
        TiledPropertyType.Float => (float)(double)p.Value!,
        TiledPropertyType.Bool => (bool)p.Value!,
        TiledPropertyType.Color => p.Value is TiledColor c ? new Rgba(c.R, c.G, c.B, c.A) : null,
        TiledPropertyType.Object => p.Value is int id && id != 0 ? new MapObjectRef(id) : null,
        _ => p.Value as string ?? "",
    };
}
