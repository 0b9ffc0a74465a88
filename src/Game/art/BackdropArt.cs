using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The drawing tools every theme's backdrop is made with, in the meadow's manner: pictures drawn
/// column by column from functions that repeat every <see cref="Width"/> pixels (so a layer's
/// last column runs on into its first), flat bands of colour with a two-row checker between
/// them, a lit rim on the faces turned to the light (top left) and a checkered shade deep down.
/// </summary>
internal static class BackdropArt
{
    public const int Width = SceneryArt.LayerWidth, ScreenHeight = 270;

    public static int Wrap(int x) => ((x % Width) + Width) % Width;

    /// <summary>A whole number from x (and a seed) that looks random and repeats with the layer.</summary>
    public static uint Hash(int x, uint seed)
    {
        uint h = (uint)Wrap(x) * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    public static float Unit(int x, uint seed) => (Hash(x, seed) & 0xFFFF) / 65535f;

    /// <summary>A periodic outline: a baseline plus waves whose counts divide the layer's width.</summary>
    public static float Waves(int x, float baseline, params (float Amplitude, int Waves, float Phase)[] waves)
    {
        float h = baseline;
        foreach (var (a, n, phase) in waves) h += a * MathF.Sin(2 * MathF.PI * (n * Wrap(x) / (float)Width) + phase);
        return h;
    }

    /// <summary>
    /// A strip of sky (or cave wall) that changes only down the screen: <paramref name="bands"/>
    /// from the top, each the same height, with a two-row checker into the next. Sixteen pixels
    /// wide; the renderer repeats it across.
    /// </summary>
    public static PixelImage Bands(int height, params Rgba[] bands)
    {
        var image = new PixelImage(SceneryArt.SkyWidth, height);
        int band = height / bands.Length + 1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int b = y / band, within = y % band;
                bool dither = within >= band - 2 && b + 1 < bands.Length && (x + y) % 2 == 0;
                image[x, y] = bands[Math.Min(bands.Length - 1, dither ? b + 1 : b)];
            }
        return image;
    }

    /// <summary>A strip of one colour whose alpha runs from <paramref name="topAlpha"/> to <paramref name="bottomAlpha"/> in checkered steps: a haze or a glow laid over what is behind.</summary>
    public static PixelImage Haze(int height, Rgba colour, byte topAlpha, byte bottomAlpha, int steps = 8)
    {
        var image = new PixelImage(SceneryArt.SkyWidth, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                float t = y / (float)Math.Max(1, height - 1);
                float s = t * steps;
                int step = (int)s;
                if (s - step > 0.5f && (x + y) % 2 == 0) step++;
                float a = topAlpha + (bottomAlpha - topAlpha) * Math.Min(1f, step / (float)steps);
                image[x, y] = colour.WithAlpha((byte)Math.Clamp(a, 0, 255));
            }
        return image;
    }

    /// <summary>The four tones of a silhouette: its lit rim, its body, its checkered shade and the deep part the fill colour continues.</summary>
    public readonly record struct Tones(Rgba Lit, Rgba Body, Rgba Shade, Rgba Deep)
    {
        public static Tones Of(string lit, string body, string shade, string deep) => new(Rgba.Hex(lit), Rgba.Hex(body), Rgba.Hex(shade), Rgba.Hex(deep));
    }

    /// <summary>
    /// Land standing from the bottom of a picture <paramref name="height"/> tall: everything below
    /// <paramref name="top"/>(x) is filled, with a lit rim where the outline rises to the right,
    /// the body, a checkered shade from <paramref name="shadeFrom"/> pixels down and the deep tone
    /// below that (the colour the layer fills the view with beneath it).
    /// </summary>
    public static PixelImage Ground(int height, Func<int, float> top, Tones tones, int shadeFrom)
    {
        var image = new PixelImage(Width, height);
        for (int x = 0; x < Width; x++)
        {
            int t = (int)MathF.Round(top(x));
            int slope = (int)MathF.Round(top(x + 1)) - t;
            for (int y = Math.Max(0, t); y < height; y++)
            {
                int depth = y - t;
                image[x, y] = depth < 2 && slope >= 0 ? tones.Lit
                    : depth > shadeFrom + 6 ? tones.Deep
                    : depth > shadeFrom && (x + y) % 2 == 0 ? tones.Shade
                    : depth > shadeFrom + 3 ? tones.Shade
                    : tones.Body;
            }
        }
        return image;
    }

