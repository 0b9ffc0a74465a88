using System.Globalization;
using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour with straight alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(230, 41, 55);
    public static readonly Rgba Green = new(0, 228, 48);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a #rrggbb colour.");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies two colours channel by channel (a tint).</summary>
    public static Rgba operator *(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

/// <summary>A rectangle in pixels (x to the right, y downwards, as in a picture).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>A rectangle in floating point (screen pixels: y downwards).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>A picture in memory, row by row from the top; made without a window, uploaded later.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Copies <paramref name="source"/> into this picture with its top-left corner at (x, y); clear pixels are skipped.</summary>
    public void Blit(PixelImage source, int x, int y)
    {
        for (int sy = 0; sy < source.Height; sy++)
            for (int sx = 0; sx < source.Width; sx++)
            {
                int tx = x + sx, ty = y + sy;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                var p = source[sx, sy];
                if (p.A != 0) this[tx, ty] = p;
            }
    }

    /// <summary>Fills a rectangle (clipped to the picture).</summary>
    public void FillRect(int x, int y, int width, int height, Rgba color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) this[px, py] = color;
    }

    /// <summary>Sets one pixel; points outside the picture are ignored.</summary>
    public void Plot(int x, int y, Rgba color)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height) this[x, y] = color;
    }

    /// <summary>A copy <paramref name="factor"/> times larger, each pixel a block (screenshots).</summary>
    public PixelImage Scaled(int factor)
    {
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), "The scale is a whole number of at least 1.");
        if (factor == 1) return Copy();
        var big = new PixelImage(Width * factor, Height * factor);
        for (int y = 0; y < big.Height; y++)
        {
            int row = (y / factor) * Width;
            for (int x = 0; x < big.Width; x++) big.Pixels[y * big.Width + x] = Pixels[row + x / factor];
        }
        return big;
    }

    public PixelImage Copy()
    {
        var copy = new PixelImage(Width, Height);
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>How many different colours (alpha included) the picture holds; a blank frame has 1.</summary>
    public int CountColors()
    {
        var seen = new HashSet<Rgba>();
        foreach (var p in Pixels) seen.Add(p);
        return seen.Count;
    }
}

/// <summary>A picture the renderer can draw; the backend uploads it on first use (main thread only).</summary>
public sealed class Texture
{
    public Texture(PixelImage image, string name = "")
    {
        Image = image;
        Name = name;
    }

    public string Name { get; }
    public PixelImage Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    static int nextKey;

    /// <summary>Set by the drawing backend once uploaded; 0 headless.</summary>
    internal uint BackendId;

    /// <summary>Which window's backend uploaded it (a texture from an earlier window is uploaded again).</summary>
    internal int BackendGeneration;

    /// <summary>A stable number per texture: sprites of equal layer and order are grouped by it so they batch.</summary>
    internal readonly int SortKey = Interlocked.Increment(ref nextKey);

    /// <summary>Bumped when <see cref="Image"/> changes, so the backend uploads it again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    internal int UploadedVersion = -1;

    static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> discarded = new();
    int discarding;

    /// <summary>
    /// Says the texture will not be drawn again: the backend that uploaded it frees its copy on
    /// the graphics card at its next upload (one never uploaded has nothing to free). Drawn after
    /// all, it is uploaded afresh.
    /// </summary>
    public void Discard()
    {
        if (BackendGeneration == 0 || Interlocked.Exchange(ref discarding, 1) == 1) return;
        discarded.Enqueue(this);
    }

    internal static bool AnyDiscarded => !discarded.IsEmpty;

    internal static bool TryTakeDiscarded(out Texture texture)
    {
        if (!discarded.TryDequeue(out texture!)) return false;
        Interlocked.Exchange(ref texture.discarding, 0);
        return true;
    }
}

/// <summary>
/// A piece of a texture drawn as one picture. Its pivot is the point (in pixels from the
/// piece's bottom-left corner) that sits at the object's position; 16 pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect source, Vector2 pivot, string name = "", float pixelsPerUnit = 16f)
    {
        Texture = texture;
        Source = source;
        Pivot = pivot;
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of the whole texture with the pivot at bottom centre.</summary>
    public static Sprite Whole(Texture texture, string name = "") =>
        new(texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width / 2f, 0), name);

    public Texture Texture { get; }
    public PixelRect Source { get; }
    public Vector2 Pivot { get; }
    public string Name { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
}

public enum BlendMode { Alpha, Additive }

/// <summary>
/// What the renderer and the UI draw through, in virtual-screen pixels (480×270, y downwards).
/// The window host's backend is Raylib; tests use a recording one.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Draws the <paramref name="source"/> pixels of <paramref name="texture"/> into <paramref name="destination"/>, rotated by <paramref name="rotation"/> degrees about <paramref name="origin"/> (relative to the destination's top-left).</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default);

    void FillRect(RectF rect, Rgba color);

    void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f);

    void SetBlend(BlendMode mode);
}
