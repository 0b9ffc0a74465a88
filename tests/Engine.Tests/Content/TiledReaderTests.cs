/*
 * Tests the reader of Tiled JSON maps, and the conversion of what it read into world positions.
 * Most tests build a map's text from the helpers Map, Objects and Pictures, put any tilesets or
 * templates into the files dictionary, and pass the text through Read, or through ReadOk when no
 * problem is expected. They then check either the exact problem messages or the TiledMap, often by
 * way of TiledSpace, which turns pixels with y down into units of one 16-pixel tile with y up. The
 * last test reads real files from a temporary folder.
 */
using System.IO.Compression;
using System.Numerics;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Content;

/// <summary>
/// Small maps in memory, one feature each, read as the editor writes them. A map lives at
/// /maps/m.tmj; its related files sit beside it in <see cref="Files"/>.
/// </summary>
public sealed class TiledReaderTests
{
    /// <summary>
    /// Sources named in the map resolve against this path's folder, so "tiles/a.tsj" is looked up
    /// as /maps/tiles/a.tsj. The problem messages begin with its file name, m.tmj.
    /// </summary>
    const string MapPath = "/maps/m.tmj";

    /// <summary>
    /// Full path to file text. A test fills it before it calls Read, since the related files are
    /// looked up during the parse.
    /// </summary>
    readonly Dictionary<string, string> files = [];

    MemoryFiles Files => new(files);

    /// <summary>A 4 × 2 map of 16-pixel tiles with one embedded tileset of 8 tiles and the given layers.</summary>
    static string Map(string layers, string extra = "", string tilesets = """[{"firstgid":1,"name":"t","tilecount":8,"columns":4,"tilewidth":16,"tileheight":16}]""") => $$"""
        {"type":"map","version":"1.8","orientation":"orthogonal","width":4,"height":2,"tilewidth":16,"tileheight":16,
         "infinite":false,{{extra}}"tilesets":{{tilesets}},"layers":[{{layers}}]}
        """;

    /// <summary>
    /// Wraps the objects' JSON in one object layer. It gives no offset, so the objects' coordinates
    /// count from the map's top-left corner.
    /// </summary>
    static string Objects(string objects) => $$"""{"type":"objectgroup","id":2,"name":"things","objects":[{{objects}}]}""";

    TiledReadResult Read(string json) => TiledReader.Parse(MapPath, json, Files);

    /// <summary>
    /// Checks the problem list before the map is used, so an unexpected problem fails with its text
    /// rather than with a null map or a puzzling value later on.
    /// </summary>
    TiledMap ReadOk(string json)
    {
        var result = Read(json);
        Assert.Empty(result.Problems);
        return result.Map!;
    }

    // ---- tile layers ----

    static readonly uint[] Cells = [1, 0, 0x80000002, 3, 0x40000004, 0x20000005, 0xC0000001, 8];

    /// <summary>
    /// Packs the cells as the editor does: four bytes per cell, low byte first on the little-endian
    /// machines this runs on, then optionally compressed, then base64. Eight cells make 32 raw
    /// bytes. An empty compression name skips the packing.
    /// </summary>
    static string Base64(uint[] cells, string compression)
    {
        var raw = new byte[cells.Length * 4];
        for (int i = 0; i < cells.Length; i++) BitConverter.TryWriteBytes(raw.AsSpan(i * 4), cells[i]);
        if (compression.Length == 0) return Convert.ToBase64String(raw);
        using var output = new MemoryStream();
        // The packing stream must be disposed before the bytes are taken, because it writes its
        // last block and checksum then. That closes the memory stream as well, but ToArray still
        // works on a closed one.
        using (Stream pack = compression == "zlib" ? new ZLibStream(output, CompressionLevel.Fastest) : new GZipStream(output, CompressionLevel.Fastest))
            pack.Write(raw);
        return Convert.ToBase64String(output.ToArray());
    }

