using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Art;

/// <summary>Reads a sprite's own pixels out of its sheet's texture.</summary>
internal static class ArtTestKit
{
    public static Rgba Pixel(this Sprite sprite, int x, int y) =>
        sprite.Texture.Image[sprite.Source.X + x, sprite.Source.Y + y];

    /// <summary>Rows and columns that hold at least one opaque pixel: (left, top, width, height), or null when empty.</summary>
    public static (int Left, int Top, int Width, int Height)? OpaqueBounds(this Sprite sprite)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < sprite.Source.Height; y++)
            for (int x = 0; x < sprite.Source.Width; x++)
                if (sprite.Pixel(x, y).A != 0)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        return right < 0 ? null : (left, top, right - left + 1, bottom - top + 1);
    }

    public static IEnumerable<Rgba> Pixels(this Sprite sprite)
    {
        for (int y = 0; y < sprite.Source.Height; y++)
            for (int x = 0; x < sprite.Source.Width; x++)
                yield return sprite.Pixel(x, y);
    }
}
