using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

/// <summary>The backdrop alone, drawn headless from every height a camera may look from.</summary>
public sealed class BackdropTests : TestScope
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37f, 3.1f)]  // up over a low ceiling
    [InlineData(12f, -6f)]   // down into a pit
    [InlineData(-250f, 60f)]
    [InlineData(500f, -80f)]
    public void The_backdrop_fills_the_view_with_sky_above_and_ground_below_the_hills(float x, float y)
    {
        Backdrop.Build(Theme.Meadow);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector2(x, y);
        new Engine.Hosting.HeadlessHost().Frame();

        var screen = new SoftwareBackend();
        RenderSystem.DrawWorld(screen, Camera.Current);

        var image = screen.Image;
        var horizon = SceneryArt.Sky[0, SceneryArt.SkyHeight - 1];
        for (int py = 0; py < image.Height; py++)
            for (int px = 0; px < image.Width; px++)
                Assert.True(image[px, py].A == 255, $"({px}, {py}) is not covered");
        // The bottom rows are the hills' ground, never the pale sky of the horizon.
        for (int py = image.Height - 40; py < image.Height; py++)
            for (int px = 0; px < image.Width; px++)
                Assert.NotEqual(horizon, image[px, py]);
        Assert.Equal(SceneryArt.NearHillsGround, image[240, image.Height - 1]);
    }
}