    [Theory]
    [InlineData("csv", "")]
    [InlineData("base64", "")]
    [InlineData("base64", "zlib")]
    [InlineData("base64", "gzip")]
    public void A_tile_layer_reads_the_same_cells_in_every_encoding_with_its_flip_bits(string encoding, string compression)
    {
        // CSV data is a JSON array of numbers, whereas base64 data is one quoted string, so the
        // quotes belong to this text and not to the template below.
        string data = encoding == "csv" ? $"[{string.Join(',', Cells)}]" : $"\"{Base64(Cells, compression)}\"";
        var map = ReadOk(Map($$"""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"encoding":"{{encoding}}","compression":"{{compression}}","data":{{data}}}"""));

        var layer = Assert.IsType<TiledTileLayer>(Assert.Single(map.Layers));
        Assert.Equal(Cells, layer.Cells);
        // Cells run row by row, so At(x, y) is Cells[y * 4 + x]: (2, 0) is entry 2, (1, 1) is
        // entry 5 and (2, 1) is entry 6. At returns the raw value with its flip bits still in it.
        Assert.Equal(0x80000002u, layer.At(2, 0));
        var flipped = map.Tile(layer.At(2, 0))!.Value;
        // The top three bits mirror the tile: 0x80000000 across, 0x40000000 up and down,
        // 0x20000000 along the diagonal. What remains is the id, and the index is that id less the
        // tileset's first: 2 - 1 = 1.
        Assert.Equal((1, true, false, false), (flipped.Index, flipped.FlipX, flipped.FlipY, flipped.FlipDiagonal));
        var both = map.Tile(layer.At(2, 1))!.Value;
        Assert.Equal((0, true, true), (both.Index, both.FlipX, both.FlipY));
        Assert.True(map.Tile(layer.At(1, 1))!.Value.FlipDiagonal);
        Assert.Equal(5u, TileGid.Id(layer.At(1, 1)));
        // Id 0 is an empty cell and so has no tile; this is not reported as a problem.
        Assert.Null(map.Tile(0));
    }

    [Fact]
    public void Zstd_data_is_refused_with_a_way_out_and_other_bad_data_says_what_is_wrong()
    {
        var zstd = Read(Map("""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"encoding":"base64","compression":"zstd","data":"AAAA"}"""));
        Assert.Equal("m.tmj: layer 'ground': zstd compression is not supported; in the map's properties set the tile layer format to CSV, base64 (uncompressed), zlib or gzip and save again", Assert.Single(zstd.Problems));

        // With no encoding given, the data is read as a plain array. The count must match the grid
        // exactly; a short array is not padded with empty cells.
        var shortData = Read(Map("""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"data":[1,2,3]}"""));
        Assert.Equal("m.tmj: layer 'ground': holds 3 cells for a grid of 4 × 2 = 8", Assert.Single(shortData.Problems));

        // The text is well-formed base64, so it gets as far as unpacking and fails there. The
        // message names the compression, not the encoding.
        var badZlib = Read(Map("""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"encoding":"base64","compression":"zlib","data":"AAAAAAAA"}"""));
        Assert.Equal("m.tmj: layer 'ground': \"data\" is not valid zlib data", Assert.Single(badZlib.Problems));
    }

    [Fact]
    public void A_cell_naming_no_tile_of_any_tileset_is_reported_once_per_layer_with_a_count()
    {
        // The tileset covers ids 1 to 8. Entry 2 holds 9 and gives the reported cell (2, 0). The
        // two more are 12 and 2147483657, which is id 9 with the across-flip bit, so the bits are
        // removed before the id is checked.
        var result = Read(Map("""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"data":[1,0,9,0,0,0,12,2147483657]}"""));
        Assert.Equal("m.tmj: layer 'ground': cell (2, 0) holds tile id 9, which is in no tileset of the map (and 2 more cells like it)", Assert.Single(result.Problems));
    }

