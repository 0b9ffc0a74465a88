/*
 * Checks the scenery pictures: background layers that repeat, item and projectile sprites, sparks
 * and dust. Layers are compared with the column function they are made of, sprites through the
 * pixel helpers of ArtTestKit.
 */
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

public sealed class SceneryArtTests : TestScope
{
    [Theory]
    [InlineData("sky", SceneryArt.SkyWidth, 270)]
    [InlineData("farhills", SceneryArt.LayerWidth, 120)]
    [InlineData("nearhills", SceneryArt.LayerWidth, 90)]
    public void Background_layers_repeat_without_a_seam(string layer, int width, int height)
    {
        var image = layer switch { "sky" => SceneryArt.Sky, "farhills" => SceneryArt.FarHills, _ => SceneryArt.NearHills };
        Assert.Equal((width, height), (image.Width, image.Height));

        // The column after the last is the first one again, and the picture is those columns.
        Assert.Equal(SceneryArt.Column(layer, 0), SceneryArt.Column(layer, width));
        // A layer may be narrower than LayerWidth, but its width must fit into it a whole number
        // of times, or the repeat would jump there.
        Assert.Equal(SceneryArt.Column(layer, 0), SceneryArt.Column(layer, SceneryArt.LayerWidth));
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(image[0, y], SceneryArt.Column(layer, width)[y]);
            // Column must wrap below zero as well: -1 is the last column, where a plain % in C#
            // would stay negative.
            Assert.Equal(image[width - 1, y], SceneryArt.Column(layer, -1)[y]);
            // Every column of the full repeat is the picture's column at the same place in its strip.
            for (int x = 0; x < SceneryArt.LayerWidth; x += 37) Assert.Equal(image[x % width, y], SceneryArt.Column(layer, x)[y]);
        }
    }

    [Fact]
    public void The_hills_leave_sky_above_them_and_the_sky_is_opaque()
    {
        Assert.All(SceneryArt.Sky.Pixels, p => Assert.Equal(255, p.A));
        foreach (var hills in new[] { SceneryArt.FarHills, SceneryArt.NearHills })
        {
            Assert.Contains(hills.Pixels, p => p.A == 0);
            // The bottom row has to be opaque across the full width, so no sky shows through at
            // the foot of the hills.
            for (int x = 0; x < hills.Width; x++) Assert.Equal(255, hills[x, hills.Height - 1].A);
        }
    }

    /// <summary>
    /// Item name, number of frames, then width and height of one frame in pixels.
    /// </summary>
    public static TheoryData<string, int, int, int> ItemSizes => new()
    {
        { "scroll", 4, 16, 16 }, { "gem", 4, 12, 12 }, { "finalgem", 4, 22, 22 }, { "door", 2, 32, 48 },
        { "flag", 2, 16, 32 }, { "banner", 2, 32, 24 }, { "bolt", 2, 8, 4 },
        { "fireball", 3, 8, 8 }, { "waterdrop", 3, 8, 8 }, { "windcrescent", 3, 8, 8 }, { "electrospark", 3, 8, 8 }, { "energyorb", 3, 8, 8 },
    };

    [Theory]
    [MemberData(nameof(ItemSizes))]
    public void Items_have_their_frames_none_empty_and_animated_ones_change(string item, int frames, int width, int height)
    {
        var sprites = SceneryArt.Frames(item);
        Assert.Equal(frames, sprites.Length);
        Assert.All(sprites, s => Assert.Equal((width, height), (s.Source.Width, s.Source.Height)));
        // OpaqueBounds gives null for a frame without an opaque pixel, so this finds frames that
        // were left blank.
        Assert.All(sprites, s => Assert.NotNull(s.OpaqueBounds()));
        // As many distinct pictures as frames: a repeated frame fails, even if the others move.
        Assert.Equal(frames, sprites.Select(s => string.Join(",", s.Pixels())).Distinct().Count());
    }

    [Fact]
    public void Every_form_has_its_own_projectile_and_an_unknown_item_is_refused()
    {
        // The first frame stands for the projectile; the pixels become text so that Distinct
        // compares their content.
        var looks = Enum.GetValues<Form>().Select(f => string.Join(",", SceneryArt.Projectile(f)[0].Pixels())).ToList();
        Assert.Equal(5, looks.Distinct().Count());
        Assert.Throws<KeyNotFoundException>(() => SceneryArt.Frames("teapot"));
    }

    [Fact]
    public void Effects_have_sparks_in_each_forms_colours_and_a_dust_puff()
    {
        // Takes the top left pixel of the first spark, so that corner must carry a colour that
        // differs from form to form.
        var firsts = Enum.GetValues<Form>().Select(f => EffectArt.Sparks(f)[0].Pixel(0, 0)).ToList();
        Assert.Equal(5, firsts.Distinct().Count());
        Assert.All(Enum.GetValues<Form>(), f => Assert.All(EffectArt.Sparks(f), s => Assert.InRange(s.Source.Width, 2, 3)));
        Assert.Equal(4, EffectArt.Dust.Length);
    }
}
