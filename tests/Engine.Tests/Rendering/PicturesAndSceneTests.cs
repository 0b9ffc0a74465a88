/*
 * Covers pixel images from memory to file, then a whole scene from build to recorded draw calls.
 * The image tests need no renderer. The scene test registers and loads the render test scene, lets
 * a headless host advance it, and calls Frame() whenever it needs the draws of that moment; its
 * checks depend on the simulated time adding up across the RunSeconds calls.
 */
using System.Numerics;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class PicturesAndSceneTests : RenderFixture
{
    [Fact]
    public void A_picture_scales_by_whole_pixels_and_counts_its_colours()
    {
        var img = new PixelImage(2, 1);
        img[0, 0] = Rgba.Red;
        img[1, 0] = Rgba.Green;
        Assert.Equal(1, new PixelImage(3, 3).CountColors());

        var big = img.Scaled(3);

        Assert.Equal((6, 3), (big.Width, big.Height));
        // At scale 3 each source pixel fills a 3×3 block: x = 2 still falls in the first (2 / 3 =
        // 0), x = 3 begins the second.
        Assert.Equal(Rgba.Red, big[2, 2]);
        Assert.Equal(Rgba.Green, big[3, 0]);
        Assert.Equal(2, big.CountColors());
        Assert.Throws<ArgumentOutOfRangeException>(() => img.Scaled(0));
    }

    [Fact]
    public void A_picture_is_written_as_png_without_a_window()
    {
        var img = new PixelImage(4, 4);
        img.FillRect(1, 1, 2, 2, Rgba.Red);
        var path = Path.Combine(DataFolder, "p.png");

        Assert.True(ImageFiles.SavePng(img, path));

        var bytes = File.ReadAllBytes(path);
        // These four bytes open the PNG signature, so the content is checked and not just the file
        // name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Throws<ArgumentException>(() => ImageFiles.SavePng(img, Path.Combine(DataFolder, "p.bmp")));
    }

    [Fact]
    public void The_render_test_scene_draws_its_pieces_and_follows_the_runner()
    {
        Scenes.AddExtra(RenderTestScene.Name, RenderTestScene.Build);
        Assert.True(Scenes.LoadNow(RenderTestScene.Name));
        var runner = World.FindByName("Runner")!;
        var host = new HeadlessHost();

        host.RunSeconds(2f);
        var calls = Frame();

        // SpriteCount includes sprites outside the view, while calls holds only what was drawn,
        // hence the lower bound on the next check.
        Assert.True(RenderSystem.SpriteCount > 300, $"{RenderSystem.SpriteCount} sprites");
        Assert.True(calls.Count > 100);
        Assert.Contains(calls, c => c.Blend == BlendMode.Additive && c.Texture == RenderSystem.GlowTexture);
        Assert.True(Camera.Main!.View.Visible.Contains(runner.Transform.Position));
        host.RunSeconds(3f); // past the level's left end the camera trails the runner by its dead zone plus speed × damping
        Assert.InRange(Camera.Main.Transform.Position.X - runner.Transform.Position.X, -1.6f, 1.6f);

        // After the far end the runner comes back mirrored.
        host.RunSeconds(23f);
        // 28 simulated seconds have passed by now (2 + 3 + 23).
        Assert.True(runner.Transform.Mirrored);
        Assert.Contains(Frame(), c => c.FlipX && c.Destination.Height == 24);
    }
}