    [Fact]
    public void An_infinite_map_joins_its_chunks_into_one_grid_and_its_bounds_cover_them_all()
    {
        // Two 2 × 2 chunks, at (-2, 0) and (0, 1), touch only at a corner. The map's own height of
        // 2 is smaller than the area they cover, so the bounds must come from the layer.
        var json = """
            {"type":"map","orientation":"orthogonal","width":4,"height":2,"tilewidth":16,"tileheight":16,"infinite":true,
             "tilesets":[{"firstgid":1,"name":"t","tilecount":8}],
             "layers":[{"type":"tilelayer","id":1,"name":"ground","startx":-2,"starty":0,"width":4,"height":3,
               "chunks":[{"x":-2,"y":0,"width":2,"height":2,"data":[1,2,3,4]},
                         {"x":0,"y":1,"width":2,"height":2,"data":[5,6,7,2147483656]}]}]}
            """;
        var map = ReadOk(json);
        var layer = Assert.IsType<TiledTileLayer>(map.Layers[0]);
        Assert.Equal(new CellRect(-2, 0, 4, 3), layer.Rect);
        Assert.Equal(new CellRect(-2, 0, 4, 3), map.Bounds);
        // Rows of four, starting at column -2: row 0 has the first chunk's top and two empty
        // cells, row 1 has both chunks, and row 2 has the second chunk's bottom. Cells that no
        // chunk covers become 0.
        Assert.Equal([1u, 2, 0, 0, 3, 4, 5, 6, 0, 0, 7, 0x80000008], layer.Cells);
        // At takes map coordinates, negative ones included: column -1 is the second of the row, so
        // (-1, 1) is entry 1 * 4 + 1 = 5, which holds 4.
        Assert.Equal(4u, layer.At(-1, 1));
        Assert.Equal(0u, layer.At(-1, 2));

        // The world's origin is the bottom-left of the covered cells; columns keep their numbers.
        var space = new TiledSpace(map);
        // Three rows are covered and y points up, so the bottom edge of row 0 lies at 3 - 1 = 2.
        Assert.Equal(new Vector2(-2, 2), space.CellOrigin(-2, 0));
        // WorldRect takes its edges, not a width and a height: the four columns from -2 end at 2.
        // CellRect above takes sizes.
        Assert.Equal(new WorldRect(-2, 0, 2, 3), space.Bounds);
    }

    // ---- objects ----

    [Fact]
    public void Each_shape_stands_where_the_editor_shows_it_with_its_pivot_at_the_bottom_centre()
    {
        var map = ReadOk(Map(Objects("""
            {"id":1,"name":"box","type":"WinZone","x":16,"y":0,"width":32,"height":16,"rotation":0},
            {"id":2,"name":"start","type":"PlayerStart","point":true,"x":8,"y":24,"width":0,"height":0},
            {"id":3,"name":"gem","gid":2147483651,"x":32,"y":32,"width":16,"height":16},
            {"id":4,"name":"path","x":0,"y":16,"polyline":[{"x":0,"y":0},{"x":32,"y":-16}]},
            {"id":5,"name":"sign","x":0,"y":0,"width":64,"height":16,"text":{"text":"Jump!","wrap":true,"color":"#ffffd040"}},
            {"id":6,"name":"turned","x":0,"y":32,"width":32,"height":16,"rotation":90}
            """)));
        var objects = ((TiledObjectLayer)map.Layers[0]).Objects;
        var space = new TiledSpace(map);
        Assert.Equal([TiledShape.Rectangle, TiledShape.Point, TiledShape.Tile, TiledShape.Polyline, TiledShape.Text, TiledShape.Rectangle], objects.Select(o => o.Shape));

        // The map is 32 pixels high, so a pixel (x, y) lands at (x / 16, (32 - y) / 16). The box's
        // bottom centre is pixel (32, 16), which gives (2, 1).
        var box = space.Placement(objects[0]);
        Assert.Equal((new Vector2(2, 1), new Vector2(2, 1), "box"), (box.Position, box.Size, box.Name));
        var start = space.Placement(objects[1]);
        Assert.Equal((new Vector2(0.5f, 0.5f), Vector2.Zero), (start.Position, start.Size));
        // A tile object hangs from its bottom-left corner; its flip bit mirrors it.
        var gem = space.Placement(objects[2]);
        // The gid 2147483651 is id 3 with the across-flip bit. The corner (32, 32) plus half the
        // width of 16 is pixel (40, 32), which gives (2.5, 0).
        Assert.Equal((new Vector2(2.5f, 0), true, false), (gem.Position, gem.FlipX, gem.FlipY));
        Assert.Equal(2, objects[2].Tile!.Value.Index);
        var path = space.Placement(objects[3]);
        // A polyline's points are relative to its object: (0, 16) plus (32, -16) is pixel (32, 0),
        // the world's (2, 2).
        Assert.Equal([new Vector2(0, 1), new Vector2(2, 2)], path.Points);
        // The file writes the colour as alpha, red, green, blue, while TiledColor takes alpha
        // last. Size 16, left, top and no bold are the values used for fields the object leaves
        // out.
        Assert.Equal(new TiledText("Jump!", true, 16, new TiledColor(0xff, 0xd0, 0x40, 0xff), "left", "top", false), objects[4].Text);
        // 90° clockwise on screen about the top-left corner: the box hangs down and to the left of it.
        var turned = space.Placement(objects[5]);
        // The editor counts degrees clockwise and the world counts them the other way, hence the
        // sign. The bottom centre (16, 16) from the corner turns to (-16, 16), which is pixel
        // (-16, 48) and so (-1, -1).
        Assert.Equal(-90f, turned.Rotation);
        Assert.Equal(-1f, turned.Position.X, 4);
        Assert.Equal(-1f, turned.Position.Y, 4);
    }

