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
        // Only the part on the picture: a sprite stretched over a whole level costs a screen, not its size.
        int fromX = Math.Max(0, -x0), toX = Math.Min(w, Image.Width - x0), fromY = Math.Max(0, -y0), toY = Math.Min(h, Image.Height - y0);
        for (int y = fromY; y < toY; y++)
            for (int x = fromX; x < toX; x++)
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
        int x1 = Math.Min(Image.Width, (int)MathF.Round(rect.Right)), y1 = Math.Min(Image.Height, (int)MathF.Round(rect.Bottom));
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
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
        // Rounded, so a see-through picture over an opaque one leaves it opaque (255, not 254).
        Image[x, y] = new Rgba((byte)(c.R * a + d.R * (1 - a) + 0.5f), (byte)(c.G * a + d.G * (1 - a) + 0.5f), (byte)(c.B * a + d.B * (1 - a) + 0.5f),
            (byte)Math.Min(255, c.A + d.A * (1 - a) + 0.5f));
    }

    /// <summary>Writes the picture as a PNG (to look at while developing).</summary>
    public void SavePng(string path, int scale = 1) => Png.Write(Image.Scaled(scale), path);
}
