using System.Text;
using System.Text.Json;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>What a tile does in a level; each tileset writes it as the tile property "kind".</summary>
public enum TileRole
{
    /// <summary>Ground: a full cell of "Platforms".</summary>
    Solid,
    /// <summary>A platform jumped through from below and stood on from above ("Platforms", one-way).</summary>
    OneWay,
    /// <summary>A kill strip: a trigger on "bigtraps" over the part of the cell the picture fills.</summary>
    Kill,
    /// <summary>Only a picture.</summary>
    Decoration,
}

/// <summary>
/// One tile of a tileset: its id (its place in the picture, row by row), the piece of art it
/// shows, its role and, for a kill tile, how far the deadly part stays in from the cell's sides
/// (world units, the picture upright: a spike row kills in its lower half only).
/// </summary>
public sealed record TileDef(int Id, TileKind Piece, TileRole Role, TileInset KillInset = default)
{
    /// <summary>The value of the tile property "kind".</summary>
    public string KindName => TileSet.KindName(Role);
}

/// <summary>
/// A theme's tileset: the table below, its picture (drawn by <see cref="TileArt"/>) and its Tiled
/// file. Every theme lays its tiles out the same way, so an id means the same piece in every
/// theme and a level changes theme by changing its tileset. The table is the one place that
/// says what each tile is: the level loader reads the roles from it, and <c>scrollbound art</c>
/// writes <c>levels/tiles/&lt;theme&gt;.tsj</c> and <c>.png</c> from it for the editor (a test
/// checks that the committed files are what this code writes).
/// </summary>
public sealed class TileSet
{
    public const int Columns = 8;
    public const int TilePixels = TileArt.Size;

    /// <summary>The layout every theme shares, in id order: three rows of eight.</summary>
    public static readonly IReadOnlyList<TileDef> Layout =
    [
        // row 0: the top of the ground, then the thin platforms
        new(0, TileKind.TopLeft, TileRole.Solid),
        new(1, TileKind.Top, TileRole.Solid),
        new(2, TileKind.TopRight, TileRole.Solid),
        new(3, TileKind.TopSingle, TileRole.Solid),
        new(4, TileKind.LedgeLeft, TileRole.OneWay),
        new(5, TileKind.Ledge, TileRole.OneWay),
        new(6, TileKind.LedgeRight, TileRole.OneWay),
        new(7, TileKind.LedgeSingle, TileRole.OneWay),
        // row 1: inside the ground, hazards, a tuft
        new(8, TileKind.WallLeft, TileRole.Solid),
        new(9, TileKind.Fill, TileRole.Solid),
        new(10, TileKind.WallRight, TileRole.Solid),
        new(11, TileKind.Pillar, TileRole.Solid),
        new(12, TileKind.FillStones, TileRole.Solid),
        new(13, TileKind.Spikes, TileRole.Kill, new TileInset(0.1f, 0f, 0.1f, 0.5f)),
        new(14, TileKind.KillStrip, TileRole.Kill, new TileInset(0.1f, 0f, 0.1f, 0.2f)),
        new(15, TileKind.Tuft, TileRole.Decoration),
        // row 2: the underside of the ground, scenery, the depth of a kill strip
        new(16, TileKind.UndersideLeft, TileRole.Solid),
        new(17, TileKind.Underside, TileRole.Solid),
        new(18, TileKind.UndersideRight, TileRole.Solid),
        new(19, TileKind.Rock, TileRole.Decoration),
        new(20, TileKind.SceneryA, TileRole.Decoration),
        new(21, TileKind.SceneryB, TileRole.Decoration),
        new(22, TileKind.KillDeep, TileRole.Kill),
        new(23, TileKind.SceneryC, TileRole.Decoration),
    ];

    static readonly Dictionary<Theme, TileSet> sets = [];

    readonly Lock gate = new();
    PixelImage? image;
    Texture? texture;

    TileSet(Theme theme)
    {
        Theme = theme;
        Name = FileName(theme);
    }

    public Theme Theme { get; }

    /// <summary>The tileset's name and file name without extension ("meadow", "skyfortress").</summary>
    public string Name { get; }

    public IReadOnlyList<TileDef> Tiles => Layout;

    public int TileCount => Layout.Count;

    public static IEnumerable<TileSet> All => Themes.All.Select(t => For(t.Key));

    public static TileSet For(Theme theme)
    {
        lock (sets)
        {
            if (!sets.TryGetValue(theme, out var set)) sets[theme] = set = new TileSet(theme);
            return set;
        }
    }

    /// <summary>The file name of a theme's tileset, without extension: the theme's name ("meadow", "skyfortress").</summary>
    public static string FileName(Theme theme) => Themes.Of(theme).Name;

    public static string KindName(TileRole role) => role switch
    {
        TileRole.Solid => "solid",
        TileRole.OneWay => "oneway",
        TileRole.Kill => "kill",
        _ => "decoration",
    };

    /// <summary>The tileset's picture: the tiles in id order, eight to a row. Built once.</summary>
    public PixelImage Image
    {
        get
        {
            lock (gate) return image ??= TileArt.Tileset(Theme, Layout.Select(t => t.Piece).ToList(), Columns);
        }
    }

    /// <summary>The picture as the renderer draws it (the same pixels as the PNG the editor shows).</summary>
    public Texture Texture
    {
        get
        {
            lock (gate) return texture ??= new Texture(Image, $"tileset-{Name}");
        }
    }

    /// <summary>The PNG file's bytes. Stored without compression, so the same pixels always give the same bytes.</summary>
    public byte[] EncodePng() => Png.Encode(Image, compress: false);

    /// <summary>The Tiled tileset file (.tsj): the picture beside it, and each tile's "kind".</summary>
    public string EncodeTsj()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            // Keys in the order the editor itself writes them (sorted).
            json.WriteStartObject();
            json.WriteNumber("columns", Columns);
            json.WriteString("image", $"{Name}.png");
            json.WriteNumber("imageheight", Image.Height);
            json.WriteNumber("imagewidth", Image.Width);
            json.WriteNumber("margin", 0);
            json.WriteString("name", Name);
            json.WriteNumber("spacing", 0);
            json.WriteNumber("tilecount", TileCount);
            json.WriteString("tiledversion", "1.8.2");
            json.WriteNumber("tileheight", TilePixels);
            json.WriteStartArray("tiles");
            foreach (var tile in Layout)
            {
                json.WriteStartObject();
                json.WriteNumber("id", tile.Id);
                json.WriteStartArray("properties");
                json.WriteStartObject();
                json.WriteString("name", "kind");
                json.WriteString("type", "string");
                json.WriteString("value", tile.KindName);
                json.WriteEndObject();
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("tilewidth", TilePixels);
            json.WriteString("type", "tileset");
            json.WriteString("version", "1.8");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Writes <c>&lt;name&gt;.tsj</c> and <c>&lt;name&gt;.png</c> into <paramref name="folder"/>; returns the two paths.</summary>
    public (string Tsj, string Png) WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, $"{Name}.png");
        var tsj = Path.Combine(folder, $"{Name}.tsj");
        File.WriteAllBytes(png, EncodePng());
        File.WriteAllText(tsj, EncodeTsj(), new UTF8Encoding(false));
        return (tsj, png);
    }
}
