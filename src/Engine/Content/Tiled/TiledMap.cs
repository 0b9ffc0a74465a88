using System.Globalization;

namespace Scrollbound.Engine.Content.Tiled;

// Plain records of a Tiled JSON map as the editor wrote it: pixels, y pointing down, tile ids
// with their flip bits. Nothing here knows a window or a game; TiledReader fills them and
// TiledSpace turns their coordinates into world units.

/// <summary>The type a custom property was given in the editor.</summary>
public enum TiledPropertyType { String, Int, Float, Bool, Color, File, Object }

/// <summary>A colour as the editor stores it ("#aarrggbb" or "#rrggbb").</summary>
public readonly record struct TiledColor(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Reads "#aarrggbb" or "#rrggbb" (the hash optional); false for anything else.</summary>
    public static bool TryParse(string? text, out TiledColor color)
    {
        color = default;
        var h = (text ?? "").TrimStart('#');
        if (h.Length is not (6 or 8)) return false;
        Span<byte> b = stackalloc byte[4];
        for (int i = 0; i < h.Length / 2; i++)
            if (!byte.TryParse(h.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out b[i])) return false;
        color = h.Length == 8 ? new TiledColor(b[1], b[2], b[3], b[0]) : new TiledColor(b[0], b[1], b[2]);
        return true;
    }

    public override string ToString() => $"#{A:x2}{R:x2}{G:x2}{B:x2}";
}

/// <summary>
/// One custom property. <see cref="Value"/> is a string (String, File: the path as written),
/// an int (Int; Object: the id of the object referred to, 0 for none), a double (Float), a bool
/// (Bool) or a <see cref="TiledColor"/> (Color; null when the editor left it empty).
/// </summary>
public sealed record TiledProperty(string Name, TiledPropertyType Type, object? Value, string? CustomType = null)
{
    public override string ToString() => $"{Name} ({Type.ToString().ToLowerInvariant()}) = {Value}";
}

/// <summary>Tiled's tile id: the tileset's first id plus the tile's index, with flip flags in the top four bits.</summary>
public static class TileGid
{
    public const uint FlipHorizontal = 0x80000000;
    public const uint FlipVertical = 0x40000000;
    public const uint FlipDiagonal = 0x20000000;
    /// <summary>Used by hexagonal maps only; cleared like the others.</summary>
    public const uint RotatedHex = 0x10000000;
    public const uint FlagMask = FlipHorizontal | FlipVertical | FlipDiagonal | RotatedHex;

    /// <summary>The id without its flags (0 is an empty cell).</summary>
    public static uint Id(uint gid) => gid & ~FlagMask;

    public static bool FlippedHorizontally(uint gid) => (gid & FlipHorizontal) != 0;

    public static bool FlippedVertically(uint gid) => (gid & FlipVertical) != 0;

    public static bool FlippedDiagonally(uint gid) => (gid & FlipDiagonal) != 0;
}

/// <summary>A rectangle of cells: column and row of its top-left cell (rows count down), width and height.</summary>
public readonly record struct CellRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public CellRect Union(CellRect other)
    {
        if (Width <= 0 || Height <= 0) return other;
        if (other.Width <= 0 || other.Height <= 0) return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new CellRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    public override string ToString() => $"{Width} × {Height} cells from ({X}, {Y})";
}