    /// <summary>A collection of two pictures (a 16 × 32 "slime" standing on its pivot, a 16 × 48 "axe" hanging 40 pixels below it) aligned at <paramref name="alignment"/>.</summary>
    static string Pictures(string alignment) => $$"""
        [{"firstgid":1,"name":"things","tilecount":2,"columns":0,"tilewidth":16,"tileheight":48,"objectalignment":"{{alignment}}","tiles":[
          {"id":0,"type":"slime","image":"things/slime.png","imagewidth":16,"imageheight":32},
          {"id":1,"type":"axe","image":"things/axe.png","imagewidth":16,"imageheight":48,"properties":[{"name":"pivotHeight","type":"int","value":40}]}]}]
        """;

    /// <summary>
    /// The slime rows name one spot through different anchors: topleft (24, 0) plus half the width
    /// and the full height is pixel (32, 32), so (2, 0). The axe's pivot is 40 pixels above its
    /// bottom: 40 / 16 = 2.5, doubled to 5 at double height. Turned by 90 degrees, those 40 pixels
    /// point right, giving (32 + 40) / 16 = 4.5. Flipped upside down, the pivot is 48 - 40 = 8
    /// pixels up, so 0.5.
    /// </summary>
    [Theory]
    // alignment, gid, x, y, width, height, rotation → pivot (units), sized, mirrored
    [InlineData("bottom", 1u, 32, 32, 16, 32, 0, 2f, 0f, false, false)]
    [InlineData("", 1u, 24, 32, 16, 32, 0, 2f, 0f, false, false)]
    [InlineData("bottomleft", 1u, 24, 32, 16, 32, 0, 2f, 0f, false, false)]
    [InlineData("center", 1u, 32, 16, 16, 32, 0, 2f, 0f, false, false)]
    [InlineData("topleft", 1u, 24, 0, 16, 32, 0, 2f, 0f, false, false)]
    [InlineData("bottom", 0x80000001u, 32, 32, 16, 32, 0, 2f, 0f, false, true)]
    [InlineData("bottom", 1u, 32, 32, 32, 32, 0, 2f, 0f, true, false)]
    [InlineData("bottom", 2u, 32, 32, 16, 48, 0, 2f, 2.5f, false, false)]
    [InlineData("bottom", 2u, 32, 32, 16, 96, 0, 2f, 5f, true, false)]
    [InlineData("bottom", 2u, 32, 32, 16, 48, 90, 4.5f, 0f, false, false)]
    [InlineData("bottom", 0x40000002u, 32, 32, 16, 48, 0, 2f, 0.5f, false, false)]
    public void A_picture_tile_object_stands_on_its_pivot_where_its_tileset_aligns_it(
        string alignment, uint gid, double x, double y, double width, double height, double rotation, float px, float py, bool sized, bool flipX)
    {
        var map = ReadOk(Map(Objects($$"""
            {"id":1,"type":"","gid":{{gid}},"x":{{x}},"y":{{y}},"width":{{width}},"height":{{height}},"rotation":{{rotation}}}
            """), tilesets: Pictures(alignment)));
        var o = ((TiledObjectLayer)map.Layers[0]).Objects[0];
        var p = new TiledSpace(map).Placement(o);
        // The flip bits leave the lowest bit alone, so an odd gid is id 1, the slime, and an even
        // one is id 2, the axe. The object's empty type counts as none and lets the tile's class
        // through.
        Assert.Equal(gid % 2 == 1 ? "slime" : "axe", o.Class);
        Assert.Equal(px, p.Position.X, 4);
        Assert.Equal(py, p.Position.Y, 4);
        // HasSize tells whether the object was stretched from its own picture's size. The slime at
        // 16 × 32 counts as unstretched although the tileset's tileheight is 48.
        Assert.Equal((sized, flipX), (p.HasSize, p.FlipX));
        if (sized) Assert.Equal(new Vector2((float)width / 16, (float)height / 16), p.Size);
    }

