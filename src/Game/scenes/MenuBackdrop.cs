using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The moving sky behind the title card and the menus: the meadow's backdrop under a camera that
/// drifts slowly to the right, so the clouds and the hills pass at their own depths.
/// </summary>
public static class MenuBackdrop
{
    public static SceneObject Build()
    {
        var rig = new SceneObject("Main Camera") { Tag = "cam" };
        var camera = rig.AddComponent<Camera>();
        camera.Background = Rgba.Hex("#8fc3f2");
        rig.AddComponent<CameraDrift>();
        Backdrop.Build(Theme.Meadow);
        BuildGround();
        return rig;
    }

    /// <summary>The screen line (in virtual pixels from the top) where the grass starts.</summary>
    public const int GroundTop = 222;

    /// <summary>Grass over earth along the bottom of the screen, passing by with the camera.</summary>
    static void BuildGround()
    {
        var root = new SceneObject("Ground");
        float bottomOfTop = (VirtualScreen.Height / 2f - GroundTop - TileArt.Size) / VirtualScreen.PixelsPerUnit;
        Row(root, "grass", TileArt.Get(Theme.Meadow, TileKind.Top), bottomOfTop);
        Row(root, "earth", TileArt.Get(Theme.Meadow, TileKind.Fill), bottomOfTop - 1);
        Row(root, "earth 2", TileArt.Get(Theme.Meadow, TileKind.FillStones), bottomOfTop - 2);
    }

    static void Row(SceneObject root, string name, Sprite tile, float y)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new System.Numerics.Vector2(0, y);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = tile;
        r.SortingLayer = "Background";
        r.Order = -20;
        // It moves with the world across (like the ground of a level) and stays on the screen in height.
        obj.AddComponent<ParallaxLayer>().Factor = new System.Numerics.Vector2(0f, 1f);
    }
}

/// <summary>Moves its object to the right at <see cref="speed"/> tiles per real second (it drifts on while the game is paused).</summary>
public sealed class CameraDrift : Behaviour
{
    public float speed = 0.6f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p with { X = p.X + speed * Clock.UnscaledFrameTime };
    }
}
