using Raylib_cs;

namespace Scrollbound.Engine.Rendering;

/// <summary>Writes pictures to disk (screenshots); needs no window.</summary>
public static class ImageFiles
{
    /// <summary>Writes <paramref name="image"/> as a PNG at <paramref name="path"/> (its folder must exist); false when it could not be written.</summary>
    public static unsafe bool SavePng(PixelImage image, string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{path}' does not end in .png.", nameof(path));
        fixed (Rgba* pixels = image.Pixels)
        {
            var cpu = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(cpu, path);
        }
    }
}
