using Scrollbound.Engine.Content;

namespace Scrollbound.Engine.Rendering;

/// <summary>Writes pictures to disk (screenshots); needs no window.</summary>
public static class ImageFiles
{
    /// <summary>Writes <paramref name="image"/> as a PNG at <paramref name="path"/> (its folder must exist); false when it could not be written.</summary>
    public static bool SavePng(PixelImage image, string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{path}' does not end in .png.", nameof(path));
        try
        {
            Png.Write(image, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
            return false;
        }
    }
}
