/*
 * Covers the path from text to texture: a Palette maps characters to colours, PixelArt.Parse turns
 * a character grid into an image, and SpriteSheet packs such images into one texture. Recolour,
 * Outline and Shade are tried on tiny grids whose pixels can be checked by hand. Images are
 * indexed [x, y] from zero at the top left, whereas parse errors count rows and columns from one.
 * Reading a sheet's Texture packs it, after which no frame can be added.
 */
using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Content;

public sealed class PixelArtTests : TestScope
{
    static readonly Rgba Red = Rgba.Hex("#d03030"), Dark = Rgba.Hex("#101018"), Blue = Rgba.Hex("#3050d0");

    /// <summary>
    /// Builds a new palette on each call, so no test can see another's changes.
    /// </summary>
    static Palette Colours() => new() { { 'r', Red }, { 'k', Dark } };

    [Fact]
    public void A_grid_parses_row_by_row_with_dots_and_spaces_transparent()
    {
        // The raw string drops the indentation of its closing quotes, so the first row starts at
        // the dot.
        var image = PixelArt.Parse("""
            .rr.
            r kr
            """, Colours());

        Assert.Equal((4, 2), (image.Width, image.Height));
        Assert.Equal(Rgba.Clear, image[0, 0]);
        Assert.Equal(Red, image[1, 0]);
        Assert.Equal(Rgba.Clear, image[1, 1]);
        Assert.Equal(Dark, image[2, 1]);
    }

