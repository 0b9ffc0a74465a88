/*
 * Turns the JSON text of a tile map into a TiledMap plus a list of problem lines. Read fetches the
 * text through ITiledFiles and hands it to Parse, which creates one Reading per map. Reading.Map
 * walks the document in a fixed order: tilesets, then layers and their objects, which look tile
 * ids up in those tilesets, and last the checks that need the finished map. External tilesets and
 * templates are read on the way and remembered by full path for that one map. Helpers add a line
 * to the shared Problems list and return null or a fallback, so the caller can drop one item and
 * carry on with its siblings.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Scrollbound.Engine.Content.Tiled;

/// <summary>What reading a map gave: the map (null when the file could not be read at all) and every problem found, one line each.</summary>
public sealed record TiledReadResult(TiledMap? Map, IReadOnlyList<string> Problems)
{
    /// <summary>
    /// A non-null map may still be incomplete: a layer with bad data, for example, is dropped and
    /// leaves only a line in Problems. That is why both conditions are tested.
    /// </summary>
    public bool Ok => Map is not null && Problems.Count == 0;
}

/// <summary>
/// Reads a Tiled JSON map (.tmj) with its external tilesets (.tsj) and object templates (.tj)
/// into plain records. Everything the editor can write that a level may hold is read: tile
/// layers as arrays or base64 (plain, zlib or gzip), infinite maps' chunks, group layers,
/// rectangles, points, tile objects, polylines and text, typed custom properties, classes in
/// "type" or "class". What a level cannot hold is refused with one line each: ellipses,
/// polygons, zstd data, XML tilesets and templates. A problem never throws: it is collected,
/// and reading goes on where it can so one pass shows them all. What a map may ask for (its
/// size, its cells, its objects, its files) is bounded by <see cref="TiledLimits"/>, so a
/// hostile map costs a line, never the machine's memory.
/// </summary>
public static class TiledReader
{
    /// <summary>Reads the map at <paramref name="path"/> and its related files from disk.</summary>
    public static TiledReadResult Read(string path, ITiledFiles? files = null)
    {
        files ??= DiskFiles.Shared;
        // The full path matters beyond this read: Reading takes from it the folder that tileset
        // and template paths are relative to.
        string full = Path.GetFullPath(path);
        string? text;
        try
        {
            text = files.ReadText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // DiskFiles also throws IOException for a path that is not a plain file or is too
            // large, so those refusals end up as this line too. Other exception types pass through
            // to the caller.
            return new TiledReadResult(null, [$"{Path.GetFileName(path)}: cannot be read: {e.Message}"]);
        }
        // Null is the ITiledFiles answer for a missing file, kept apart from a file that exists
        // but fails to open.
        if (text is null) return new TiledReadResult(null, [$"{Path.GetFileName(path)}: no such file ({full})"]);
        return Parse(full, text, files);
    }

    /// <summary>Reads a map from its text; <paramref name="path"/> names it and places its related files.</summary>
    public static TiledReadResult Parse(string path, string json, ITiledFiles? files = null)
    {
        // Parse can be called directly with a relative path, so the path is made full here as
        // well. The map's own text is never read from it; it only supplies the name in messages
        // and the base folder.
        var reading = new Reading(Path.GetFullPath(path), files ?? DiskFiles.Shared);
        var map = reading.Map(json);
        return new TiledReadResult(map, reading.Problems);
    }

    /// <summary>One map being read: where it is, its problems, the related files already read.</summary>
    sealed class Reading(string path, ITiledFiles files)
    {
        /// <summary>
        /// Lines stand in the order they were found, which follows the walk through the document.
        /// </summary>
        public readonly List<string> Problems = [];
        readonly string label = Path.GetFileName(path);
        /// <summary>
        /// Base for the map's tileset sources and for template paths. A tileset named inside a
        /// template is resolved against the template's folder instead.
        /// </summary>
        readonly string folder = Path.GetDirectoryName(path) ?? ".";
        /// <summary>
        /// Keyed by full path. A null value means the file was tried and failed, so a second
        /// reference gets null without a second problem line. Stored tilesets have FirstGid 0;
        /// TilesetEntry fills in the real one on a copy.
        /// </summary>
        readonly Dictionary<string, TiledTileset?> externalTilesets = new(StringComparer.Ordinal);
        /// <summary>
        /// Same scheme as externalTilesets: one object per template file, null for a template that
        /// failed. Objects are built on copies, so the stored one stays as the template wrote it.
        /// </summary>
        readonly Dictionary<string, TiledObject?> templates = new(StringComparer.Ordinal);
        /// <summary>
        /// A JsonElement is only a view into its JsonDocument, so each parsed document has to stay
        /// open until the whole map has been read. Map disposes them at the end.
        /// </summary>
        readonly List<JsonDocument> documents = [];
        /// <summary>
        /// Filled by Map before any layer is read, because Object looks up tile ids in it.
        /// </summary>
        IReadOnlyList<TiledTileset> tilesets = [];

        /// <summary>
        /// Gives "level.tmj: layer 'walls': has no "data"", or "level.tmj: has no "layers"" when
        /// the place is empty and the problem concerns the map itself.
        /// </summary>
        void Problem(string where, string what) => Problems.Add(where.Length == 0 ? $"{label}: {what}" : $"{label}: {where}: {what}");

        // ---- the map ----

        public TiledMap? Map(string json)
        {
            try
            {
                var root = ParseJson(json, "");
                // ParseJson has already added the line, so nothing more is reported here.
                if (root is not { } r) return null;
                if (r.ValueKind != JsonValueKind.Object)
                {
                    Problem("", "is not a map (the file is not a JSON object)");
                    return null;
                }
                // A missing "type" counts as a map; only a different one is refused, so a tileset
                // file passed by mistake gives "is a tileset, not a map".
                string type = Str(r, "type", "map");
                if (type != "map")
                {
                    Problem("", $"is a {type}, not a map");
                    return null;
                }
                string orientation = Str(r, "orientation", "orthogonal");
                // Reported without stopping, so the problems in the rest of the map still show in
                // the same pass.
                if (orientation != "orthogonal") Problem("", $"the map is {orientation}; levels are orthogonal maps");
                // A missing side is reported and read as 0, which passes the size check below, so
                // reading goes on.
                int width = Int(r, "width", "", required: true), height = Int(r, "height", "", required: true);
                int tw = Int(r, "tilewidth", "", required: true), th = Int(r, "tileheight", "", required: true);
                if (tw <= 0 || th <= 0)
                {
                    Problem("", $"tiles of {tw} × {th} pixels: a tile needs a width and a height");
                    return null;
                }
                // Must come before the layers are read, so an oversized map is refused before any
                // grid is allocated for it.
                if (!WithinLargestLevel(new CellRect(0, 0, width, height), "", "the map")) return null;
                bool infinite = Bool(r, "infinite", false, "");
                // Has to run before Layers: objects with a gid are resolved against this list
                // while their layer is being read.
                tilesets = Tilesets(r);
                var layers = r.TryGetProperty("layers", out var ls) && ls.ValueKind == JsonValueKind.Array ? Layers(ls, infinite) : [];
                if (!r.TryGetProperty("layers", out _)) Problem("", "has no \"layers\"");

                var bounds = new CellRect(0, 0, width, height);
                if (infinite)
                {
                    // Starts from an empty rectangle, which Union ignores, so the declared width
                    // and height do not leak into an infinite map's bounds. Layers covering (-16,
                    // 0) 16 × 16 and (0, 0) 32 × 16 give (-16, 0) 48 × 16.
                    bounds = default;
                    foreach (var l in Leaves(layers))
                        if (l is TiledTileLayer t && t.Width > 0) bounds = bounds.Union(t.Rect);
                }
                var map = new TiledMap
                {
                    File = path,
                    Orientation = orientation,
                    Width = width,
                    Height = height,
                    TileWidth = tw,
                    TileHeight = th,
                    Infinite = infinite,
                    Class = ClassOf(r),
                    BackgroundColor = r.TryGetProperty("backgroundcolor", out var bg) && bg.ValueKind == JsonValueKind.String ? bg.GetString() : null,
                    Properties = Properties(r, ""),
                    Layers = layers,
                    Tilesets = tilesets,
                    Bounds = bounds,
                };
                // Both checks walk AllLayers, and this one also searches the map's tilesets, so
                // they can only run on the finished record. They add lines but remove nothing from
                // the map.
                CheckTileIds(map);
                CheckObjectIds(map);
                return map;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException or KeyNotFoundException)
            {
                // A shape no check above foresaw: one line, never a throw to the caller.
                Problem("", $"cannot be read: {e.Message}");
                // The map is lost, but the problems collected before the exception stay in the
                // list and still reach the caller.
                return null;
            }
            finally
            {
                // Runs on every way out, including the early returns. The finished map holds
                // strings, numbers and arrays rather than JsonElements, so it stays usable after
                // this.
                foreach (var d in documents) d.Dispose();
            }
        }

        /// <summary>
        /// Cells asked for so far by all tile layers, chunk by chunk; Cells compares it with
        /// TiledLimits.MostCells.
        /// </summary>
        long cellsRead;
        /// <summary>
        /// Object entries met so far in all object layers. It keeps counting past the limit, which
        /// lets Objects report the excess just once.
        /// </summary>
        int objectsRead;

        /// <summary>
        /// A grid at <paramref name="rect"/> fits the largest level: no side negative, and the box
        /// from the map's corner to its far corner within <see cref="TiledLimits.LargestLevelTiles"/>
        /// (computed in long, so no product wraps).
        /// </summary>
        bool WithinLargestLevel(CellRect rect, string where, string what)
        {
            // Only negative sides are refused; a side of 0 is an empty grid and passes.
            if (rect.Width < 0 || rect.Height < 0)
            {
                Problem(where, $"{what} is {rect.Width} × {rect.Height} tiles");
                return false;
            }
            // The box always includes the map's corner, so distance counts as well as size. A 16 ×
            // 16 chunk at (1000, 240) spans 1016 × 256 = 260,096 tiles and passes; at (1024, 240)
            // it spans 1040 × 256 = 266,240 and is refused. The casts let the far edge be added up
            // in long, since x plus width can exceed an int.
            long left = Math.Min(0L, rect.X), top = Math.Min(0L, rect.Y);
            long right = Math.Max(0L, (long)rect.X + rect.Width), bottom = Math.Max(0L, (long)rect.Y + rect.Height);
            long area = (right - left) * (bottom - top);
            if (area <= TiledLimits.LargestLevelTiles) return true;
            string from = rect.X == 0 && rect.Y == 0 ? "" : $" at ({rect.X}, {rect.Y}) (the map then spans {right - left} × {bottom - top} tiles from its corner)";
            Problem(where, $"{what} is {rect.Width} × {rect.Height} tiles{from}; the largest level is {TiledLimits.LargestLevelTiles.ToString("N0", CultureInfo.InvariantCulture)} tiles (1024 × 256)");
            return false;
        }

        /// <summary>False, with one line, for an entry of a list that should be a JSON object.</summary>
        bool IsObject(JsonElement e, string where, string what)
        {
            // JsonElement.TryGetProperty throws on anything but an object, and that exception
            // would end in Map's catch and lose the whole map. Testing each list entry first
            // limits the loss to the entry, or to its layer for a chunk.
            if (e.ValueKind == JsonValueKind.Object) return true;
            Problem(where, $"{what} is {Short(e)}, not a JSON object");
            return false;
        }

        /// <summary>
        /// Keeps a problem to one short line: a list is only named, and other values longer than 24
        /// characters become their first 23 and an ellipsis.
        /// </summary>
        static string Short(JsonElement e)
        {
            string raw = e.ValueKind switch { JsonValueKind.Array => "a list", _ => e.GetRawText() };
            return raw.Length <= 24 ? raw : raw[..23] + "…";
        }

        /// <summary>Two objects of a map never share an id: the editor's links and overrides name objects by it.</summary>
        void CheckObjectIds(TiledMap map)
        {
            // Maps each id to the label of the first object that has it and the number of objects
            // that do.
            var seen = new Dictionary<int, (string First, int Count)>();
            foreach (var l in map.AllLayers())
            {
                if (l.Layer is not TiledObjectLayer layer) continue;
                foreach (var o in layer.Objects)
                {
                    // An object without an id was read as 0 and already reported by Int, so such
                    // objects are not reported again as sharing one.
                    if (o.Id <= 0) continue;
                    seen[o.Id] = seen.TryGetValue(o.Id, out var s) ? (s.First, s.Count + 1) : (o.Label, 1);
                }
            }
            // Reporting after the walk gives one line per id with its final count: three objects
            // with id 41 make a single line that says 3.
            foreach (var (id, (first, count)) in seen)
                if (count > 1) Problem("", $"object id {id} is used by {count} objects (the first {first}); save the map again in the editor, or give each its own id");
        }

        /// <summary>
        /// Yields the layers inside groups at any depth, without paths or offsets. AllLayers cannot
        /// serve here, because the bounds are needed to create the TiledMap it belongs to.
        /// </summary>
        static IEnumerable<TiledLayer> Leaves(IReadOnlyList<TiledLayer> layers)
        {
            foreach (var l in layers)
            {
                if (l is TiledGroupLayer g)
                    foreach (var inner in Leaves(g.Layers)) yield return inner;
                else yield return l;
            }
        }

        /// <summary>
        /// Every document goes through here, so that it is registered for disposal before its root
        /// is handed out. A null result always has its line in Problems.
        /// </summary>
        JsonElement? ParseJson(string json, string where)
        {
            try
            {
                var doc = JsonDocument.Parse(json);
                documents.Add(doc);
                return doc.RootElement;
            }
            catch (JsonException e)
            {
                string reason = e.Message;
                int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
                if (cut < 0) cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
                if (cut > 0) reason = reason[..cut];
                string at = e.LineNumber is { } line ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "";
                Problem(where, $"not valid JSON{at}: {reason.TrimEnd('.')} (a truncated or hand-edited file?)");
                return null;
            }
        }

        // ---- tilesets ----

        IReadOnlyList<TiledTileset> Tilesets(JsonElement map)
        {
            var list = new List<TiledTileset>();
            // A map without tilesets is accepted here; if its cells hold tile ids, CheckTileIds
            // reports them.
            if (!map.TryGetProperty("tilesets", out var sets) || sets.ValueKind != JsonValueKind.Array) return list;
            foreach (var entry in sets.EnumerateArray())
            {
                if (!IsObject(entry, "", "a tileset entry")) continue;
                // Clamped before the cast, because -1 cast to uint would become 4,294,967,295.
                uint first = (uint)Math.Max(0, Int(entry, "firstgid", "tileset", required: true));
                var set = TilesetEntry(entry, first, folder);
                // A tileset that could not be read is left out and the others are kept. Its line
                // is already in Problems.
                if (set is not null) list.Add(set);
            }
            // TiledTileset.Find depends on this order: it searches from the back and stops at the
            // first set whose FirstGid is not above the id. With sets starting at 1 and 101, id
            // 105 is tile 4 of the second.
            list.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
            return list;
        }

        /// <summary>A tileset entry of a map or template: embedded, or a "source" to read relative to <paramref name="baseFolder"/>.</summary>
        TiledTileset? TilesetEntry(JsonElement entry, uint first, string baseFolder)
        {
            if (entry.TryGetProperty("source", out var src) && src.ValueKind == JsonValueKind.String)
            {
                string source = src.GetString()!;
                var loaded = External(source, baseFolder);
                // The with expression makes a copy, so the remembered tileset is untouched and the
                // same file can serve the map and a template under different first ids.
                return loaded is null ? null : loaded with { FirstGid = first, Source = source };
            }
            string name = Str(entry, "name", "");
            return Tileset(entry, first, $"tileset '{name}'", null);
        }

        /// <summary>
        /// Reads a tileset file at most once per map and returns it with FirstGid 0, or null after
        /// a failure.
        /// </summary>
        TiledTileset? External(string source, string baseFolder)
        {
            string where = $"tileset '{source}'";
            // Making the path full also resolves "..", so different spellings of one relative path
            // share an entry in the dictionary.
            string full = Path.GetFullPath(Path.Combine(baseFolder, source));
            if (externalTilesets.TryGetValue(full, out var known)) return known;
            // Recorded as failed before anything is tried, so each early return below leaves the
            // failure remembered without further code.
            externalTilesets[full] = null;
            // Decided by extension before the file is opened, so the advice appears even if the
            // file is missing.
            if (source.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase))
            {
                Problem(where, "is an XML tileset; open it in the editor and save it as JSON (.tsj), then point the map at the .tsj");
                return null;
            }
            var text = ReadRelated(full, where);
            if (text is null) return null;
            // Catches XML saved under another extension, which would otherwise give a puzzling
            // JSON syntax error.
            if (text.TrimStart().StartsWith('<'))
            {
                Problem(where, "is an XML tileset; open it in the editor and save it as JSON (.tsj)");
                return null;
            }
            if (ParseJson(text, where) is not { } root) return null;
            // The first id belongs to whoever refers to the file, not to the file, so 0 is passed
            // here and TilesetEntry sets it.
            var set = Tileset(root, 0, where, source);
            externalTilesets[full] = set;
            return set;
        }

        /// <summary>
        /// Reads a tileset or template file. Both a missing file and a failed read give null with
        /// the line already added, so callers just return.
        /// </summary>
        string? ReadRelated(string full, string where)
        {
            try
            {
                var text = files.ReadText(full);
                if (text is null) Problem(where, $"no such file ({full})");
                return text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem(where, $"cannot be read: {e.Message}");
                return null;
            }
        }

        /// <summary>
        /// Shared by embedded and external tilesets. The first argument after the JSON is the id
        /// its tile 0 has in the map or template, and a null source marks an embedded set.
        /// </summary>
        TiledTileset? Tileset(JsonElement e, uint first, string where, string? source)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(where, "is not a tileset");
                return null;
            }
            int count = Int(e, "tilecount", where, required: true);
            // Refused here because the count is cast to uint below, where a negative number would
            // become huge and make Find accept ids the tileset does not have.
            if (count < 0)
            {
                Problem(where, $"tilecount {count} is negative");
                return null;
            }
            var tiles = new Dictionary<int, TiledTile>();
            if (e.TryGetProperty("tiles", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var t in list.EnumerateArray())
                {
                    if (!IsObject(t, where, "a tile entry")) continue;
                    int id = Int(t, "id", where, required: true);
                    string tileWhere = $"{where} tile {id}";
                    // Reported but still stored below. TiledTileset.Find does not return an index
                    // at or past TileCount, so no cell or object is resolved to such a tile.
                    if (id < 0 || id >= count) Problem(tileWhere, $"is outside the tileset's {count} tiles");
                    string? image = t.TryGetProperty("image", out var im) && im.ValueKind == JsonValueKind.String ? im.GetString() : null;
                    // Two entries with the same id leave the later one. The picture size is read
                    // only when there is a picture; the zeros otherwise make TiledTileRef.Size use
                    // the tileset's cell size.
                    tiles[id] = new TiledTile(id, ClassOf(t, typeIsClass: true), Properties(t, tileWhere), image,
                        image is null ? 0 : Int(t, "imagewidth", tileWhere), image is null ? 0 : Int(t, "imageheight", tileWhere));
                }
            return new TiledTileset
            {
                FirstGid = first,
                Name = Str(e, "name", ""),
                Source = source,
                TileWidth = Int(e, "tilewidth", where),
                TileHeight = Int(e, "tileheight", where),
                TileCount = (uint)count,
                Columns = Int(e, "columns", where),
                Image = e.TryGetProperty("image", out var img) && img.ValueKind == JsonValueKind.String ? img.GetString() : null,
                ImageWidth = Int(e, "imagewidth", where),
                ImageHeight = Int(e, "imageheight", where),
                Margin = Int(e, "margin", where),
                Spacing = Int(e, "spacing", where),
                Class = ClassOf(e),
                ObjectAlignment = Str(e, "objectalignment", ""),
                Properties = Properties(e, where),
                Tiles = tiles,
            };
        }

        // ---- layers ----

        List<TiledLayer> Layers(JsonElement array, bool infinite)
        {
            // Keeps the file's order, which is the drawing order, and skips layers that failed. A
            // layer that is dropped does not disturb its neighbours.
            var list = new List<TiledLayer>();
            foreach (var e in array.EnumerateArray())
            {
                if (!IsObject(e, "", "a layer")) continue;
                var layer = Layer(e, infinite);
                if (layer is not null) list.Add(layer);
            }
            return list;
        }

        /// <summary>
        /// Builds the part that depends on the layer's type first, then adds the members all layers
        /// share. Groups call back into Layers; the nesting is limited by the depth JsonDocument
        /// accepts, 64 by default.
        /// </summary>
        TiledLayer? Layer(JsonElement e, bool infinite)
        {
            string name = Str(e, "name", "");
            string where = $"layer '{name}'";
            string type = Str(e, "type", "");
            TiledLayer? layer = type switch
            {
                "tilelayer" => TileLayer(e, name, where, infinite),
                "objectgroup" => new TiledObjectLayer { Name = name, Objects = Objects(e, where) },
                "group" => new TiledGroupLayer
                {
                    Name = name,
                    Layers = e.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array ? Layers(inner, infinite) : [],
                },
                "imagelayer" => new TiledImageLayer { Name = name, Image = Str(e, "image", "") },
                _ => null,
            };
            if (layer is null)
            {
                // TileLayer has already explained why it returned null, so a line is needed only
                // for a type the switch does not know.
                if (type is not "tilelayer") Problem(where, $"unknown layer type '{type}'");
                return null;
            }
            // A with expression on the abstract record copies the actual derived type, so cells,
            // objects or inner layers are kept.
            return layer with
            {
                Id = Int(e, "id", where),
                Class = ClassOf(e),
                Visible = Bool(e, "visible", true, where),
                Opacity = Num(e, "opacity", 1, where),
                OffsetX = Num(e, "offsetx", 0, where),
                OffsetY = Num(e, "offsety", 0, where),
                Properties = Properties(e, where),
            };
        }

        /// <summary>
        /// Produces one rectangular grid either way: from a single "data", or by joining chunks.
        /// Null means the whole layer is dropped and the reason is already reported.
        /// </summary>
        TiledTileLayer? TileLayer(JsonElement e, string name, string where, bool infinite)
        {
            // An ordinary CSV layer stores its cells as a JSON list; Cells looks at the encoding
            // only when the data is text.
            string encoding = Str(e, "encoding", "csv");
            string compression = Str(e, "compression", "");
            // Chunks are also read when the map is not marked infinite, as the layer then has them
            // in place of one grid.
            if (infinite || e.TryGetProperty("chunks", out _))
            {
                if (!e.TryGetProperty("chunks", out var chunks) || chunks.ValueKind != JsonValueKind.Array)
                {
                    Problem(where, "an infinite map's tile layer needs \"chunks\"");
                    return null;
                }
                // The chunks are gathered first, because the size and corner of the joined grid
                // are known only after the last one.
                var parts = new List<(CellRect rect, uint[] cells)>();
                var rect = default(CellRect);
                foreach (var c in chunks.EnumerateArray())
                {
                    // One bad chunk drops the whole layer, here and in the checks below, so a
                    // layer is never returned with a silent hole in it.
                    if (!IsObject(c, where, "a chunk")) return null;
                    var r = new CellRect(Int(c, "x", where), Int(c, "y", where), Int(c, "width", where, required: true), Int(c, "height", where, required: true));
                    string chunkWhere = $"{where} chunk at ({r.X}, {r.Y})";
                    // Checked before Cells so that the size is settled before memory is taken for
                    // it.
                    if (!WithinLargestLevel(r, chunkWhere, "the chunk")) return null;
                    var cells = Cells(c, r.Width, r.Height, encoding, compression, chunkWhere);
                    if (cells is null) return null;
                    parts.Add((r, cells));
                    rect = rect.Union(r);
                    // Chunks that fit singly may be too far apart together. 16 × 16 chunks at
                    // (1000, 0) and (0, 1000) each span 16,256 tiles, but their union spans 1016 ×
                    // 1016 = 1,032,256 and is refused.
                    if (!WithinLargestLevel(rect, where, "the layer's chunks together")) return null;
                }
                // The check after each chunk has bounded this size. An empty chunk list gives an
                // empty 0 × 0 layer, and cells no chunk covers keep the array's initial 0, the
                // empty cell.
                var joined = new uint[Math.Max(0, rect.Width) * Math.Max(0, rect.Height)];
                // Copies row by row, as a chunk is usually narrower than the joined grid. With the
                // grid at (-16, 0) and 48 wide, row 2 of a chunk at (0, 0) lands at 2 * 48 + 16 =
                // 112. Where chunks overlap, the later one wins.
                foreach (var (r, cells) in parts)
                    for (int row = 0; row < r.Height; row++)
                        Array.Copy(cells, row * r.Width, joined, (r.Y - rect.Y + row) * rect.Width + (r.X - rect.X), r.Width);
                return new TiledTileLayer { Name = name, X = rect.X, Y = rect.Y, Width = rect.Width, Height = rect.Height, Cells = joined };
            }
            int width = Int(e, "width", where, required: true), height = Int(e, "height", where, required: true);
            int x = Int(e, "x", where), y = Int(e, "y", where);
            if (!WithinLargestLevel(new CellRect(x, y, width, height), where, "the layer")) return null;
            var data = Cells(e, width, height, encoding, compression, where);
            if (data is null) return null;
            return new TiledTileLayer { Name = name, X = x, Y = y, Width = width, Height = height, Cells = data };
        }

        /// <summary>
        /// Returns exactly width × height raw ids, flip bits included, or null with the line
        /// already added. Sizes are checked before the data is looked at, so the arrays made below
        /// are bounded by the limits and not by what the file claims.
        /// </summary>
        uint[]? Cells(JsonElement e, int width, int height, string encoding, string compression, string where)
        {
            if (width < 0 || height < 0)
            {
                Problem(where, $"a grid of {width} × {height} cells");
                return null;
            }
            // Multiplied in long, since two large int sides would overflow an int and could slip
            // under the limit.
            long asked = (long)width * height;
            if (asked > TiledLimits.LargestLevelTiles)
            {
                Problem(where, $"a grid of {width} × {height} cells; the largest level is {TiledLimits.LargestLevelTiles.ToString("N0", CultureInfo.InvariantCulture)} tiles");
                return null;
            }
            // The budget is 16 × 262,144 = 4,194,304 cells for the whole map. A grid refused here
            // is not charged, so a smaller one later may still fit.
            if (cellsRead + asked > TiledLimits.MostCells)
            {
                Problem(where, $"the map's tile layers hold more than {TiledLimits.MostCells.ToString("N0", CultureInfo.InvariantCulture)} cells together; this one is left out");
                return null;
            }
            // Charged before the data is read, so a grid that turns out to be broken uses up its
            // share as well.
            cellsRead += asked;
            // At most 262,144, so this cast and the count * 4 bytes below, at most 1,048,576, fit
            // an int.
            int count = (int)asked;
            if (!e.TryGetProperty("data", out var data))
            {
                Problem(where, "has no \"data\"");
                return null;
            }
            if (data.ValueKind == JsonValueKind.Array)
            {
                // The exact length is required up front, which also keeps the index in the loop
                // below inside the array.
                if (data.GetArrayLength() != count)
                {
                    Problem(where, $"holds {data.GetArrayLength()} cells for a grid of {width} × {height} = {count}");
                    return null;
                }
                var cells = new uint[count];
                int i = 0;
                foreach (var v in data.EnumerateArray())
                {
                    // Ids are read as unsigned 32-bit numbers because the flip flags use the top
                    // bits: tile 1 flipped horizontally is 2,147,483,649, too large for an int.
                    // Negative numbers and fractions fail here.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out cells[i]))
                    {
                        // The index is turned into column and row within this grid: with a width
                        // of 10, index 23 is cell 3, 2.
                        Problem(where, $"cell {i % Math.Max(1, width)}, {i / Math.Max(1, width)} holds {v.GetRawText()}, not a tile id");
                        return null;
                    }
                    i++;
                }
                return cells;
            }
            if (data.ValueKind != JsonValueKind.String)
            {
                Problem(where, "\"data\" is neither a list of tile ids nor base64 text");
                return null;
            }
            if (encoding != "base64")
            {
                Problem(where, $"\"data\" is text but the encoding is '{encoding}'; only base64 text is read");
                return null;
            }
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(data.GetString()!);
            }
            catch (FormatException)
            {
                Problem(where, "\"data\" is not valid base64");
                return null;
            }
            switch (compression)
            {
                case "":
                    break;
                case "zlib":
                case "gzip":
                    try
                    {
                        // Each cell is four bytes, so this is the exact size wanted. Null means
                        // there was more; too little comes back short and is caught by the length
                        // test below.
                        if (Inflate(bytes, compression, count * 4) is not { } unpacked)
                        {
                            Problem(where, $"\"data\" unpacks to more than the {count} cells of a grid of {width} × {height}");
                            return null;
                        }
                        bytes = unpacked;
                    }
                    catch (InvalidDataException)
                    {
                        // The decompression streams throw InvalidDataException for a wrong header
                        // or damaged content.
                        Problem(where, $"\"data\" is not valid {compression} data");
                        return null;
                    }
                    break;
                case "zstd":
                    Problem(where, "zstd compression is not supported; in the map's properties set the tile layer format to CSV, base64 (uncompressed), zlib or gzip and save again");
                    return null;
                default:
                    Problem(where, $"unknown compression '{compression}'");
                    return null;
            }
            // Applies to packed and plain data alike, and must hold before the loop below slices
            // four bytes per cell. The message rounds down, so 39 bytes are shown as 9 cells.
            if (bytes.Length != count * 4)
            {
                Problem(where, $"holds {bytes.Length / 4} cells for a grid of {width} × {height} = {count}");
                return null;
            }
            var result = new uint[count];
            // The byte order is fixed by the format, so it is spelled out and not left to the
            // machine. The bytes 05 00 00 80 give 0x80000005: tile 5 flipped horizontally.
            for (int i = 0; i < count; i++) result[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4, 4));
            return result;
        }

        /// <summary>
        /// Unpacks zlib or gzip cells into exactly <paramref name="size"/> bytes: fewer are
        /// answered as they are (the caller says the grid is short), one byte more is null, so
        /// data that unpacks to gigabytes stops at the grid's size. Kept out of line so that a
        /// map without compression (ours are CSV) never loads the compression library.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        static byte[]? Inflate(byte[] packed, string compression, int size)
        {
            using var input = new MemoryStream(packed);
            using Stream unpack = compression == "zlib" ? new ZLibStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
            var output = new byte[size];
            int filled = 0;
            // A stream may return fewer bytes than asked for, so reading repeats until the buffer
            // is full or Read answers 0, the end of the data.
            while (filled < size)
            {
                int n = unpack.Read(output, filled, size - filled);
                if (n == 0) return output[..filled];
                filled += n;
            }
            // A full buffer does not show whether the data ended there, so one more byte is tried.
            // For a grid of no cells the loop is skipped and this probe alone decides.
            Span<byte> more = stackalloc byte[1];
            return unpack.Read(more) == 0 ? output : null;
        }

        /// <summary>Every non-empty cell must name a tile of one of the map's tilesets.</summary>
        void CheckTileIds(TiledMap map)
        {
            foreach (var l in map.AllLayers())
            {
                if (l.Layer is not TiledTileLayer t) continue;
                // Counts the bad cells of one layer but keeps only the first, so a missing tileset
                // costs one line per layer, not one per cell.
                int bad = 0, firstIndex = -1;
                uint firstId = 0;
                for (int i = 0; i < t.Cells.Length; i++)
                {
                    uint gid = t.Cells[i];
                    // The flags are removed before the test for 0, so a cell holding nothing but
                    // flags counts as empty.
                    if (TileGid.Id(gid) == 0 || map.Tile(gid) is not null) continue;
                    if (bad++ == 0)
                    {
                        firstIndex = i;
                        firstId = TileGid.Id(gid);
                    }
                }
                if (bad == 0) continue;
                // Converts the index to map coordinates by adding the grid's corner: at X -16 and
                // width 48, index 50 is column -14 in the grid's second row. The width cannot be 0
                // here, as a bad cell was found.
                int col = t.X + firstIndex % t.Width, row = t.Y + firstIndex / t.Width;
                string more = bad > 1 ? $" (and {bad - 1} more cells like it)" : "";
                Problem($"layer '{l.Path}'", $"cell ({col}, {row}) holds tile id {firstId}, which is in no tileset of the map{more}");
            }
        }

        // ---- objects ----

        List<TiledObject> Objects(JsonElement layer, string where)
        {
            var list = new List<TiledObject>();
            if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in objects.EnumerateArray())
            {
                if (!IsObject(e, where, "an object entry")) continue;
                // Counted before the object is read, so entries that are later refused for other
                // reasons count too. The limit is 262,144 / 16 = 16,384 for the whole map.
                if (++objectsRead > TiledLimits.MostObjects)
                {
                    // True only for the first object over the limit; the later ones are skipped
                    // silently, in this layer and the following ones.
                    if (objectsRead == TiledLimits.MostObjects + 1)
                        Problem(where, $"the map holds more than {TiledLimits.MostObjects.ToString("N0", CultureInfo.InvariantCulture)} objects; the rest are left out");
                    continue;
                }
                var obj = Object(e, where);
                if (obj is not null) list.Add(obj);
            }
            return list;
        }

        /// <summary>
        /// Reads one object of a map layer: finds its template, if it names one, and lays the
        /// object's own values over it. Null leaves the object out of its layer.
        /// </summary>
        TiledObject? Object(JsonElement e, string layerWhere)
        {
            int id = Int(e, "id", layerWhere, required: true);
            string name = Str(e, "name", "");
            // Borrows Label from a throwaway object, so problem lines name an object just as the
            // finished record does.
            var label = new TiledObject { Id = id, Name = name }.Label;

            TiledObject? template = null;
            string? templatePath = null;
            if (e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String)
            {
                templatePath = tp.GetString()!;
                template = Template(templatePath, label);
                // Without its template the object would lack values it relies on, so it is
                // dropped. The reason is reported only for the first object using that template.
                if (template is null) return null;
            }
            // The id is set last because ObjectFrom does not read it: it returns the template's
            // object, or a new one, with Id 0.
            return ObjectFrom(e, template, label, tilesets, "") is { } obj ? obj with { Id = id, Template = templatePath } : null;
        }

        /// <summary>An object from its JSON over the values of <paramref name="under"/> (its template), if any.</summary>
        TiledObject? ObjectFrom(JsonElement e, TiledObject? under, string label, IReadOnlyList<TiledTileset> sets, string templateNote)
        {
            // The note also serves as a flag: when not empty, the JSON is a template's own object,
            // which changes how its gid is kept below.
            string where = label + templateNote;
            if (e.TryGetProperty("ellipse", out var el) && el.ValueKind == JsonValueKind.True)
            {
                Problem(where, "ellipses are not supported in levels; draw a rectangle (or a point) instead");
                return null;
            }
            if (e.TryGetProperty("polygon", out _))
            {
                Problem(where, "polygons are not supported in levels; use rectangles, or a polyline for a path");
                return null;
            }
            var obj = under ?? new TiledObject { Id = 0 };
            // Each value present in the JSON wins and each missing one keeps what lies underneath:
            // over a template 32 wide, an object giving only x and y stays 32 wide. Name and class
            // go by the key's presence, so an empty name does replace the template's.
            obj = obj with
            {
                Name = e.TryGetProperty("name", out _) ? Str(e, "name", "") : obj.Name,
                Class = e.TryGetProperty("class", out _) || e.TryGetProperty("type", out _) ? ClassOf(e, typeIsClass: true) : obj.Class,
                X = Num(e, "x", obj.X, where),
                Y = Num(e, "y", obj.Y, where),
                Width = Num(e, "width", obj.Width, where),
                Height = Num(e, "height", obj.Height, where),
                Rotation = Num(e, "rotation", obj.Rotation, where),
                Visible = Bool(e, "visible", obj.Visible, where),
                Properties = Merge(obj.Properties, Properties(e, where)),
            };
            // The shape stays as inherited, or Rectangle for a new object, unless a key below says
            // otherwise. The tests run in the order point, polyline, text, gid, and a later match
            // replaces an earlier one.
            if (e.TryGetProperty("point", out var pt) && pt.ValueKind == JsonValueKind.True) obj = obj with { Shape = TiledShape.Point };
            if (e.TryGetProperty("polyline", out var line))
            {
                var points = new List<(double, double)>();
                if (line.ValueKind == JsonValueKind.Array)
                    foreach (var p in line.EnumerateArray()) points.Add((Num(p, "x", 0, where), Num(p, "y", 0, where)));
                // The object is kept with the points it has; the line in Problems is what marks
                // it.
                if (points.Count < 2) Problem(where, $"a polyline needs at least two points, it has {points.Count}");
                obj = obj with { Shape = TiledShape.Polyline, Points = points };
            }
            if (e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.Object)
            {
                // A missing or unreadable colour gives opaque black, with no problem line.
                var color = TiledColor.TryParse(Str(text, "color", "#000000"), out var c) ? c : new TiledColor(0, 0, 0);
                obj = obj with
                {
                    Shape = TiledShape.Text,
                    Text = new TiledText(Str(text, "text", ""), Bool(text, "wrap", false, where), Int(text, "pixelsize", where, fallback: 16),
                        color, Str(text, "halign", "left"), Str(text, "valign", "top"), Bool(text, "bold", false, where)),
                };
            }
            if (e.TryGetProperty("gid", out var g))
            {
                if (g.ValueKind != JsonValueKind.Number || !g.TryGetUInt32(out uint gid))
                {
                    Problem(where, $"gid {g.GetRawText()} is not a tile id");
                    return null;
                }
                // For a map's object these are the map's tilesets; for a template's they are the
                // template's own, since its ids count from there.
                var tile = TiledTileset.Find(sets, gid);
                if (tile is null)
                {
                    Problem(where, $"tile id {TileGid.Id(gid)} is in no tileset of the {(templateNote.Length > 0 ? "template" : "map")}");
                    return null;
                }
                // A template's gid is stored as 0, because the same number could name a different
                // tile in the map. The Tile reference points at the tileset itself and stays right
                // in either.
                obj = obj with { Shape = TiledShape.Tile, Gid = templateNote.Length > 0 ? 0 : gid, Tile = tile };
            }
            // Comes last because it needs both the merged class and the resolved tile. A class
            // from the object or its template is never replaced.
            if (obj.Class.Length == 0 && obj.Tile?.Tile is { Class.Length: > 0 } own) obj = obj with { Class = own.Class };
            return obj;
        }

        /// <summary>
        /// Joins two property lists by name, the second winning. Template [hp 3, speed 1] under
        /// object [speed 2, loot 5] gives [hp 3, speed 2, loot 5]: replaced entries keep their
        /// place and new ones follow.
        /// </summary>
        static IReadOnlyList<TiledProperty> Merge(IReadOnlyList<TiledProperty> under, IReadOnlyList<TiledProperty> over)
        {
            if (under.Count == 0) return over;
            if (over.Count == 0) return under;
            // A new list is needed, since the one underneath belongs to the remembered template
            // and is used again by other objects.
            var merged = new List<TiledProperty>(under);
            foreach (var p in over)
            {
                int i = merged.FindIndex(m => m.Name == p.Name);
                if (i >= 0) merged[i] = p;
                else merged.Add(p);
            }
            return merged;
        }

        /// <summary>A template's object (its own tileset resolved), read once per map.</summary>
        TiledObject? Template(string source, string label)
        {
            string where = $"{label}: template '{source}'";
            string full = Path.GetFullPath(Path.Combine(folder, source));
            if (templates.TryGetValue(full, out var known)) return known;
            // Marks the template as failed until it has been read completely, so later objects
            // using it get null without repeating the line.
            templates[full] = null;
            if (source.EndsWith(".tx", StringComparison.OrdinalIgnoreCase))
            {
                Problem(where, "is an XML template; open it in the editor and save it as JSON (.tj), then use the .tj");
                return null;
            }
            var text = ReadRelated(full, where);
            if (text is null) return null;
            if (text.TrimStart().StartsWith('<'))
            {
                Problem(where, "is an XML template; open it in the editor and save it as JSON (.tj)");
                return null;
            }
            if (ParseJson(text, where) is not { } root) return null;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("object", out var objJson) || objJson.ValueKind != JsonValueKind.Object)
            {
                Problem(where, "is not a template (it has no \"object\")");
                return null;
            }
            // A template without a tile has no tileset; a gid in it then finds nothing and is
            // reported by ObjectFrom.
            IReadOnlyList<TiledTileset> sets = [];
            if (root.TryGetProperty("tileset", out var ts) && ts.ValueKind == JsonValueKind.Object)
            {
                uint first = (uint)Math.Max(0, Int(ts, "firstgid", where, required: true));
                // The tileset's path is written relative to the template file, which may lie in
                // another folder than the map.
                var set = TilesetEntry(ts, first, Path.GetDirectoryName(full) ?? folder);
                if (set is not null) sets = [set];
            }
            // Nothing lies under a template's object, hence null: a template is not built on
            // another one.
            var obj = ObjectFrom(objJson, null, label, sets, $": template '{source}'");
            templates[full] = obj;
            return obj;
        }

        // ---- properties ----

        // Runs once per map read. Compiled without optimisation: fully optimised, its inlined JSON
        // readers cost the compiler over a megabyte of working memory that it then keeps.
        [MethodImpl(MethodImplOptions.NoOptimization)]
        IReadOnlyList<TiledProperty> Properties(JsonElement owner, string where)
        {
            if (!owner.TryGetProperty("properties", out var list)) return [];
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problem(where, "\"properties\" is not a list");
                return [];
            }
            var result = new List<TiledProperty>(list.GetArrayLength());
            foreach (var p in list.EnumerateArray())
            {
                if (!IsObject(p, where, "a property")) continue;
                string name = Str(p, "name", "");
                // A property without a "type" is taken as a string.
                string type = Str(p, "type", "string");
                string at = where.Length == 0 ? $"map property '{name}'" : $"{where}: property '{name}'";
                string? custom = p.TryGetProperty("propertytype", out var ct) && ct.ValueKind == JsonValueKind.String ? ct.GetString() : null;
                if (!p.TryGetProperty("value", out var v))
                {
                    Problem(at, "has no value");
                    continue;
                }
                // The guards test the JSON value against the declared type, so a mismatch falls
                // through to null. An int property holding 2.5 is refused, while a float property
                // holding 3 is accepted as 3.0. Float values too large for a double are refused as
                // not finite.
                TiledProperty? prop = type switch
                {
                    "string" when v.ValueKind == JsonValueKind.String => new(name, TiledPropertyType.String, v.GetString(), custom),
                    "file" when v.ValueKind == JsonValueKind.String => new(name, TiledPropertyType.File, v.GetString(), custom),
                    "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => new(name, TiledPropertyType.Int, i, custom),
                    "float" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double f) && double.IsFinite(f) => new(name, TiledPropertyType.Float, f, custom),
                    "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False => new(name, TiledPropertyType.Bool, v.GetBoolean(), custom),
                    "object" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id) => new(name, TiledPropertyType.Object, id, custom),
                    "color" when v.ValueKind == JsonValueKind.String => ColorProperty(name, v.GetString()!, custom, at),
                    _ => null,
                };
                // Separates three causes of null: class properties, which are not read, a known
                // type with the wrong value, and an unknown type. Each drops only this property.
                if (prop is null)
                {
                    if (type == "class") Problem(at, "custom class properties are not read; give each member its own property");
                    else if (type is "string" or "file" or "int" or "float" or "bool" or "object" or "color")
                        Problem(at, $"a {type} property holds {v.GetRawText()}");
                    else Problem(at, $"unknown property type '{type}'");
                    continue;
                }
                result.Add(prop);
            }
            return result;
        }

        /// <summary>
        /// Always returns a property: an empty colour is valid and has a null value, and an
        /// unreadable one is reported here and kept with null. Returning null instead would make
        /// the caller add a second line.
        /// </summary>
        TiledProperty? ColorProperty(string name, string text, string? custom, string at)
        {
            if (text.Length == 0) return new TiledProperty(name, TiledPropertyType.Color, null, custom);
            if (TiledColor.TryParse(text, out var c)) return new TiledProperty(name, TiledPropertyType.Color, c, custom);
            Problem(at, $"'{text}' is not a colour (#aarrggbb)");
            return new TiledProperty(name, TiledPropertyType.Color, null, custom);
        }

        // ---- small readers: a wrong kind of value is a problem, a missing optional one its fallback ----

        /// <summary>
        /// The class: "class" (1.9 on), else, on objects and tiles, "type" (1.8 and 1.10 on);
        /// on maps, layers and tilesets "type" says what the thing is, not its class.
        /// </summary>
        static string ClassOf(JsonElement e, bool typeIsClass = false)
        {
            // An empty "class" does not count, so the search goes on to "type" where that is
            // allowed.
            if (e.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String && c.GetString() is { Length: > 0 } cls) return cls;
            if (typeIsClass && e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) return t.GetString() ?? "";
            return "";
        }

        /// <summary>
        /// Gives the fallback both for a missing key and for a value that is not a string, and adds
        /// no line in either case. Testing for an object first avoids the exception TryGetProperty
        /// throws on other kinds.
        /// </summary>
        static string Str(JsonElement e, string key, string fallback) =>
            e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

        /// <summary>
        /// Only a required key is reported when missing, but a value that is not a whole number
        /// within int range is reported either way. The fallback is returned in all these cases, so
        /// callers must expect it, usually 0, after a problem.
        /// </summary>
        int Int(JsonElement e, string key, string where, bool required = false, int fallback = 0)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v))
            {
                if (required) Problem(where, $"has no \"{key}\"");
                return fallback;
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            Problem(where, $"\"{key}\" is {v.GetRawText()}, not a whole number");
            return fallback;
        }

        /// <summary>
        /// The fallback may be a template's value, which is how ObjectFrom inherits. A number such
        /// as 1e999 is refused, as it does not fit a finite double.
        /// </summary>
        double Num(JsonElement e, string key, double fallback, string where)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return d;
            Problem(where, $"\"{key}\" is {Short(v)}, not a number");
            return fallback;
        }

        /// <summary>
        /// Takes only JSON true and false; 1 or "true" in quotes is reported and the fallback used.
        /// </summary>
        bool Bool(JsonElement e, string key, bool fallback, string where)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Problem(where, $"\"{key}\" is {v.GetRawText()}, not true or false");
            return fallback;
        }
    }
}
