using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content;

/// <summary>
/// Packs named frames into one texture and hands out a <see cref="Sprite"/> per frame. Add the
/// frames first; the first sprite or texture read packs them (shelf by shelf, tallest first and
/// otherwise in the order added, a transparent gutter between frames so filtering never bleeds one into the next).
/// The pivot of a frame is in pixels from its bottom-left corner, bottom-centre unless given.
/// </summary>
public sealed class SpriteSheet
{
    // A frame's own picture is let go once it is packed: the sheet's texture holds its pixels.
    sealed record Frame(string Name, PixelImage? Image, Vector2 Pivot);

    readonly List<Frame> frames = [];
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    Texture? texture;
    Sprite[]? sprites;

    /// <param name="name">The texture's name (shows in logs and the renderer's statistics).</param>
    /// <param name="maxWidth">Width of a shelf; a wider frame gets a shelf of its own.</param>
    /// <param name="padding">Transparent pixels between frames.</param>
    public SpriteSheet(string name, int maxWidth = 512, int padding = 1, float pixelsPerUnit = 16f)
    {
        if (maxWidth <= 0) throw new ArgumentOutOfRangeException(nameof(maxWidth));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        Name = name;
        MaxWidth = maxWidth;
        Padding = padding;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int MaxWidth { get; }
    public int Padding { get; }
    public float PixelsPerUnit { get; }

    public int Count => frames.Count;

    public IEnumerable<string> FrameNames => frames.Select(f => f.Name);

    /// <summary>Adds a frame; names are unique within a sheet.</summary>
    public SpriteSheet Add(string frameName, PixelImage image, Vector2? pivot = null)
    {
        if (texture is not null) throw new InvalidOperationException($"Sprite sheet '{Name}' is already packed; add every frame before reading a sprite.");
        if (!byName.TryAdd(frameName, frames.Count)) throw new ArgumentException($"Sprite sheet '{Name}' already has a frame '{frameName}'.", nameof(frameName));
        frames.Add(new Frame(frameName, image, pivot ?? new Vector2(image.Width / 2f, 0)));
        return this;
    }

    /// <summary>Parses <paramref name="grid"/> with <paramref name="palette"/> and adds it as a frame.</summary>
    public SpriteSheet Add(string frameName, string grid, Palette palette, Vector2? pivot = null) =>
        Add(frameName, PixelArt.Parse(grid, palette, $"{Name}/{frameName}"), pivot);

    /// <summary>The packed texture (packs on first use).</summary>
    public Texture Texture
    {
        get
        {
            Pack();
            return texture!;
        }
    }

    public Sprite this[int index]
    {
        get
        {
            Pack();
            if ((uint)index >= (uint)sprites!.Length) throw new ArgumentOutOfRangeException(nameof(index), $"Sprite sheet '{Name}' has {sprites.Length} frames.");
            return sprites[index];
        }
    }

    public Sprite this[string frameName] =>
        byName.TryGetValue(frameName, out int i) ? this[i] : throw new KeyNotFoundException($"Sprite sheet '{Name}' has no frame '{frameName}'.");

    public bool TryGet(string frameName, out Sprite sprite)
    {
        if (byName.TryGetValue(frameName, out int i)) { sprite = this[i]; return true; }
        sprite = null!;
        return false;
    }

    /// <summary>The frames whose names start with <paramref name="prefix"/>, in the order added (an animation's frames: "run0", "run1", …).</summary>
    public IReadOnlyList<Sprite> Sequence(string prefix)
    {
        Pack();
        var list = new List<Sprite>();
        for (int i = 0; i < frames.Count; i++)
            if (frames[i].Name.StartsWith(prefix, StringComparison.Ordinal)) list.Add(sprites![i]);
        return list;
    }

    /// <summary>
    /// A sheet with the same frames, rects and pivots whose pixels pass through
    /// <paramref name="change"/> (a palette variant of a character, made without re-parsing).
    /// </summary>
    public SpriteSheet Recoloured(string name, Func<Rgba, Rgba> change)
    {
        var copy = new SpriteSheet(name, MaxWidth, Padding, PixelsPerUnit);
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            copy.Add(f.Name, PixelArt.Map(f.Image ?? Cut(texture!.Image, sprites![i].Source), change), f.Pivot);
        }
        return copy;
    }

    public SpriteSheet Recoloured(string name, IReadOnlyDictionary<Rgba, Rgba> map) =>
        Recoloured(name, c => map.TryGetValue(c, out var to) ? to : c);

    /// <summary>The pixels of <paramref name="rect"/> in <paramref name="atlas"/> as a picture of their own.</summary>
    static PixelImage Cut(PixelImage atlas, PixelRect rect)
    {
        var image = new PixelImage(rect.Width, rect.Height);
        for (int y = 0; y < rect.Height; y++)
            atlas.Pixels.AsSpan((rect.Y + y) * atlas.Width + rect.X, rect.Width).CopyTo(image.Pixels.AsSpan(y * rect.Width, rect.Width));
        return image;
    }

    void Pack()
    {
        if (texture is not null) return;
        if (frames.Count == 0) throw new InvalidOperationException($"Sprite sheet '{Name}' has no frames.");

        // Shelves: frames left to right until the shelf is full, then a new shelf below; the tallest go
        // first, so a shelf is as tall as the frames on it (the combat sheet is a fifth smaller so).
        var places = new PixelRect[frames.Count];
        int x = 0, y = 0, shelfHeight = 0, width = 0;
        var order = Enumerable.Range(0, frames.Count).OrderByDescending(i => frames[i].Image!.Height).ToArray();
        foreach (int i in order)
        {
            var img = frames[i].Image!;
            if (x > 0 && x + img.Width > MaxWidth)
            {
                x = 0;
                y += shelfHeight + Padding;
                shelfHeight = 0;
            }
            places[i] = new PixelRect(x, y, img.Width, img.Height);
            x += img.Width + Padding;
            shelfHeight = Math.Max(shelfHeight, img.Height);
            width = Math.Max(width, places[i].X + img.Width);
        }
        var atlas = new PixelImage(width, y + shelfHeight);
        for (int i = 0; i < frames.Count; i++)
        {
            atlas.Blit(frames[i].Image!, places[i].X, places[i].Y);
            frames[i] = frames[i] with { Image = null };
        }

        texture = new Texture(atlas, Name);
        sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
            sprites[i] = new Sprite(texture, places[i], frames[i].Pivot, frames[i].Name, PixelsPerUnit);
    }
}
