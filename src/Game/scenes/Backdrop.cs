using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The parallax sky behind a level: the sky stays on the screen, clouds drift a little, the far
/// hills follow most of the camera's movement and the near ones less, so the land seems deep.
/// Layers are placed relative to the camera's centre (they follow it fully in height). The view
/// is filled at any camera height: the sky's top colour above the sky, the hills' ground colour
/// under the near hills, so a camera raised over a low ceiling, or a pit looked down into,
/// never shows a pale band under the hills.
/// </summary>
public static class Backdrop
{
    const float HalfScreen = VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit;

    static Sprite? sky, farHills, nearHills;
    static Sprite[]? clouds;

    public static void Build(Theme theme)
    {
        sky ??= Sprite.Whole(new Texture(SceneryArt.Sky, "sky"), "sky");
        farHills ??= Sprite.Whole(new Texture(SceneryArt.FarHills, "far hills"), "far hills");
        nearHills ??= Sprite.Whole(new Texture(SceneryArt.NearHills, "near hills"), "near hills");
        clouds ??= SceneryArt.Clouds.Select((c, i) => Sprite.Whole(new Texture(c, $"cloud {i}"), $"cloud {i}")).ToArray();

        var root = new SceneObject($"Backdrop ({theme})");
        Layer(root, "sky", sky, new Vector2(0, -HalfScreen), new Vector2(1f, 1f), -50).FillAbove = SceneryArt.SkyTop;
        Layer(root, "clouds far", clouds[1], new Vector2(3, HalfScreen - 4.5f), new Vector2(0.95f, 1f), -45, spacing: 140);
        Layer(root, "clouds", clouds[0], new Vector2(9, HalfScreen - 3f), new Vector2(0.9f, 1f), -44, spacing: 200);
        Layer(root, "far hills", farHills, new Vector2(0, -HalfScreen + 3.6f), new Vector2(0.85f, 1f), -40);
        Layer(root, "clouds near", clouds[2], new Vector2(17, HalfScreen - 5.5f), new Vector2(0.8f, 1f), -35, spacing: 260);
        Layer(root, "near hills", nearHills, new Vector2(0, -HalfScreen + 3.1f), new Vector2(0.6f, 1f), -30).FillBelow = SceneryArt.NearHillsGround;
    }

    static ParallaxLayer Layer(SceneObject root, string name, Sprite sprite, Vector2 position, Vector2 factor, int order, float spacing = 0)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = "Background";
        r.Order = order;
        var layer = obj.AddComponent<ParallaxLayer>();
        layer.Factor = factor;
        layer.Spacing = spacing;
        return layer;
    }
}
