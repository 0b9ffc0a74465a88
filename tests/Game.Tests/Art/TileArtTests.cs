/*
 * Checks the ground tiles of each theme: size and pivot, seamless joins, solid fills and spikes.
 * Themes and kinds come from their enums, so a new value is tested without a change here and fails
 * until it has art.
 */
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

public sealed class TileArtTests : TestScope
{
    public static TheoryData<Theme> Themes => new(Enum.GetValues<Theme>());

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_kind_is_a_16_by_16_tile_with_its_pivot_at_the_bottom_left(Theme theme)
    {
        foreach (var kind in Enum.GetValues<TileKind>())
        {
            var tile = TileArt.Get(theme, kind);
            Assert.Equal((16, 16), (tile.Source.Width, tile.Source.Height));
            // Unlike the characters, tiles hang on their bottom left corner, so a tile's position
            // is its cell's corner.
            Assert.Equal(System.Numerics.Vector2.Zero, tile.Pivot);
            Assert.NotNull(tile.OpaqueBounds());
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Top_tiles_join_seamlessly_left_to_right(Theme theme)
    {
        // Where the cap (grass, snow, plate…) reaches the tile's sides the edge columns match; below, each tile's
        // inner edge is the plain fill's, whose pattern wraps from its last column to its first.
        var fill = TileArt.Get(theme, TileKind.Fill);
        var top = TileArt.Get(theme, TileKind.Top);
        // A row belongs to the cap when the top tile differs from the plain fill in its first or
        // last column. The rows are found on the Top tile and then used for the corner tiles too,
        // so their caps must reach the inner edge at the same rows.
        var capRows = Enumerable.Range(0, 16).Where(y => top.Pixel(0, y) != fill.Pixel(0, y) || top.Pixel(15, y) != fill.Pixel(15, y)).ToList();
        // Guards the loop below: with no cap rows it would just compare fill with fill, and with
        // too many the cap would swallow the tile.
        Assert.InRange(capRows.Count, 3, 8);

        (TileKind Left, TileKind Right)[] joins = [(TileKind.TopLeft, TileKind.Top), (TileKind.Top, TileKind.Top), (TileKind.Top, TileKind.TopRight)];
        // Corner tiles are checked on their inner side alone; the outer side may have any shape.
        foreach (var (leftKind, rightKind) in joins)
        {
            var left = TileArt.Get(theme, leftKind);
            var right = TileArt.Get(theme, rightKind);
            for (int y = 0; y < 16; y++)
            {
                if (capRows.Contains(y))
                    Assert.True(left.Pixel(15, y) == right.Pixel(0, y), $"{theme} {leftKind}|{rightKind}: the cap breaks at row {y}");
                else
                    Assert.True(left.Pixel(15, y) == fill.Pixel(15, y) && right.Pixel(0, y) == fill.Pixel(0, y), $"{theme} {leftKind}|{rightKind}: the fill breaks at row {y}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Fills_are_solid_ends_differ_from_the_middle_and_spikes_sit_in_the_lower_half(Theme theme)
    {
        foreach (var kind in new[] { TileKind.Fill, TileKind.FillStones })
            Assert.All(TileArt.Get(theme, kind).Pixels(), p => Assert.Equal(255, p.A));
        // Lists, so that NotEqual compares the pixels one by one.
        var top = TileArt.Get(theme, TileKind.Top).Pixels().ToList();
        Assert.NotEqual(top, TileArt.Get(theme, TileKind.TopLeft).Pixels().ToList());
        Assert.NotEqual(top, TileArt.Get(theme, TileKind.TopRight).Pixels().ToList());
        Assert.NotEqual(TileArt.Get(theme, TileKind.Fill).Pixels().ToList(), TileArt.Get(theme, TileKind.FillStones).Pixels().ToList());

        var spikes = TileArt.Get(theme, TileKind.Spikes).OpaqueBounds()!.Value;
        Assert.True(spikes.Top >= 7, $"spikes start at row {spikes.Top}");
        // The spikes must stand on the tile's bottom edge. With the first row at 7 or lower down,
        // they are at most 9 pixels high.
        Assert.Equal(16, spikes.Top + spikes.Height);
    }

    [Fact]
    public void Each_theme_has_its_own_look()
    {
        // The Top tile stands for the theme, so two themes that differ just in other tiles would
        // fail.
        var tops = Enum.GetValues<Theme>().Select(t => string.Join(",", TileArt.Get(t, TileKind.Top).Pixels())).ToList();
        Assert.Equal(tops.Count, tops.Distinct().Count());
    }
}
