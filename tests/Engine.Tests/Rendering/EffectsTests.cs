/*
 * Checks material colours and the drawing effects built on them: emissive glow, lights and
 * parallax layers. Most tests set up a scene, call the inherited Frame to draw it, and inspect the
 * texture draws that the recording backend kept, in drawing order. Expected positions rest on a
 * 480 × 270 screen with its centre at (240, 135) and 16 pixels to the unit.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class EffectsTests : RenderFixture
{
    [Fact]
    public void Material_colours_are_found_by_name_or_by_id()
    {
        var m = new Material("lava", Material.EmissionColor);
        // Names map to stable ids: asking twice gives the same id, and it equals the constant, so
        // both can be used for the same value.
        int id = Material.PropertyToId("_EmissionColor");

        Assert.Equal(Material.EmissionColorId, id);
        Assert.Equal(id, Material.PropertyToId("_EmissionColor"));
        Assert.Equal("_EmissionColor", Material.PropertyName(id));
        Assert.True(m.HasProperty("_EmissionColor"));
        Assert.False(m.HasProperty("_emissioncolor"));     // names are case-sensitive
        Assert.False(m.HasProperty("_Tint"));
        // A colour declared by name but not yet set reads as opaque black, unlike a missing one,
        // which reads as all zeros.
        Assert.Equal(new Vector4(0, 0, 0, 1), m.GetColor("_EmissionColor"));

        m.SetColor(id, new Vector4(15, 15, 15, 15));        // brighter than white is allowed
        Assert.Equal(new Vector4(15, 15, 15, 15), m.GetColor("_EmissionColor"));

        // Setting a name the material did not have adds it. Byte colours are scaled to 0…1, so 255
        // is stored as 1.
        m.SetColor("_Tint", new Rgba(255, 0, 0));
        Assert.True(m.HasProperty("_Tint"));
        Assert.Equal(new Vector4(1, 0, 0, 1), m.GetColor(Material.PropertyToId("_Tint")));
        Assert.Equal(Vector4.Zero, m.GetColor("_Missing"));
    }

    [Fact]
    public void A_cloned_material_has_its_own_values()
    {
        var shared = Material.Emissive();
        var own = shared.Clone();
        // The write goes to the clone; the source must still hold the default black.
        own.SetColor(Material.EmissionColor, Vector4.One);
        Assert.Equal(new Vector4(0, 0, 0, 1), shared.GetColor(Material.EmissionColor));
        Assert.Equal(Vector4.One, own.GetColor(Material.EmissionColor));
    }

    [Fact]
    public void An_emissive_sprite_gets_an_additive_copy_and_halo_after_its_layer()
    {
        var glowing = MakeSprite("crystal", Vector2.Zero);
        glowing.Material = Material.Emissive();
        MakeSprite("front", Vector2.Zero, layer: "Foreground");

        Assert.Equal(2, Frame().Count); // black emission: no glow

        // Values above 1 are meant here: the largest channel is scaled to full, so (0, 2, 4)
        // becomes (0, 0.5, 1), or (0, 128, 255) in bytes.
        glowing.Material.SetColor(Material.EmissionColorId, new Vector4(0, 2, 4, 1));
        var calls = Frame();

        Assert.Equal(4, calls.Count);
        // The order is sprite, additive copy, halo, then the Foreground sprite, so a glow does not
        // shine over a later layer.
        Assert.Equal([BlendMode.Alpha, BlendMode.Additive, BlendMode.Additive, BlendMode.Alpha], calls.Select(c => c.Blend));
        var copy = calls[1];
        Assert.Same(Sheet, copy.Texture);
        Assert.Equal(calls[0].Destination, copy.Destination);
        Assert.Equal(new Rgba(0, 128, 255, 255), copy.Color);   // hue of the emission, full strength
        var halo = calls[2];
        Assert.Same(RenderSystem.GlowTexture, halo.Texture);
        Assert.Equal(calls[0].Destination.Center, halo.Destination.Center);
        Assert.True(halo.Destination.Width > calls[0].Destination.Width);
        Assert.Equal("front", World.Objects.First(o => o.GetComponent<SpriteRenderer>() is { } r && r.SortingLayer == "Foreground").Name);
    }

    /// <summary>
    /// One draw can't exceed alpha 255, so the intensity is split: 2.5 gives two full draws and one
    /// of 128 for the remaining half. Zero gives no draw.
    /// </summary>
    [Theory]
    [InlineData(1f, new byte[] { 255 })]
    [InlineData(0.5f, new byte[] { 128 })]
    [InlineData(2.5f, new byte[] { 255, 255, 128 })]
    [InlineData(0f, new byte[0])]
    public void A_light_is_an_additive_glow_stacked_by_intensity(float intensity, byte[] alphas)
    {
        var obj = new SceneObject("lamp");
        obj.Transform.Position = new Vector2(1, 0);
        var light = obj.AddComponent<Light>();
        light.Color = new Rgba(255, 200, 100);
        light.Radius = 2f;
        light.Intensity = intensity;

        var calls = Frame();

        Assert.Equal(alphas, calls.Select(c => c.Color.A).ToArray());
        Assert.All(calls, c =>
        {
            Assert.Equal(BlendMode.Additive, c.Blend);
            Assert.Same(RenderSystem.GlowTexture, c.Texture);
            // The lamp at x = 1 lies 16 pixels right of the centre, at 256. Radius 2 is 32 pixels,
            // hence a 64 pixel square.
            Assert.Equal(new RectF(256 - 32, 135 - 32, 64, 64), c.Destination);
        });
    }

    [Fact]
    public void The_glow_texture_is_a_soft_disc()
    {
        var img = RenderSystem.GlowTexture.Image;
        // Nearly opaque in the middle and clear at the corner and the left edge, so that the
        // square outline of the picture does not show.
        Assert.True(img[img.Width / 2, img.Height / 2].A > 240);
        Assert.Equal(0, img[0, 0].A);
        Assert.Equal(0, img[0, img.Height / 2].A);
    }

    /// <summary>
    /// The sprite is 32 pixels wide with its pivot at 16, so a test gets the pivot's screen x by
    /// adding 16 to the left edge.
    /// </summary>
    SpriteRenderer Layer(Vector2 factor, bool repeat)
    {
        var r = MakeSprite("hills", new Vector2(0, 0), new Sprite(Sheet, new PixelRect(0, 0, 32, 16), new Vector2(16, 0)), layer: "Background");
        var p = r.Object.AddComponent<ParallaxLayer>();
        p.Factor = factor;
        p.RepeatX = repeat;
        return r;
    }

    /// <summary>
    /// The layer moves by factor times the camera's 10 units. At 0.5 it stands at 5, which is 5
    /// units or 80 pixels left of the camera: 240 − 80 = 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 80f)]      // factor 0: the layer stays in the world (10 units = 160 px away)
    [InlineData(1f, 10f, 240f)]     // factor 1: it stays on the screen
    [InlineData(0.5f, 10f, 160f)]   // half: it seems half as far
    public void A_parallax_layer_follows_part_of_the_camera(float factor, float cameraX, float expectedPivotX)
    {
        MakeCamera(new Vector2(cameraX, 0));
        Layer(new Vector2(factor, factor), repeat: false);

        var call = Assert.Single(Frame());

        Assert.Equal(expectedPivotX, call.Destination.X + 16);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.3f)]
    [InlineData(-17.9f)]
    [InlineData(123.45f)]
    public void A_repeating_layer_covers_the_screen_without_gaps(float cameraX)
    {
        MakeCamera(new Vector2(cameraX, 0));
        Layer(new Vector2(0.3f, 0f), repeat: true);

        // Sorting by x lets the loop below compare neighbours, whatever order the copies were
        // drawn in.
        var calls = Frame().OrderBy(c => c.Destination.X).ToList();

        Assert.True(calls[0].Destination.X <= 0);
        // The outermost copies must each show on the screen, so none is drawn wholly outside it.
        Assert.True(calls[0].Destination.Right > 0);
        Assert.True(calls[^1].Destination.Right >= 480);
        Assert.True(calls[^1].Destination.X < 480);
        for (int i = 1; i < calls.Count; i++) Assert.Equal(calls[i - 1].Destination.Right, calls[i].Destination.X, 3);
    }

    [Theory]
    [InlineData(0f, 2)]     // the picture on the screen: a fill above it and one below
    [InlineData(40f, 1)]    // looking far up: the picture is below the screen, the colour above fills it
    [InlineData(-40f, 1)]   // far down: the colour below fills it
    public void A_layer_with_fills_colours_the_view_above_and_below_its_picture(float cameraY, int fills)
    {
        MakeCamera(new Vector2(0, cameraY));
        var r = Layer(new Vector2(0f, 0f), repeat: true);
        var layer = r.GetComponent<ParallaxLayer>()!;
        layer.FillAbove = Rgba.Hex("#5aa4ec");
        layer.FillBelow = Rgba.Hex("#3e8a4e");

        Frame();
        // Fills are rectangle calls, not texture draws, so the test reads the backend's own lists
        // after the frame.
        var rects = Backend.Calls.Where(c => c.Kind == RecordingBackend.Kind.Rect).ToList();
        var pictures = Backend.Textures.ToList();
        Assert.Equal(fills, rects.Count);
        // Together they cover every row of the screen, each row once.
        var rows = rects.Select(c => (c.Destination.Y, c.Destination.Bottom))
            .Concat(pictures.Select(c => (c.Destination.Y, c.Destination.Bottom))).Distinct().OrderBy(s => s.Item1).ToList();
        // With the camera at 0 the picture takes rows 119 to 135, and the fills take the rest up
        // to 0 and down to 270. Repeated copies share the same rows, which is why duplicates are
        // dropped first.
        Assert.True(rows[0].Item1 <= 0);
        Assert.True(rows[^1].Item2 >= 270);
        for (int i = 1; i < rows.Count; i++) Assert.Equal(rows[i - 1].Item2, rows[i].Item1, 3);
        Assert.All(rects, c => Assert.True(c.Destination.X <= 0 && c.Destination.Right >= 480));
    }
}
