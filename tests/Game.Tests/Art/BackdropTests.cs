using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

/// <summary>The backdrop alone, drawn headless from every height a camera may look from.</summary>
public sealed class BackdropTests : TestScope
{
    public BackdropTests()
    {
        // The small levels place torches and crystals.
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37f, 3.1f)]  // up over a low ceiling
    [InlineData(12f, -6f)]   // down into a pit
    [InlineData(-250f, 60f)]
    [InlineData(500f, -80f)]
    public void The_backdrop_fills_the_view_with_sky_above_and_ground_below_the_hills(float x, float y)
    {
        Backdrop.Build(Theme.Meadow);
        var image = DrawFrom(new Vector2(x, y));

        var horizon = SceneryArt.Sky[0, SceneryArt.SkyHeight - 1];
        AssertCovered(image, $"meadow from ({x}, {y})");
        // The bottom rows are the hills' ground, never the pale sky of the horizon.
        for (int py = image.Height - 40; py < image.Height; py++)
            for (int px = 0; px < image.Width; px++)
                Assert.NotEqual(horizon, image[px, py]);
        Assert.Equal(SceneryArt.NearHillsGround, image[240, image.Height - 1]);
    }

    public static TheoryData<Theme, bool> EveryBackdrop()
    {
        var data = new TheoryData<Theme, bool>();
        foreach (var theme in Enum.GetValues<Theme>())
        {
            data.Add(theme, false);
            data.Add(theme, true);
        }
        return data;
    }

    /// <summary>
    /// In the small level of each theme, the camera as high as the level lets it go (the
    /// character on the shelf under the top) and as low (on the ledge down in the pit), at both
    /// ends and in the middle, and seen from each place the level may start at: every pixel is
    /// the backdrop's, never the clear colour showing through.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryBackdrop))]
    public void Every_backdrop_fills_the_view_at_the_highest_and_lowest_camera_the_level_allows(Theme theme, bool finale)
    {
        float half = VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit, halfWide = VirtualScreen.Width / 2f / VirtualScreen.PixelsPerUnit;
        foreach (var start in Enum.GetValues<ThemeLookScene.Spot>())
        {
            var map = ThemeLookScene.Map(theme, finale, start);
            Assert.Empty(map.Problems);
            var b = map.Bounds;
            var root = Backdrop.Build(theme, finale, ThemeLook.StartCameraY(map));
            foreach (var (x, y) in new[] { (b.MinX + halfWide, b.MaxY - half), (b.MaxX - halfWide, b.MinY + half) })
            {
                var image = DrawFrom(new Vector2(x, y));
                AssertCovered(image, $"{theme}{(finale ? " finale" : "")} started at {start}, camera ({x}, {y}) at {Clock.Now:0.0} s");
            }
            World.Destroy(root);
            new Engine.Hosting.HeadlessHost().Frame();
        }
        // Late in a long level too: the drifting layers have moved on by then.
        var late = ThemeLookScene.Map(theme, finale, ThemeLookScene.Spot.Ground);
        Backdrop.Build(theme, finale, ThemeLook.StartCameraY(late));
        // Far beyond either end of any level, too: a camera that frames a pit from below the map.
        var sky = BackdropThemes.Plan(theme, finale).Layers[0].Frames[0].Pixels.ToHashSet();
        foreach (float y in new[] { late.Bounds.MinY - 40, late.Bounds.MaxY + 40 })
        {
            var image = DrawFrom(new Vector2(late.Bounds.Center.X, y));
            AssertCovered(image, $"{theme}{(finale ? " finale" : "")} from {y}");
            // Looked at from below, the bottom of the view is the land's, never a band of sky (or cave wall) under it.
            if (y < late.Bounds.MinY)
                for (int px = 0; px < image.Width; px += 7)
                    Assert.DoesNotContain(image[px, image.Height - 1], sky);
        }
        AssertCovered(DrawFrom(new Vector2(late.Bounds.Center.X, late.Bounds.MaxY - half), seconds: 600), $"{theme}{(finale ? " finale" : "")} after 600 s");
    }

    [Fact]
    public void Lightning_never_flashes_twice_within_a_second()
    {
        Backdrop.Build(Theme.SkyFortress, finale: true);
        var host = new Engine.Hosting.HeadlessHost(1f / 60f);
        host.Frame();
        var lightning = World.Find<Lightning>()!;
        var starts = new List<double>();
        for (int i = 0; i < 60 * 120; i++)
        {
            int before = lightning.Flashes;
            host.Frame();
            if (lightning.Flashes != before) starts.Add(lightning.LastFlash);
        }
        Assert.InRange(starts.Count, 30, 120);
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= 1.0, $"flashes at {starts[i - 1]:0.000} s and {starts[i]:0.000} s");
    }

    [Fact]
    public void A_level_lets_the_pictures_of_every_other_backdrop_go()
    {
        Backdrop.Build(Theme.Ice);
        Backdrop.Build(Theme.Desert, finale: true);
        Backdrop.KeepOnly(Theme.Caves, finale: false);
        Assert.All(Backdrop.Kept, k => Assert.Equal((Theme.Caves, false), k));
        Backdrop.Build(Theme.Caves);
        Assert.Equal([(Theme.Caves, false)], Backdrop.Kept);
    }

    /// <summary>Runs the frame loop up to <paramref name="seconds"/> of game time and draws the world as the camera at <paramref name="at"/> sees it.</summary>
    static PixelImage DrawFrom(Vector2 at, double seconds = 0)
    {
        var camera = World.Find<Camera>() ?? new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = at;
        var host = new Engine.Hosting.HeadlessHost(0.3f);
        host.Frame();
        while (Clock.Now < seconds) host.Frame();
        var screen = new SoftwareBackend();
        RenderSystem.DrawWorld(screen, Camera.Current);
        return screen.Image;
    }

    static void AssertCovered(PixelImage image, string what)
    {
        for (int py = 0; py < image.Height; py++)
            for (int px = 0; px < image.Width; px++)
                if (image[px, py].A != 255) Assert.Fail($"{what}: ({px}, {py}) is not covered");
    }
}
