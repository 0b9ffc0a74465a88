/*
 * Guards the tileset files on disk against drifting from what the code encodes. Two tests find
 * levels/tiles in the source tree and compare its files exactly with freshly encoded output. The
 * third reads nothing from disk: it parses the encoded JSON and checks it against the encoded
 * picture and the tile table.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

/// <summary>
/// The tilesets in levels/tiles are what the editor shows and what every map points at: they
/// must be exactly what the art code writes today (after changing a tile, run <c>scrollbound art</c>
/// in the source tree and commit the files).
/// </summary>
public sealed class TilesetFileTests : TestScope
{
    public static TheoryData<Theme> Themes => new(Enum.GetValues<Theme>());

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding Scrollbound.sln, so the
    /// result does not depend on the working directory. It throws when there is none, which keeps a
    /// wrong location from looking like a missing tileset.
    /// </summary>
    static string TilesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Scrollbound.sln"))) return Path.Combine(dir.FullName, "levels", "tiles");
        throw new DirectoryNotFoundException($"No Scrollbound.sln above {AppContext.BaseDirectory}.");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_committed_tileset_is_what_the_art_code_writes(Theme theme)
    {
        var set = TileSet.For(theme);
        var png = Path.Combine(TilesFolder(), $"{set.Name}.png");
        var tsj = Path.Combine(TilesFolder(), $"{set.Name}.tsj");
        const string fix = "run `dotnet run --project src/Scrollbound -c Release -- art` in the source tree and commit levels/tiles";

        // Existence is checked first so that a missing file fails with the command to run, not
        // with an exception from the read below.
        Assert.True(File.Exists(png) && File.Exists(tsj), $"levels/tiles/{set.Name}.png or .tsj is missing: {fix}");
        Assert.True(File.ReadAllBytes(png).AsSpan().SequenceEqual(set.EncodePng()), $"levels/tiles/{set.Name}.png is not what the art code draws: {fix}");
        // The text must match character for character, line endings included.
        Assert.True(File.ReadAllText(tsj) == set.EncodeTsj(), $"levels/tiles/{set.Name}.tsj is not what the tile table says: {fix}");
    }

    [Fact]
    public void The_committed_themes_file_is_what_the_theme_table_writes()
    {
        var file = Path.Combine(TilesFolder(), Game.Themes.DraftingFile);
        Assert.True(File.Exists(file) && File.ReadAllText(file) == Game.Themes.EncodeDraftingFile(),
            $"levels/tiles/{Game.Themes.DraftingFile} is not what the theme table says: run `dotnet run --project src/Scrollbound -c Release -- art` in the source tree and commit levels/tiles");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_tileset_file_describes_its_picture_and_gives_every_tile_its_kind(Theme theme)
    {
        var set = TileSet.For(theme);
        using var doc = JsonDocument.Parse(set.EncodeTsj());
        var root = doc.RootElement;
        var png = set.EncodePng();
        // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the width starts at byte 16 and the height at byte 20, both big-endian.
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));

        Assert.Equal("tileset", root.GetProperty("type").GetString());
        Assert.Equal($"{set.Name}.png", root.GetProperty("image").GetString());
        Assert.Equal((width, height), (root.GetProperty("imagewidth").GetInt32(), root.GetProperty("imageheight").GetInt32()));
        int columns = root.GetProperty("columns").GetInt32(), tile = root.GetProperty("tilewidth").GetInt32();
        Assert.Equal(16, tile);
        Assert.Equal(16, root.GetProperty("tileheight").GetInt32());
        // A picture 128 pixels wide, for example, must give 128 / 16 = 8 columns.
        Assert.Equal(width / tile, columns);
        Assert.Equal(columns * (height / tile), root.GetProperty("tilecount").GetInt32());

        // Also a check in itself: Single throws unless a tile has exactly one "kind" property, and
        // ToDictionary throws on a repeated id.
        var kinds = root.GetProperty("tiles").EnumerateArray().ToDictionary(
            t => t.GetProperty("id").GetInt32(),
            t => t.GetProperty("properties").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "kind"));
        // Ids must run from 0 to tilecount - 1 without a gap, since each one indexes
        // TileSet.Layout below.
        Assert.Equal(Enumerable.Range(0, root.GetProperty("tilecount").GetInt32()), kinds.Keys.Order());
        foreach (var (id, kind) in kinds)
        {
            Assert.Equal("string", kind.GetProperty("type").GetString());
            Assert.Equal(TileSet.Layout[id].KindName, kind.GetProperty("value").GetString());
        }
        // Every theme must use all four kinds and no fifth; a new kind has to be added here in
        // sorted order.
        Assert.Equal(["decoration", "kill", "oneway", "solid"], kinds.Values.Select(k => k.GetProperty("value").GetString()).Distinct().Order());
    }
}