    [Fact]
    public void An_object_s_own_class_wins_over_its_tile_s()
    {
        var map = ReadOk(Map(Objects("""
            {"id":1,"type":"walker","gid":1,"x":32,"y":32,"width":16,"height":32},
            {"id":2,"gid":1,"x":32,"y":32,"width":16,"height":32}
            """), tilesets: Pictures("bottom")));
        Assert.Equal(["walker", "slime"], ((TiledObjectLayer)map.Layers[0]).Objects.Select(o => o.Class));
    }

    [Fact]
    public void Ellipses_and_polygons_are_refused_and_the_other_objects_still_read()
    {
        // Object 8 has an empty name, so its message gives the id alone. The map is still returned
        // beside the problems, without the two refused objects.
        var result = Read(Map(Objects("""
            {"id":7,"name":"ball","ellipse":true,"x":0,"y":0,"width":16,"height":16},
            {"id":8,"name":"","polygon":[{"x":0,"y":0},{"x":16,"y":0},{"x":0,"y":16}],"x":0,"y":0},
            {"id":9,"name":"fine","point":true,"x":0,"y":0}
            """)));
        Assert.Equal([
            "m.tmj: object 7 'ball': ellipses are not supported in levels; draw a rectangle (or a point) instead",
            "m.tmj: object 8: polygons are not supported in levels; use rectangles, or a polyline for a path",
        ], result.Problems);
        Assert.Equal(9, Assert.Single(((TiledObjectLayer)result.Map!.Layers[0]).Objects).Id);
    }

    [Fact]
    public void Every_property_type_is_read_typed_and_the_class_comes_from_type_or_class()
    {
        // The extra text goes in just before the tilesets key, so it has to end with a comma.
        var map = ReadOk(Map(Objects("""
            {"id":1,"name":"a","type":"SwingAxe","x":0,"y":0,"properties":[
              {"name":"s","type":"string","value":"hello"},
              {"name":"i","type":"int","value":-3},
              {"name":"f","type":"float","value":2.5},
              {"name":"b","type":"bool","value":true},
              {"name":"c","type":"color","value":"#80ff0000"},
              {"name":"none","type":"color","value":""},
              {"name":"file","type":"file","value":"../music/a.ogg"},
              {"name":"o","type":"object","value":2},
              {"name":"nobody","type":"object","value":0}]},
            {"id":2,"name":"b","class":"Door","x":0,"y":0}
            """), extra: """ "properties":[{"name":"theme","type":"string","value":"caves"}],"class":"Level", """));
        var objects = ((TiledObjectLayer)map.Layers[0]).Objects;
        Assert.Equal(["SwingAxe", "Door"], objects.Select(o => o.Class));
        Assert.Equal("Level", map.Class);
        Assert.Equal("caves", map.Property("theme")!.Value);
        Assert.Equal("", map.Layers[0].Class); // a layer's "type" is what it is, not its class

        var p = new TiledSpace(map).Placement(objects[0]).Properties;
        Assert.Equal("hello", p["s"]);
        Assert.Equal(-3, p["i"]);
        // The placement's value is compared as a float, while the template test further down
        // compares the map's own property as a double.
        Assert.Equal(2.5f, p["f"]);
        Assert.Equal(true, p["b"]);
        // The text is alpha first, so 80 is the alpha of 128 and ff the red; Rgba takes alpha
        // last.
        Assert.Equal(new Rgba(255, 0, 0, 128), p["c"]);
        // An empty colour means that none was chosen, and object id 0 below means no object. Both
        // read as null without a problem.
        Assert.Null(p["none"]);
        Assert.Equal("../music/a.ogg", p["file"]);
        Assert.Equal(new MapObjectRef(2), p["o"]);
        Assert.Null(p["nobody"]);
    }

    [Theory]
    [InlineData("""{"name":"x","type":"int","value":2.5}""", "m.tmj: object 1: property 'x': a int property holds 2.5")]
    [InlineData("""{"name":"x","type":"color","value":"red"}""", "m.tmj: object 1: property 'x': 'red' is not a colour (#aarrggbb)")]
    [InlineData("""{"name":"x","type":"class","value":{"a":1}}""", "m.tmj: object 1: property 'x': custom class properties are not read; give each member its own property")]
    [InlineData("""{"name":"x","type":"vector","value":1}""", "m.tmj: object 1: property 'x': unknown property type 'vector'")]
    public void A_property_that_does_not_hold_its_type_is_one_problem(string property, string problem)
    {
        // The object has no name, so the message identifies it by id. A value that does not fit is
        // refused rather than converted: 2.5 is not cut to 2.
        var result = Read(Map(Objects($$"""{"id":1,"x":0,"y":0,"properties":[{{property}}]}""")));
        Assert.Equal(problem, Assert.Single(result.Problems));
    }