    /// <summary>
    /// Rock hanging from the top of a picture: everything above <paramref name="bottom"/>(x) is
    /// filled; the lower rim catches the light where the edge falls to the right, the deep tone
    /// runs up to the top (the colour the layer fills the view with above it).
    /// </summary>
    public static PixelImage Ceiling(int height, Func<int, float> bottom, Tones tones, int shadeFrom)
    {
        var image = new PixelImage(Width, height);
        for (int x = 0; x < Width; x++)
        {
            int b = (int)MathF.Round(bottom(x));
            int slope = (int)MathF.Round(bottom(x + 1)) - b;
            for (int y = 0; y <= Math.Min(height - 1, b); y++)
            {
                int depth = b - y;
                image[x, y] = depth < 1 && slope <= 0 ? tones.Lit
                    : depth > shadeFrom + 6 ? tones.Deep
                    : depth > shadeFrom && (x + y) % 2 == 0 ? tones.Shade
                    : depth > shadeFrom + 3 ? tones.Shade
                    : tones.Body;
            }
        }
        return image;
    }

    /// <summary>A spike outline: 0 away from the spikes, up to <paramref name="length"/> at a spike's point; one every <paramref name="every"/> pixels or so, their widths and lengths varied by <paramref name="seed"/>.</summary>
    public static float Spikes(int x, int every, float length, uint seed)
    {
        x = Wrap(x);
        int slot = x / every, within = x % every;
        float half = every * (0.25f + 0.2f * Unit(slot, seed));
        float centre = every / 2f + (Unit(slot, seed + 7) - 0.5f) * every * 0.3f;
        float d = MathF.Abs(within + 0.5f - centre);
        if (d > half) return 0;
        float len = length * (0.45f + 0.55f * Unit(slot, seed + 13));
        return len * (1f - d / half);
    }

    /// <summary>Puts <paramref name="colour"/> at (x, y) if it is inside the picture.</summary>
    public static void Put(PixelImage image, int x, int y, Rgba colour)
    {
        x = Wrap(x) % image.Width;
        if (y >= 0 && y < image.Height) image[x, y] = colour;
    }

    /// <summary>Whether (x, y) holds a visible pixel.</summary>
    public static bool Solid(PixelImage image, int x, int y) =>
        y >= 0 && y < image.Height && image[Wrap(x) % image.Width, y].A > 0;

    /// <summary>Every pixel through <paramref name="map"/>: a palette change for a variant of a picture.</summary>
    public static PixelImage Recolour(PixelImage source, Func<Rgba, Rgba> map)
    {
        var image = new PixelImage(source.Width, source.Height);
        var from = source.Pixels;
        var to = image.Pixels;
        for (int i = 0; i < from.Length; i++) to[i] = from[i].A == 0 ? from[i] : map(from[i]);
        return image;
    }

    /// <summary>A colour mapped through a tint: multiplied by <paramref name="multiply"/> and moved <paramref name="towards"/> by <paramref name="amount"/>.</summary>
    public static Rgba Toned(Rgba c, Rgba multiply, Rgba towards, float amount)
    {
        var m = c * multiply;
        return Rgba.Lerp(m, towards.WithAlpha(c.A), amount) with { A = c.A };
    }

    /// <summary>A small picture from rows of text: '.' is clear, other characters take their colour from <paramref name="palette"/>.</summary>
    public static PixelImage FromRows(string rows, IReadOnlyDictionary<char, Rgba> palette)
    {
        var lines = rows.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var image = new PixelImage(lines.Max(l => l.Length), lines.Length);
        for (int y = 0; y < lines.Length; y++)
            for (int x = 0; x < lines[y].Length; x++)
                if (palette.TryGetValue(lines[y][x], out var c)) image[x, y] = c;
        return image;
    }

    /// <summary>A round dot of light <paramref name="size"/> across, bright in the middle and soft at the rim (a sun, a glint).</summary>
    public static PixelImage Disc(int size, Rgba core, Rgba rim, Rgba halo, int haloWidth = 0)
    {
        int full = size + 2 * haloWidth;
        var image = new PixelImage(full, full);
        float c = (full - 1) / 2f, r = size / 2f;
        for (int y = 0; y < full; y++)
            for (int x = 0; x < full; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                if (d <= r - 2) image[x, y] = core;
                else if (d <= r) image[x, y] = rim;
                else if (d <= r + haloWidth && (x + y) % 2 == 0) image[x, y] = halo;
            }
        return image;
    }
}
