using System.Text.Json;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The tileset of things a level places (levels/tiles/prefabs.tsj, a picture each in
/// levels/tiles/prefabs/): one tile per class a map may use, drawn as the game draws it, whose
/// class is that class. A tile object of it needs no class of its own: the editor and the game
/// both take the tile's. Its objects are aligned at the bottom centre, which is the pivot of
/// nearly everything; a tile whose pivot stands higher says so in <see cref="TiledSpace.PivotHeightProperty"/>.
/// Tiles keep their ids from one writing to the next (new classes go at the end), so maps never
/// point at another thing than they did.
/// </summary>
public static class PrefabTileSet
{
    public const string Name = "prefabs";
    public const string FileName = Name + ".tsj";
    /// <summary>The folder beside the tileset that holds its pictures.</summary>
    public const string PictureFolder = Name;

    /// <summary>One tile: the class, its family (for its colour in the editor), its picture and its pivot's height in it.</summary>
    public sealed record Tile(int Id, string Class, EditorFamily Family, PixelImage Image, int PivotHeight)
    {
        public string PicturePath => $"{PictureFolder}/{Class}.png";
    }

    /// <summary>
    /// The tiles for every placeable class, in the order of <paramref name="previous"/> (the
    /// classes of the tileset as last written, by id) with new classes after them. A class no
    /// longer placeable is named in <paramref name="dropped"/>; its tile goes when nothing comes
    /// after it, else it stays as a crossed-out tile of that class (the map check refuses it), so
    /// the tiles after it keep their ids.
    /// </summary>
    public static List<Tile> Tiles(IReadOnlyList<string> previous, out List<string> dropped)
    {
        var placeable = EditorClasses.Placeable().ToDictionary(c => c.Class);
        dropped = [.. previous.Where(c => !placeable.ContainsKey(c))];
        int lastKept = -1;
        for (int i = 0; i < previous.Count; i++)
            if (placeable.ContainsKey(previous[i])) lastKept = i;
        var order = previous.Take(lastKept + 1).ToList();
        foreach (var c in placeable.Keys)
            if (!order.Contains(c)) order.Add(c);
        var tiles = new List<Tile>(order.Count);
        foreach (var c in order)
        {
            if (!placeable.TryGetValue(c, out var known))
            {
                tiles.Add(new Tile(tiles.Count, c, EditorFamily.Effect, EditorIcons.Gone(), 0));
                continue;
            }
            var (image, pivot) = EditorIcons.Picture(known);
            tiles.Add(new Tile(tiles.Count, c, known.Family, image, pivot));
        }
        return tiles;
    }

    /// <summary>The classes of a written tileset by tile id, or none when <paramref name="tsj"/> is null or not one.</summary>
    public static List<string> ClassesOf(string? tsj)
    {
        var classes = new List<string>();
        if (tsj is null) return classes;
        try
        {
            using var doc = JsonDocument.Parse(tsj);
            if (!doc.RootElement.TryGetProperty("tiles", out var tiles) || tiles.ValueKind != JsonValueKind.Array) return classes;
            var byId = new SortedDictionary<int, string>();
            foreach (var t in tiles.EnumerateArray())
                if (t.TryGetProperty("id", out var id) && id.TryGetInt32(out int i) && t.TryGetProperty("type", out var type) && type.GetString() is { Length: > 0 } c)
                    byId[i] = c;
            classes.AddRange(byId.Values);
        }
        catch (JsonException)
        {
        }
        return classes;
    }

    /// <summary>The tileset file: a collection of pictures, one per tile, keys in the order the editor writes them.</summary>
    public static string EncodeTsj(IReadOnlyList<Tile> tiles)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("columns", 0);
            json.WriteStartObject("grid");
            json.WriteNumber("height", 1);
            json.WriteString("orientation", "orthogonal");
            json.WriteNumber("width", 1);
            json.WriteEndObject();
            json.WriteNumber("margin", 0);
            json.WriteString("name", Name);
            json.WriteString("objectalignment", "bottom");
            json.WriteNumber("spacing", 0);
            json.WriteNumber("tilecount", tiles.Count);
            json.WriteString("tiledversion", "1.8.2");
            json.WriteNumber("tileheight", tiles.Count == 0 ? 1 : tiles.Max(t => t.Image.Height));
            json.WriteStartArray("tiles");
            foreach (var t in tiles)
            {
                json.WriteStartObject();
                json.WriteNumber("id", t.Id);
                json.WriteString("image", t.PicturePath);
                json.WriteNumber("imageheight", t.Image.Height);
                json.WriteNumber("imagewidth", t.Image.Width);
                if (t.PivotHeight != 0)
                {
                    json.WriteStartArray("properties");
                    json.WriteStartObject();
                    json.WriteString("name", TiledSpace.PivotHeightProperty);
                    json.WriteString("type", "int");
                    json.WriteNumber("value", t.PivotHeight);
                    json.WriteEndObject();
                    json.WriteEndArray();
                }
                json.WriteString("type", t.Class);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("tilewidth", tiles.Count == 0 ? 1 : tiles.Max(t => t.Image.Width));
            json.WriteString("type", "tileset");
            json.WriteString("version", "1.8");
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Every file of the tileset by its path under the tile folder: the .tsj, then each picture.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files(IReadOnlyList<Tile> tiles)
    {
        yield return (FileName, System.Text.Encoding.UTF8.GetBytes(EncodeTsj(tiles)));
        // Stored unpacked, like the theme tilesets: the same bytes on every machine, so the committed files can be checked.
        foreach (var t in tiles) yield return (t.PicturePath, Png.Encode(t.Image, compress: false));
    }

    /// <summary>The picture sizes of a written tileset by class, or none when <paramref name="tsj"/> is null or not one.</summary>
    public static Dictionary<string, (int Width, int Height)> SizesOf(string? tsj)
    {
        var sizes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        if (tsj is null) return sizes;
        try
        {
            using var doc = JsonDocument.Parse(tsj);
            if (!doc.RootElement.TryGetProperty("tiles", out var tiles) || tiles.ValueKind != JsonValueKind.Array) return sizes;
            foreach (var t in tiles.EnumerateArray())
                if (t.TryGetProperty("type", out var type) && type.GetString() is { Length: > 0 } c
                    && t.TryGetProperty("imagewidth", out var w) && w.TryGetInt32(out int width) && t.TryGetProperty("imageheight", out var h) && h.TryGetInt32(out int height))
                    sizes[c] = (width, height);
        }
        catch (JsonException)
        {
        }
        return sizes;
    }

    /// <summary>What writing the tileset did: its tiles, the classes it dropped, and the tiles whose picture changed size (from, to).</summary>
    public sealed record Written(List<Tile> Tiles, List<string> Dropped, Dictionary<string, ((int Width, int Height) From, (int Width, int Height) To)> Resized);

    /// <summary>
    /// Writes the tileset into <paramref name="tilesFolder"/>, keeping the ids of the one there.
    /// </summary>
    public static Written Write(string tilesFolder)
    {
        var tsj = Path.Combine(tilesFolder, FileName);
        string? before = File.Exists(tsj) ? File.ReadAllText(tsj) : null;
        var tiles = Tiles(ClassesOf(before), out var dropped);
        var resized = new Dictionary<string, ((int, int), (int, int))>(StringComparer.Ordinal);
        foreach (var (c, old) in SizesOf(before))
            if (tiles.Find(t => t.Class == c) is { } now && (now.Image.Width, now.Image.Height) != old) resized[c] = (old, (now.Image.Width, now.Image.Height));
        var pictures = Path.Combine(tilesFolder, PictureFolder);
        Directory.CreateDirectory(pictures);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, bytes) in Files(tiles))
        {
            var full = Path.Combine(tilesFolder, path);
            keep.Add(Path.GetFullPath(full));
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(full, bytes);
        }
        // A picture of a class no longer placed would only mislead.
        foreach (var old in Directory.EnumerateFiles(pictures, "*.png"))
            if (!keep.Contains(Path.GetFullPath(old))) File.Delete(old);
        return new Written(tiles, dropped, resized);
    }

    /// <summary>
    /// The objects of the maps in <paramref name="mapsFolder"/> left at the old size of a picture
    /// that changed size: placed at their tile's own size, they were unsized, and now they are
    /// sized; one line each saying what to set them to.
    /// </summary>
    public static List<string> LeftAtOldSize(string mapsFolder, IReadOnlyDictionary<string, ((int Width, int Height) From, (int Width, int Height) To)> resized)
    {
        var lines = new List<string>();
        if (resized.Count == 0 || !Directory.Exists(mapsFolder)) return lines;
        foreach (var file in Directory.GetFiles(mapsFolder, "*.tmj").Order(StringComparer.Ordinal))
        {
            if (TiledReader.Read(file).Map is not { } map) continue;
            foreach (var layer in map.AllLayers())
            {
                if (layer.Layer is not TiledObjectLayer objects) continue;
                foreach (var o in objects.Objects)
                {
                    if (o.Tile is not { } t || t.Tileset.Name != Name || !resized.TryGetValue(o.Class, out var change)) continue;
                    if (Math.Abs(o.Width - change.From.Width) > 1e-6 || Math.Abs(o.Height - change.From.Height) > 1e-6) continue;
                    lines.Add($"{Path.GetFileName(file)}: {o.Label} ({o.Class}) is {change.From.Width} × {change.From.Height}, its picture's old size, so it now counts as sized; set it to {change.To.Width} × {change.To.Height} to keep it as it was");
                }
            }
        }
        return lines;
    }
}
