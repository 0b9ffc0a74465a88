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
}
