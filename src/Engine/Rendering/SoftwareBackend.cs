using System.Numerics;
using Scrollbound.Engine.Content;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Draws into a picture with nearest-pixel sampling and alpha blending, as the window does at 1×:
/// headless pictures of the UI, and the check that text looks the same in the window.
/// </summary>
public sealed class SoftwareBackend(int width = 480, int height = 270) : IDrawBackend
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
    public void SavePng(string path, int scale = 1) => Png.Write(Image.Scaled(scale), path);
}
