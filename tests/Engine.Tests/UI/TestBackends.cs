using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.UI;

/// <summary>Records what was drawn, in order.</summary>
internal sealed class RecordingBackend : IDrawBackend
{
    public readonly List<(RectF rect, Rgba color)> Fills = [];
    public readonly List<(Texture texture, RectF source, RectF destination, Rgba tint)> Textures = [];
    public readonly List<string> Order = [];

    public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default)
    {
        Textures.Add((texture, source, destination, tint));
        Order.Add("texture:" + texture.Name);
    }

    public void FillRect(RectF rect, Rgba color)
    {
        Fills.Add((rect, color));
        Order.Add($"fill:{color.R},{color.G},{color.B}");
    }

    public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) { }

    public void SetBlend(BlendMode mode) { }

    public void Clear()
    {
        Fills.Clear();
        Textures.Clear();
        Order.Clear();
    }
}

/// <summary>Draws into a picture with nearest-pixel sampling and alpha blending, as the window does at 1×.</summary>
internal sealed class SoftwareBackend(int width = 480, int height = 270) : IDrawBackend
{
    public PixelImage Image { get; } = new(width, height);

    public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default)
    {
        int x0 = (int)MathF.Round(destination.X), y0 = (int)MathF.Round(destination.Y);
        int w = (int)MathF.Round(destination.Width), h = (int)MathF.Round(destination.Height);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = (int)(source.X + (x + 0.5f) * source.Width / w);
                int sy = (int)(source.Y + (y + 0.5f) * source.Height / h);
                if (sx < 0 || sy < 0 || sx >= texture.Width || sy >= texture.Height) continue;
                Blend(x0 + x, y0 + y, texture.Image[sx, sy] * tint);
            }
    }

    public void FillRect(RectF rect, Rgba color)
    {
        int x0 = (int)MathF.Round(rect.X), y0 = (int)MathF.Round(rect.Y);
        int x1 = (int)MathF.Round(rect.Right), y1 = (int)MathF.Round(rect.Bottom);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) Blend(x, y, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) { }

    public void SetBlend(BlendMode mode) { }

    void Blend(int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= Image.Width || y >= Image.Height || c.A == 0) return;
        var d = Image[x, y];
        float a = c.A / 255f;
        Image[x, y] = new Rgba((byte)(c.R * a + d.R * (1 - a)), (byte)(c.G * a + d.G * (1 - a)), (byte)(c.B * a + d.B * (1 - a)),
            (byte)Math.Min(255, c.A + d.A * (1 - a)));
    }

    /// <summary>Writes the picture as a PNG (to look at while developing).</summary>
    public void SavePng(string path, int scale = 1) => Scrollbound.Engine.Content.Png.Write(Image.Scaled(scale), path);
}

/// <summary>Fingers and a mouse for UI tests: change them, then run a frame; the states go in through the UI's test seam.</summary>
internal sealed class FakePointers
{
    readonly Dictionary<int, (Vector2 pos, bool down, bool wasDown)> pointers = [];
    readonly Hosting.HeadlessHost host = new();

    public void Down(int id, float x, float y) => pointers[id] = (new Vector2(x, y), true, pointers.TryGetValue(id, out var p) && p.wasDown);

    /// <summary>Moves a pointer (a mouse that is not there yet appears, not pressed).</summary>
    public void Move(int id, float x, float y)
    {
        var p = pointers.TryGetValue(id, out var old) ? old : default;
        pointers[id] = (new Vector2(x, y), p.down, p.wasDown);
    }

    public void Up(int id)
    {
        var p = pointers[id];
        pointers[id] = (p.pos, false, p.wasDown);
    }

    /// <summary>A touch point that vanishes from the list (a lost touch).</summary>
    public void Remove(int id) => pointers.Remove(id);

    public void Frame()
    {
        var states = new List<PointerState>();
        foreach (var (id, p) in pointers)
            states.Add(new PointerState(id, p.pos, p.down, p.down && !p.wasDown, !p.down && p.wasDown));
        Scrollbound.Engine.UI.UISystem.InjectedPointers = states;
        host.Frame();
        foreach (var id in pointers.Keys.ToList())
        {
            var p = pointers[id];
            pointers[id] = (p.pos, p.down, p.down);
        }
    }

    /// <summary>Presses and releases at one spot over two frames.</summary>
    public void Tap(int id, float x, float y)
    {
        Down(id, x, y);
        Frame();
        Up(id);
        Frame();
    }
}
