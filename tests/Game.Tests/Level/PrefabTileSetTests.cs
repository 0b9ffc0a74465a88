using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The tileset of placeable things: each class's picture as the game draws it, tiles that keep
/// their ids, and the committed files equal to what <c>scrollbound art</c> writes today.
/// </summary>
public sealed class PrefabTileSetTests : TestScope
{
    static string TilesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Scrollbound.sln"))) return Path.Combine(dir.FullName, "levels", "tiles");
        throw new DirectoryNotFoundException($"No Scrollbound.sln above {AppContext.BaseDirectory}.");
    }

    [Fact]
    public void The_committed_prefab_tileset_is_what_the_art_code_draws_today()
    {
        const string fix = "run `dotnet run --project src/Scrollbound -c Release -- art` in the source tree and commit levels/tiles";
        var folder = TilesFolder();
        var tsj = Path.Combine(folder, PrefabTileSet.FileName);
        Assert.True(File.Exists(tsj), $"levels/tiles/{PrefabTileSet.FileName} is missing: {fix}");
        var tiles = PrefabTileSet.Tiles(PrefabTileSet.ClassesOf(File.ReadAllText(tsj)), out var dropped);
        Assert.Empty(dropped);
        foreach (var (path, bytes) in PrefabTileSet.Files(tiles))
        {
            var full = Path.Combine(folder, path);
            Assert.True(File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes), $"levels/tiles/{path} is not what the game draws: {fix}");
        }
        Assert.Equal(tiles.Select(t => t.Class).Order(), Directory.GetFiles(Path.Combine(folder, PrefabTileSet.PictureFolder)).Select(Path.GetFileNameWithoutExtension).Order());
    }

    [Fact]
    public void Tiles_keep_their_ids_new_classes_come_last_and_gone_ones_are_named()
    {
        // A class gone from the middle keeps its place crossed out, so "gems" keeps its id; one gone from the end just goes.
        var tiles = PrefabTileSet.Tiles(["slime", "nosuchthing", "gems", "goneatlast"], out var dropped);
        Assert.Equal(["slime", "nosuchthing", "gems"], tiles.Take(3).Select(t => t.Class));
        Assert.Equal(["nosuchthing", "goneatlast"], dropped);
        Assert.True(tiles[1].Image.Pixels.SequenceEqual(EditorIcons.Gone().Pixels));
        Assert.DoesNotContain(tiles, t => t.Class == "goneatlast");
        Assert.Equal(Enumerable.Range(0, tiles.Count), tiles.Select(t => t.Id));
        Assert.Equal(EditorClasses.Placeable().Select(c => c.Class).Append("nosuchthing").Order(), tiles.Select(t => t.Class).Order());

        // Read back through the map reader: each tile's class, its picture's size, aligned at the bottom centre.
        var set = TiledReader.Parse("/m/m.tmj", $$"""
            {"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":16,"tileheight":16,
             "tilesets":[{"firstgid":1,"source":"prefabs.tsj"}],"layers":[]}
            """, new MemoryFiles(new Dictionary<string, string> { ["/m/prefabs.tsj"] = PrefabTileSet.EncodeTsj(tiles) })).Map!.Tilesets[0];
        Assert.Equal("bottom", set.ObjectAlignment);
        foreach (var t in tiles)
        {
            var read = set.Tiles[t.Id];
            Assert.Equal((t.Class, t.Image.Width, t.Image.Height), (read.Class, read.ImageWidth, read.ImageHeight));
            Assert.Equal(t.PivotHeight == 0 ? null : t.PivotHeight, read.Properties.Find(TiledSpace.PivotHeightProperty)?.Value);
        }
    }

    [Fact]
    public void Writing_a_picture_of_a_new_size_names_the_map_objects_left_at_the_old_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"prefab-tiles-{Guid.NewGuid():N}");
        var tilesFolder = Path.Combine(folder, "tiles");
        Directory.CreateDirectory(tilesFolder);
        try
        {
            // The tileset as last written had a 10 × 10 slime.
            var tiles = PrefabTileSet.Tiles([], out _);
            int slime = tiles.FindIndex(t => t.Class == "slime");
            tiles[slime] = tiles[slime] with { Image = new PixelImage(10, 10) };
            File.WriteAllText(Path.Combine(tilesFolder, PrefabTileSet.FileName), PrefabTileSet.EncodeTsj(tiles));
            int gid = 1 + slime;
            File.WriteAllText(Path.Combine(folder, "m.tmj"), $$"""
                {"type":"map","orientation":"orthogonal","width":20,"height":6,"tilewidth":16,"tileheight":16,
                 "tilesets":[{"firstgid":1,"source":"tiles/prefabs.tsj"}],
                 "layers":[{"type":"objectgroup","id":1,"name":"objects","objects":[
                   {"id":7,"gid":{{gid}},"x":40,"y":80,"width":10,"height":10},
                   {"id":8,"gid":{{gid}},"x":80,"y":80,"width":40,"height":10}]}]}
                """);

            var written = PrefabTileSet.Write(tilesFolder);
            var now = written.Tiles[slime].Image;
            Assert.Equal(((10, 10), (now.Width, now.Height)), written.Resized["slime"]);
            Assert.Single(written.Resized);
            Assert.Equal($"m.tmj: object 7 (slime) is 10 × 10, its picture's old size, so it now counts as sized; set it to {now.Width} × {now.Height} to keep it as it was",
                Assert.Single(PrefabTileSet.LeftAtOldSize(folder, written.Resized)));
            Assert.Empty(PrefabTileSet.Write(tilesFolder).Resized);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A 2 × 3 red block with its pivot at its bottom-left pixel, on a child 0.25 units right of and 0.5 below the root.</summary>
    static Prefab Offset(bool flip) => new("block", () =>
    {
        var root = new SceneObject("block");
        var part = new SceneObject("part", root);
        part.Transform.LocalPosition = new Vector2(0.25f, -0.5f);
        var image = new PixelImage(2, 3);
        image.FillRect(0, 0, 2, 3, Rgba.Red);
        var r = part.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(image, "block"), new PixelRect(0, 0, 2, 3), new Vector2(0, 0), "block");
        r.FlipX = flip;
        return root;
    });

    [Theory]
    [InlineData(false, 12, 10, 12)]
    [InlineData(true, 8, 6, 8)]
    public void A_picture_is_centred_on_the_pivot_and_says_how_far_below_it_reaches(bool flip, int width, int left, int right)
    {
        var picture = PrefabPictures.Of(Offset(flip))!;
        // The part reaches from 8 pixels below the pivot to 5 below, and 4 to 6 right of it (2 to 4 when
        // mirrored about its own pivot); the picture reaches up to the pivot and as far left as right.
        Assert.Equal((width, 8, 8), (picture.Image.Width, picture.Image.Height, picture.PivotHeight));
        for (int x = 0; x < width; x++)
            for (int y = 0; y < 8; y++)
                Assert.Equal(x >= left && x < right && y >= 5, picture.Image[x, y].A > 0);
    }

    [Fact]
    public void Every_placeable_class_shows_a_picture_and_markers_show_their_zones()
    {
        foreach (var c in EditorClasses.Placeable())
        {
            var (image, pivot) = EditorIcons.Picture(c);
            Assert.True(image.Pixels.Any(p => p.A > 0), $"{c.Class} has an empty picture");
            Assert.InRange(pivot, 0, image.Height);
        }
        // The checkpoint's trigger is a strip 1 × 6 units: its picture is that tall.
        var checkpoint = EditorClasses.Placeable().Single(c => c.Class == "startsavepoint");
        Assert.Equal((16, 96), (EditorIcons.Picture(checkpoint).Image.Width, EditorIcons.Picture(checkpoint).Image.Height));
    }
}
