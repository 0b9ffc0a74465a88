using System.Numerics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Rendering;

/// <summary>Small pieces the rendering tests share: a 32×32 texture, sprites cut from it, one recorded frame.</summary>
public abstract class RenderFixture : TestScope
{
    protected static readonly Texture Sheet = new(new PixelImage(32, 32), "sheet");

    protected readonly RecordingBackend Backend = new();

    /// <summary>A 16×16 piece with its pivot at bottom centre (the usual character pivot).</summary>
    protected static Sprite Tile(Vector2? pivot = null) => new(Sheet, new PixelRect(0, 0, 16, 16), pivot ?? new Vector2(8, 0));

    protected static SpriteRenderer MakeSprite(string name, Vector2 position, Sprite? sprite = null, string layer = "Default", int order = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Tile();
        r.SortingLayer = layer;
        r.Order = order;
        return r;
    }

    protected static Camera MakeCamera(Vector2 position, float zoom = 1f)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        var c = obj.AddComponent<Camera>();
        c.Zoom = zoom;
        return c;
    }

    /// <summary>Renders one frame into the recording backend and returns its sprite draws.</summary>
    protected List<RecordingBackend.Call> Frame()
    {
        Backend.Clear();
        RenderSystem.Render(Backend);
        return Backend.Textures.ToList();
    }
}