/// <summary>A whole map: its grid, its layers in drawing order (bottom first), its tilesets and its own properties.</summary>
public sealed record TiledMap
{
    /// <summary>The file it was read from (as given to the reader).</summary>
    public required string File { get; init; }
    public required string Orientation { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int TileWidth { get; init; }
    public required int TileHeight { get; init; }
    public bool Infinite { get; init; }
    public string Class { get; init; } = "";
    public string? BackgroundColor { get; init; }
    public IReadOnlyList<TiledProperty> Properties { get; init; } = [];
    public IReadOnlyList<TiledLayer> Layers { get; init; } = [];
    public IReadOnlyList<TiledTileset> Tilesets { get; init; } = [];

    /// <summary>
    /// The cells the map covers: 0, 0, width, height for a fixed map; for an infinite one the
    /// smallest rectangle holding every chunk of every tile layer.
    /// </summary>
    public required CellRect Bounds { get; init; }

    /// <summary>Every tile and object layer with the group layers above it resolved (depth first, drawing order).</summary>
    public IEnumerable<LayerInGroup> AllLayers() => Flatten(Layers, "", 0, 0);

    static IEnumerable<LayerInGroup> Flatten(IReadOnlyList<TiledLayer> layers, string path, double dx, double dy)
    {
        foreach (var layer in layers)
        {
            double ox = dx + layer.OffsetX, oy = dy + layer.OffsetY;
            string full = path.Length == 0 ? layer.Name : $"{path}/{layer.Name}";
            if (layer is TiledGroupLayer group)
                foreach (var inner in Flatten(group.Layers, full, ox, oy)) yield return inner;
            else yield return new LayerInGroup(layer, full, ox, oy);
        }
    }

    /// <summary>The tileset that holds <paramref name="gid"/> (flags ignored) and the tile's index in it, or null.</summary>
    public TiledTileRef? Tile(uint gid) => TiledTileset.Find(Tilesets, gid);

    public TiledProperty? Property(string name) => Properties.Find(name);
}

/// <summary>A layer with the path of group names above it and the offset (pixels) of itself and every group.</summary>
public readonly record struct LayerInGroup(TiledLayer Layer, string Path, double OffsetX, double OffsetY);

/// <summary>What every layer has.</summary>
public abstract record TiledLayer
{
    public int Id { get; init; }
    public required string Name { get; init; }
    public string Class { get; init; } = "";
    public bool Visible { get; init; } = true;
    public double Opacity { get; init; } = 1;
    public double OffsetX { get; init; }
    public double OffsetY { get; init; }
    public IReadOnlyList<TiledProperty> Properties { get; init; } = [];
}

/// <summary>
/// A grid of tile ids, row by row from the top. An infinite map's chunks are joined into one
/// grid covering them all (cells no chunk covers are empty).
/// </summary>
public sealed record TiledTileLayer : TiledLayer
{
    /// <summary>Column and row of the grid's top-left cell in the map.</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Width × Height raw ids (flags kept), row-major from the top row; 0 is empty.</summary>
    public required uint[] Cells { get; init; }

    public CellRect Rect => new(X, Y, Width, Height);

    /// <summary>The raw id at map column and row, 0 outside the grid.</summary>
    public uint At(int column, int row)
    {
        int c = column - X, r = row - Y;
        return c < 0 || r < 0 || c >= Width || r >= Height ? 0 : Cells[r * Width + c];
    }
}

public sealed record TiledObjectLayer : TiledLayer
{
    public IReadOnlyList<TiledObject> Objects { get; init; } = [];
}

public sealed record TiledGroupLayer : TiledLayer
{
    public IReadOnlyList<TiledLayer> Layers { get; init; } = [];
}

/// <summary>A picture behind or in front of the map; read so a map that has one still loads.</summary>
public sealed record TiledImageLayer : TiledLayer
{
    public string Image { get; init; } = "";
}

/// <summary>What an object is drawn as in the editor.</summary>
public enum TiledShape { Rectangle, Point, Tile, Polyline, Text }

/// <summary>
/// One object. Coordinates are the editor's pixels: a rectangle's or text's top-left corner, a
/// tile object's bottom-left corner, a point's place, a polyline's first point; rotation is in
/// degrees clockwise about that corner. A template's values are already merged in under the
/// object's own.
/// </summary>
public sealed record TiledObject
{
    public required int Id { get; init; }
    public string Name { get; init; } = "";
    /// <summary>
    /// The object's class (the editor's "type" before 1.9, "class" since); a tile object left
    /// without one takes its tile's, as the editor shows it.
    /// </summary>
    public string Class { get; init; } = "";
    public TiledShape Shape { get; init; }
    public double X { get; init; }
    public double Y { get; init; }
    public double Width { get; init; }
    public double Height { get; init; }
    public double Rotation { get; init; }
    public bool Visible { get; init; } = true;
    /// <summary>A tile object's raw id in the map's tilesets (flags kept); 0 otherwise.</summary>
    public uint Gid { get; init; }
    /// <summary>A tile object's tile (from the map's tilesets or its template's).</summary>
    public TiledTileRef? Tile { get; init; }
    /// <summary>A polyline's points relative to (X, Y), in pixels.</summary>
    public IReadOnlyList<(double X, double Y)> Points { get; init; } = [];
    public TiledText? Text { get; init; }
    public IReadOnlyList<TiledProperty> Properties { get; init; } = [];
    /// <summary>The template file the object was made from, as written; null for none.</summary>
    public string? Template { get; init; }