    /// <summary>
    /// The first row sets the width. With "rrr" then "rr", column 3 is the first missing pixel;
    /// with "rr" then "rrrr", column 3 is the first one too many.
    /// </summary>
    [Theory]
    [InlineData("rr\nrx", 2, 2, "'x' is not in the palette")]
    [InlineData("rrr\nkkk\nr?r", 3, 2, "'?'")]
    [InlineData("rrr\nrr\nrrr", 2, 3, "2 pixels wide")]
    [InlineData("rr\nrrrr", 2, 3, "4 pixels wide")]
    public void A_bad_grid_names_its_row_and_column(string grid, int row, int column, string says)
    {
        var e = Assert.Throws<PixelArtException>(() => PixelArt.Parse(grid, Colours(), "hero"));
        Assert.Equal((row, column), (e.Row, e.Column));
        Assert.Contains($"Sprite 'hero' row {row}, column {column}", e.Message);
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// Parse reads both characters as clear, so a colour for them could never show. The initializer
    /// calls Add, which is where the exception comes from.
    /// </summary>
    [Theory]
    [InlineData('.')]
    [InlineData(' ')]
    public void Transparent_keys_cannot_get_a_colour(char key) =>
        Assert.Throws<ArgumentException>(() => new Palette { { key, Red } });

    [Fact]
    public void A_palette_swap_recolours_only_the_named_keys_and_refuses_unknown_ones()
    {
        var fire = Colours();
        var water = fire.Swap(new Dictionary<char, Rgba> { ['r'] = Blue });
        var image = PixelArt.Parse("rk", water);

        Assert.Equal([Blue, Dark], image.Pixels);
        // Swap returns a new palette; the one it was called on must keep its red.
        Assert.Equal(Red, fire['r']);
        Assert.Throws<KeyNotFoundException>(() => fire.Swap(new Dictionary<char, Rgba> { ['z'] = Blue }));
    }

    [Fact]
    public void Recolouring_a_picture_maps_exact_colours()
    {
        var image = PixelArt.Parse("rk.", Colours());
        var swapped = PixelArt.Recolour(image, new Dictionary<Rgba, Rgba> { [Red] = Blue });
        // Colours absent from the map, clear included, pass through untouched.
        Assert.Equal([Blue, Dark, Rgba.Clear], swapped.Pixels);
    }

    [Fact]
    public void An_outline_surrounds_opaque_pixels_and_grows_the_picture()
    {
        var image = PixelArt.Parse("r", Colours());
        var outlined = PixelArt.Outline(image, Dark);

        // 3×3: the pixel in the middle, the outline on its four sides, corners left clear.
        Assert.Equal((3, 3), (outlined.Width, outlined.Height));
        // Growing by one pixel on each side moves the source pixel from (0, 0) to (1, 1).
        Assert.Equal(Red, outlined[1, 1]);
        Assert.Equal([Dark, Dark, Dark, Dark], new[] { outlined[0, 1], outlined[2, 1], outlined[1, 0], outlined[1, 2] });
        Assert.Equal(Rgba.Clear, outlined[0, 0]);
        Assert.Equal(Dark, PixelArt.Outline(image, Dark, diagonals: true)[0, 0]);
    }

    [Fact]
    public void An_outline_in_place_never_covers_the_sprite()
    {
        var image = PixelArt.Parse("""
            ....
            .rr.
            ....
            """, Colours());
        // Without expansion the outline can only use clear pixels already in the picture, so the
        // grid leaves a margin around the sprite.
        var outlined = PixelArt.Outline(image, Dark, expand: false);
        Assert.Equal((4, 3), (outlined.Width, outlined.Height));
        Assert.Equal(Red, outlined[1, 1]);
        Assert.Equal(Dark, outlined[0, 1]);
        Assert.Equal(Dark, outlined[2, 0]);
        // This corner touches the sprite only diagonally, so it stays clear by default.
        Assert.Equal(Rgba.Clear, outlined[0, 0]);
    }

    [Fact]
    public void Shading_lightens_the_top_edge_and_darkens_the_bottom()
    {
        var shaded = PixelArt.Shade(PixelArt.Parse("r\nr\nr", Colours()));
        Assert.True(shaded[0, 0].R > Red.R);
        // The middle pixel has opaque neighbours above and below, so it is no edge and keeps its
        // exact colour.
        Assert.Equal(Red, shaded[0, 1]);
        Assert.True(shaded[0, 2].R < Red.R);
    }

    // The tallest frames go on the shelves first (frames of equal height in the order added), so a
    // shelf is not made tall by one frame among short ones; indices and names stay as added.
    [Fact]
    public void A_sheet_packs_frames_tallest_first_side_by_side_with_a_gutter_and_bottom_centre_pivots()
    {
        var sheet = new SpriteSheet("hero", maxWidth: 8)
            .Add("idle", "rrr\nrrr", Colours())
            .Add("run0", "kk\nkk\nkk", Colours())
            .Add("run1", "rrrr", Colours(), pivot: new Vector2(0, 1))
            .Add("dot", "k", Colours());

        Assert.Equal(new PixelRect(0, 0, 2, 3), sheet["run0"].Source);
        // run0 is 2 wide and the gutter is 1, so idle starts at x = 3 and ends at 6.
        Assert.Equal(new PixelRect(3, 0, 3, 2), sheet["idle"].Source);
        // After idle and a gutter, run1 would span 7 to 11, past the limit of 8. It opens a new
        // shelf at y = 3 + 1 = 4.
        Assert.Equal(new PixelRect(0, 4, 4, 1), sheet["run1"].Source); // did not fit the 8-pixel shelf
        Assert.Equal(new PixelRect(5, 4, 1, 1), sheet["dot"].Source);
        // The default pivot is half the width at y = 0: 3 / 2 = 1.5.
        Assert.Equal(new Vector2(1.5f, 0), sheet["idle"].Pivot);
        Assert.Equal(new Vector2(0, 1), sheet[2].Pivot);
        // Index 0 is idle, the first added, although run0 was packed before it.
        Assert.Equal("idle", sheet[0].Name);
        Assert.Same(sheet.Texture, sheet["run0"].Texture);
        // The texture shrinks to what is used, with no gutter at the outer edge: 3 + 3 = 6 wide, 4
        // + 1 = 5 high.
        Assert.Equal((6, 5), (sheet.Texture.Width, sheet.Texture.Height));
        Assert.Equal(Dark, sheet.Texture.Image[1, 0]);
        // Column 2 is the gutter between run0 and idle and must stay clear.
        Assert.Equal(Rgba.Clear, sheet.Texture.Image[2, 0]);
        Assert.Equal(Red, sheet.Texture.Image[3, 0]);
        Assert.Equal(["run0", "run1"], sheet.Sequence("run").Select(s => s.Name));
    }

    [Fact]
    public void A_sheet_refuses_duplicate_names_late_frames_and_unknown_lookups()
    {
        var sheet = new SpriteSheet("s").Add("a", "r", Colours());
        Assert.Throws<ArgumentException>(() => sheet.Add("a", "r", Colours()));
        // Read only for its side effect: packing closes the sheet to further frames.
        _ = sheet.Texture;
        Assert.Throws<InvalidOperationException>(() => sheet.Add("b", "r", Colours()));
        Assert.Throws<KeyNotFoundException>(() => sheet["nope"]);
    }

    // A packed sheet lets its frames' own pictures go: a recolour made afterwards reads them from the texture.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recoloured_sheet_keeps_rects_and_pivots(bool packedFirst)
    {
        var sheet = new SpriteSheet("fire").Add("a", "rk", Colours()).Add("b", "r", Colours());
        // Runs the recolour from both sources: the frames' own pictures, and the packed texture.
        if (packedFirst) _ = sheet.Texture;
        var water = sheet.Recoloured("water", new Dictionary<Rgba, Rgba> { [Red] = Blue });
        Assert.Equal(sheet["b"].Source, water["b"].Source);
        Assert.Equal(sheet["b"].Pivot, water["b"].Pivot);
        Assert.Equal(Blue, water.Texture.Image[0, 0]);
        Assert.Equal(Dark, water.Texture.Image[1, 0]);
        Assert.Equal(Rgba.Clear, water.Texture.Image[2, 0]);
        // Frame a covers x 0 to 1 and the gutter x 2, so b begins at x 3.
        Assert.Equal(Blue, water.Texture.Image[3, 0]);
    }
}