    [Fact]
    public void Group_layers_nest_and_their_offsets_add_up()
    {
        var map = ReadOk(Map("""
            {"type":"group","id":3,"name":"outer","offsetx":16,"offsety":0,"layers":[
              {"type":"group","id":4,"name":"inner","offsetx":16,"offsety":-16,"layers":[
                {"type":"objectgroup","id":5,"name":"deep","objects":[{"id":1,"point":true,"x":0,"y":32}]}]},
              {"type":"tilelayer","id":6,"name":"ground","width":4,"height":2,"data":[0,0,0,0,1,1,1,1]}]}
            """));
        // The groups themselves are not listed, just the layers inside them, in file order, with
        // the group names joined into the path.
        var layers = map.AllLayers().ToArray();
        Assert.Equal(["outer/inner/deep", "outer/ground"], layers.Select(l => l.Path));
        var deep = layers[0];
        var point = ((TiledObjectLayer)deep.Layer).Objects[0];
        // The summed offset is handed to Placement by the caller; the object keeps its own
        // coordinates. Here 16 + 16 = 32 and 0 - 16 = -16 move pixel (0, 32) to (32, 16), which is
        // (2, 1).
        Assert.Equal(new Vector2(2, 1), new TiledSpace(map).Placement(point, deep.OffsetX, deep.OffsetY).Position);
    }

    // ---- related files ----

    [Fact]
    public void An_external_tileset_gives_its_tiles_classes_and_properties_at_the_map_s_first_id()
    {
        // Tile ids in this file count from 0 and it holds no first id; the map supplies that. With
        // firstgid 10 and four tiles the set covers 10 to 13, so gid 11 is tile 1, the ledge, and
        // 14 is in no tileset.
        files["/maps/tiles/meadow.tsj"] = """
            {"type":"tileset","name":"meadow","tilecount":4,"columns":2,"tilewidth":16,"tileheight":16,"image":"meadow.png",
             "tiles":[{"id":1,"type":"ledge","properties":[{"name":"kind","type":"string","value":"oneway"}]}]}
            """;
        var map = ReadOk(Map("""{"type":"tilelayer","id":1,"name":"ground","width":4,"height":2,"data":[0,0,0,0,10,11,12,13]}""",
            tilesets: """[{"firstgid":10,"source":"tiles/meadow.tsj"}]"""));
        var set = Assert.Single(map.Tilesets);
        Assert.Equal(("meadow", "tiles/meadow.tsj", 10u, 4u, "meadow.png"), (set.Name, set.Source, set.FirstGid, set.TileCount, set.Image));
        var ledge = map.Tile(11)!.Value.Tile!;
        Assert.Equal("ledge", ledge.Class);
        Assert.Equal("oneway", ledge.Properties.Find("kind")!.Value);
        Assert.Null(map.Tile(14));
    }

    [Fact]
    public void A_template_gives_its_values_under_the_object_s_own()
    {
        // The template names its own tileset, relative to its own folder: ../tiles from
        // /maps/templates leads to /maps/tiles. Its gid of 3 counts in that tileset.
        files["/maps/templates/axe.tj"] = """
            {"type":"template","tileset":{"firstgid":1,"source":"../tiles/props.tsj"},
             "object":{"name":"axe","type":"SwingAxe","gid":3,"width":16,"height":32,"properties":[
               {"name":"speed","type":"float","value":1.5},{"name":"arc","type":"float","value":60}]}}
            """;
        files["/maps/tiles/props.tsj"] = """{"type":"tileset","name":"props","tilecount":4}""";
        var map = ReadOk(Map(Objects("""
            {"id":4,"template":"templates/axe.tj","x":32,"y":32},
            {"id":5,"template":"templates/axe.tj","name":"axe-2","x":48,"y":32,"properties":[{"name":"speed","type":"float","value":3}]}
            """)));
        var objects = ((TiledObjectLayer)map.Layers[0]).Objects;
        Assert.Equal(("axe", "SwingAxe", TiledShape.Tile, 16.0, 32.0), (objects[0].Name, objects[0].Class, objects[0].Shape, objects[0].Width, objects[0].Height));
        // The map's own tileset also starts at 1 and would give index 2 as well, so the name is
        // what proves which set was used.
        Assert.Equal(("props", 2), (objects[0].Tile!.Value.Tileset.Name, objects[0].Tile!.Value.Index));
        Assert.Equal("templates/axe.tj", objects[0].Template);
        Assert.Equal(1.5, objects[0].Property("speed")!.Value);
        Assert.Equal("axe-2", objects[1].Name);
        // Properties merge one by one by name: the object's speed of 3 replaces the template's
        // 1.5, and arc, which the object does not set, keeps 60.
        Assert.Equal(3.0, objects[1].Property("speed")!.Value);
        Assert.Equal(60.0, objects[1].Property("arc")!.Value);
    }