    public TiledProperty? Property(string name) => Properties.Find(name);

    /// <summary>"object 41 'axe-2'": how messages name the object.</summary>
    public string Label => Name.Length == 0 ? $"object {Id}" : $"object {Id} '{Name}'";
}

/// <summary>A text object's words and look.</summary>
public sealed record TiledText(string Text, bool Wrap, int PixelSize, TiledColor Color, string HorizontalAlign, string VerticalAlign, bool Bold);

/// <summary>A tileset as the map uses it: its first id in the map and its tiles' own classes and properties.</summary>
public sealed record TiledTileset
{
    public required uint FirstGid { get; init; }
    public required string Name { get; init; }
    /// <summary>The external file (as written in the map), null when the tileset is embedded.</summary>
    public string? Source { get; init; }
    public int TileWidth { get; init; }
    public int TileHeight { get; init; }
    public required uint TileCount { get; init; }
    public int Columns { get; init; }
    public string? Image { get; init; }
    public int ImageWidth { get; init; }
    public int ImageHeight { get; init; }
    public int Margin { get; init; }
    public int Spacing { get; init; }
    public string Class { get; init; } = "";
    /// <summary>
    /// Which point of a tile object its x and y name ("bottomleft", "bottom", "center", …); empty
    /// for the editor's default, which on an orthogonal map is the bottom-left corner.
    /// </summary>
    public string ObjectAlignment { get; init; } = "";
    public IReadOnlyList<TiledProperty> Properties { get; init; } = [];
    /// <summary>The tiles that carry something of their own (a class, properties, an image), by index.</summary>
    public IReadOnlyDictionary<int, TiledTile> Tiles { get; init; } = new Dictionary<int, TiledTile>();

    /// <summary>The tile of <paramref name="gid"/> among <paramref name="sets"/> (sorted by first id), or null.</summary>
    public static TiledTileRef? Find(IReadOnlyList<TiledTileset> sets, uint gid)
    {
        uint id = TileGid.Id(gid);
        if (id == 0) return null;
        for (int i = sets.Count - 1; i >= 0; i--)
        {
            var set = sets[i];
            if (id >= set.FirstGid)
                return id - set.FirstGid < set.TileCount ? new TiledTileRef(set, (int)(id - set.FirstGid), gid & TileGid.FlagMask) : null;
        }
        return null;
    }
}

/// <summary>A tile's own class and properties; a tile of a collection of pictures also has its picture and its size.</summary>
public sealed record TiledTile(int Id, string Class, IReadOnlyList<TiledProperty> Properties, string? Image = null, int ImageWidth = 0, int ImageHeight = 0);

/// <summary>A tile found from its id: the tileset, the tile's index in it and the flip flags.</summary>
public readonly record struct TiledTileRef(TiledTileset Tileset, int Index, uint Flags)
{
    public bool FlipX => (Flags & TileGid.FlipHorizontal) != 0;
    public bool FlipY => (Flags & TileGid.FlipVertical) != 0;
    public bool FlipDiagonal => (Flags & TileGid.FlipDiagonal) != 0;

    /// <summary>The tile's own class and properties, when it has any.</summary>
    public TiledTile? Tile => Tileset.Tiles.GetValueOrDefault(Index);

    /// <summary>The tile's size in pixels as the editor first places it: its own picture's, else the tileset's cell.</summary>
    public (int Width, int Height) Size => Tile is { ImageWidth: > 0, ImageHeight: > 0 } t ? (t.ImageWidth, t.ImageHeight) : (Tileset.TileWidth, Tileset.TileHeight);
}

public static class TiledPropertyList
{
    /// <summary>The property called <paramref name="name"/>, or null.</summary>
    public static TiledProperty? Find(this IReadOnlyList<TiledProperty> properties, string name)
    {
        for (int i = 0; i < properties.Count; i++)
            if (properties[i].Name == name) return properties[i];
        return null;
    }
}
