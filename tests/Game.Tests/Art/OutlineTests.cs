using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

using Settings = Scrollbound.Game.Settings;

/// <summary>High contrast: a one-pixel outline round the sprites of hazards, enemies and their shots, and nothing else.</summary>
public sealed class OutlineTests : TestScope
{
    static readonly Rgba Body = new(200, 60, 60);

    static SpriteRenderer Square(string name, int layer, float x)
    {
        var image = new PixelImage(4, 4);
        image.FillRect(0, 0, 4, 4, Body);
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector2(x, 0);
        // On a child, as most prefabs draw: the layer that counts is the topmost object's.
        var child = new SceneObject("picture", obj);
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(image, name), new PixelRect(0, 0, 4, 4), new Vector2(2, 2), name);
        return r;
    }

    /// <summary>Pixels of the outline's colour within 4 px of the square drawn at world x.</summary>
    static int OutlinePixels(PixelImage image, float x)
    {
        int cx = VirtualScreen.Width / 2 + (int)(x * VirtualScreen.PixelsPerUnit), cy = VirtualScreen.Height / 2;
        int n = 0;
        for (int py = cy - 6; py <= cy + 6; py++)
            for (int px = cx - 6; px <= cx + 6; px++)
                if (image[px, py] == RenderSystem.OutlineColor) n++;
        return n;
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 16, 16, 0)]
    public void Enemies_and_traps_are_outlined_with_high_contrast_and_scenery_never(bool highContrast, int enemy, int trap, int other)
    {
        Settings.Current.Options.HighContrast = highContrast;
        Assists.ApplyLooks();
        new SceneObject("camera").AddComponent<Camera>();
        Square("enemy", GameSetup.EnemyLayer, -6);
        Square("trap", GameSetup.TrapsLayer, -2);
        Square("player shot", GameSetup.ProjectilesLayer, 2);
        Square("torch", GameSetup.CulledLayer, 6).NoOutline = true;
        new Engine.Hosting.HeadlessHost(1f / 60f).Frame();
        var screen = new SoftwareBackend();
        RenderSystem.DrawWorld(screen, Camera.Current);

        // A 4 × 4 square's outline: four pixels along each side.
        Assert.Equal(enemy, OutlinePixels(screen.Image, -6));
        Assert.Equal(trap, OutlinePixels(screen.Image, -2));
        Assert.Equal(other, OutlinePixels(screen.Image, 2));
        Assert.Equal(other, OutlinePixels(screen.Image, 6));
    }

    /// <summary>Pixels of the outline's colour in the screen cells of column <paramref name="column"/> of a one-row layer centred on the screen, one pixel round it.</summary>
    static int OutlineAround(PixelImage image, int column, int columns)
    {
        int size = (int)VirtualScreen.PixelsPerUnit;
        int left = VirtualScreen.Width / 2 - columns * size / 2 + column * size, top = VirtualScreen.Height / 2 - size;
        int n = 0;
        for (int py = top - 1; py <= top + size; py++)
            for (int px = left - 1; px <= left + size; px++)
                if (image[px, py] == RenderSystem.OutlineColor) n++;
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spike_tiles_and_the_kill_strips_surface_are_outlined_with_high_contrast_and_the_ground_is_not(bool highContrast)
    {
        Settings.Current.Options.HighContrast = highContrast;
        Assists.ApplyLooks();
        new SceneObject("camera").AddComponent<Camera>();
        // One row, each piece alone with open air between: spikes, a kill strip's surface, ground, its depth.
        TileKind[] row = [TileKind.Spikes, 0, TileKind.KillStrip, 0, TileKind.Fill, 0, TileKind.KillDeep];
        var gids = row.Select(k => k == 0 ? 0u : (uint)(TileSketch.Id(k) + 1)).ToArray();
        TileLayers.Build(new SceneObject("level"), "meadow", row.Length, 1, gids, 1, new Vector2(-row.Length / 2f, 0), 0, colliders: false);
        new Engine.Hosting.HeadlessHost(1f / 60f).Frame();
        var screen = new SoftwareBackend();
        RenderSystem.DrawWorld(screen, Camera.Current);

        int Around(int column) => OutlineAround(screen.Image, column, row.Length);
        if (highContrast)
        {
            Assert.True(Around(0) > 8, $"spikes: {Around(0)} outline pixels");
            Assert.True(Around(2) > 8, $"kill strip: {Around(2)} outline pixels");
        }
        else Assert.Equal((0, 0), (Around(0), Around(2)));
        Assert.Equal((0, 0), (Around(4), Around(6)));
    }
}
