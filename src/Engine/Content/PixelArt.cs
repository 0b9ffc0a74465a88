using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content;

/// <summary>A bad character or a ragged row in a text-grid sprite; row and column count from 1.</summary>
public sealed class PixelArtException(string message, int row, int column) : FormatException(message)
{
    public int Row { get; } = row;
    public int Column { get; } = column;
}

/// <summary>
/// Pixel art written as text: one character per pixel, one line per row, colours from a
/// <see cref="Palette"/>. Everything here works on <see cref="PixelImage"/>s in memory, without
/// a window; the drawing backend uploads textures later.
/// </summary>
public static class PixelArt
{
    /// <summary>
    /// Parses <paramref name="grid"/> into a picture. An empty first and last line are dropped
    /// (so a raw string literal can open and close on lines of its own); every other line is a
    /// row and all rows must be equally wide. Prefer '.' over ' ' for transparency: editors
    /// strip trailing spaces, which makes a row ragged.
    /// </summary>
    public static PixelImage Parse(string grid, Palette palette, string name = "")
    {
        ArgumentNullException.ThrowIfNull(grid);
        string where = name.Length > 0 ? $"Sprite '{name}'" : "Sprite grid";
        var rows = grid.Replace("\r", "").Split('\n').ToList();
        if (rows.Count > 0 && rows[0].Length == 0) rows.RemoveAt(0);
        if (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        if (rows.Count == 0 || rows[0].Length == 0)
            throw new PixelArtException($"{where}: the grid is empty.", 1, 1);

        int width = rows[0].Length;
        var image = new PixelImage(width, rows.Count);
        for (int y = 0; y < rows.Count; y++)
        {
            var row = rows[y];
            if (row.Length != width)
                throw new PixelArtException(
                    $"{where} row {y + 1}, column {Math.Min(row.Length, width) + 1}: the row is {row.Length} pixels wide, the first row {width}.",
                    y + 1, Math.Min(row.Length, width) + 1);
            for (int x = 0; x < width; x++)
            {
                if (!palette.TryGet(row[x], out var colour))
                    throw new PixelArtException($"{where} row {y + 1}, column {x + 1}: '{row[x]}' is not in the palette.", y + 1, x + 1);
                image[x, y] = colour;
            }
        }
        return image;
    }

    /// <summary>A copy with each colour found in <paramref name="map"/> replaced (exact match, alpha included).</summary>
    public static PixelImage Recolour(PixelImage image, IReadOnlyDictionary<Rgba, Rgba> map) =>
        Map(image, c => map.TryGetValue(c, out var to) ? to : c);

    /// <summary>A copy with every pixel passed through <paramref name="change"/>.</summary>
    public static PixelImage Map(PixelImage image, Func<Rgba, Rgba> change)
    {
        var copy = new PixelImage(image.Width, image.Height);
        for (int i = 0; i < image.Pixels.Length; i++) copy.Pixels[i] = change(image.Pixels[i]);
        return copy;
    }

    public static PixelImage Copy(PixelImage image) => Map(image, static c => c);

    /// <summary>The picture mirrored left to right.</summary>
    public static PixelImage FlipX(PixelImage image)
    {
        var copy = new PixelImage(image.Width, image.Height);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                copy[image.Width - 1 - x, y] = image[x, y];
        return copy;
    }

    /// <summary>
    /// Adds a 1-pixel outline of <paramref name="colour"/> on every transparent pixel that
    /// touches an opaque one (sideways and up/down; corners too when <paramref name="diagonals"/>).
    /// With <paramref name="expand"/> the picture grows by one pixel on each side so an outline
    /// at the border fits; a sprite's pivot then moves by (1, 1).
    /// </summary>
    public static PixelImage Outline(PixelImage image, Rgba colour, bool diagonals = false, bool expand = true)
    {
        int pad = expand ? 1 : 0;
        var result = new PixelImage(image.Width + 2 * pad, image.Height + 2 * pad);
        result.Blit(image, pad, pad);
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < image.Width && y < image.Height && image[x, y].A != 0;
        for (int y = 0; y < result.Height; y++)
            for (int x = 0; x < result.Width; x++)
            {
                int sx = x - pad, sy = y - pad;
                if (Opaque(sx, sy)) continue;
                bool touches = Opaque(sx - 1, sy) || Opaque(sx + 1, sy) || Opaque(sx, sy - 1) || Opaque(sx, sy + 1)
                    || (diagonals && (Opaque(sx - 1, sy - 1) || Opaque(sx + 1, sy - 1) || Opaque(sx - 1, sy + 1) || Opaque(sx + 1, sy + 1)));
                if (touches) result[x, y] = colour;
            }
        return result;
    }

    /// <summary>
    /// Simple top-lit shading: opaque pixels on the shape's upper edge (nothing opaque above)
    /// are lightened by <paramref name="light"/>, those on its lower edge darkened by <paramref name="shadow"/>.
    /// </summary>
    public static PixelImage Shade(PixelImage image, float light = 0.2f, float shadow = 0.25f)
    {
        var result = Copy(image);
        bool Opaque(int x, int y) => y >= 0 && y < image.Height && image[x, y].A != 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!Opaque(x, y)) continue;
                bool top = !Opaque(x, y - 1), bottom = !Opaque(x, y + 1);
                if (bottom && !top) result[x, y] = Darken(image[x, y], shadow);
                else if (top && !bottom) result[x, y] = Lighten(image[x, y], light);
            }
        return result;
    }

    /// <summary>Moves a colour toward black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Rgba Darken(Rgba c, float amount) => Rgba.Lerp(c, new Rgba(0, 0, 0, c.A), amount);

    /// <summary>Moves a colour toward white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Rgba Lighten(Rgba c, float amount) => Rgba.Lerp(c, new Rgba(255, 255, 255, c.A), amount);
}