    [Fact]
    public void Xml_tilesets_and_templates_are_refused_naming_the_file_and_asking_for_json()
    {
        // A .tsj by name with XML inside, so this one is recognised by its content. The .tsx and
        // .tx sources are not in the dictionary at all, yet are reported as XML and not as
        // missing, so their names decide.
        files["/maps/t/odd.tsj"] = "<?xml version=\"1.0\"?><tileset/>";
        var result = Read(Map(Objects("""{"id":4,"template":"old.tx","x":0,"y":0}"""),
            tilesets: """[{"firstgid":1,"source":"t/meadow.tsx"},{"firstgid":20,"source":"t/odd.tsj"},{"firstgid":40,"source":"t/gone.tsj"}]"""));
        // All the problems are collected in one read, the tilesets' first and then the objects'.
        Assert.Equal([
            "m.tmj: tileset 't/meadow.tsx': is an XML tileset; open it in the editor and save it as JSON (.tsj), then point the map at the .tsj",
            "m.tmj: tileset 't/odd.tsj': is an XML tileset; open it in the editor and save it as JSON (.tsj)",
            "m.tmj: tileset 't/gone.tsj': no such file (/maps/t/gone.tsj)",
            "m.tmj: object 4: template 'old.tx': is an XML template; open it in the editor and save it as JSON (.tj), then use the .tj",
        ], result.Problems);
    }

    // ---- malformed files ----

    [Theory]
    [InlineData("""{"type":"map","width":4,"height":2,"tilewidth":16""", "m.tmj: not valid JSON at line 1, byte 50: ")]
    [InlineData("""{"type":"tileset","tilecount":4}""", "m.tmj: is a tileset, not a map")]
    [InlineData("""{"type":"map","orientation":"isometric","width":1,"height":1,"tilewidth":16,"tileheight":16,"layers":[]}""", "m.tmj: the map is isometric; levels are orthogonal maps")]
    [InlineData("""{"type":"map","width":"4","height":2,"tilewidth":16,"tileheight":16,"layers":[]}""", "m.tmj: \"width\" is \"4\", not a whole number")]
    public void A_malformed_file_is_one_problem_with_where_it_went_wrong(string json, string problem)
    {
        var result = Read(json);
        var line = Assert.Single(result.Problems);
        // A prefix is enough, since the JSON parser's own wording follows the position. The
        // cut-off text is 49 bytes long, so byte 50, counted from 1, is just past its end.
        Assert.StartsWith(problem, line);
    }

    [Fact]
    public void A_file_on_disk_is_read_with_its_related_files()
    {
        // The unique name keeps runs that share the temp folder from touching each other's files.
        string folder = Path.Combine(Path.GetTempPath(), $"tiled-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(folder, "tiles"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "tiles", "a.tsj"), """{"type":"tileset","name":"a","tilecount":2}""");
            File.WriteAllText(Path.Combine(folder, "l.tmj"), Map("""{"type":"tilelayer","id":1,"name":"g","width":4,"height":2,"data":[1,2,0,0,0,0,0,0]}""",
                tilesets: """[{"firstgid":1,"source":"tiles/a.tsj"}]"""));
            var result = TiledReader.Read(Path.Combine(folder, "l.tmj"));
            Assert.True(result.Ok, string.Join("\n", result.Problems));
            Assert.Equal("a", result.Map!.Tilesets[0].Name);
            // A missing map gives a result with one problem, not an exception, and the message
            // carries both the short name and the full path.
            Assert.Equal(["none.tmj: no such file (" + Path.Combine(folder, "none.tmj") + ")"], TiledReader.Read(Path.Combine(folder, "none.tmj")).Problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
