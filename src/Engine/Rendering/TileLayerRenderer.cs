using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// A grid of tiles drawn from one texture of square tiles laid out in rows: one renderer for a
/// whole layer, no object per tile. Each frame it works out which cells the camera sees and
/// draws only those, so a long level costs about as much as one screen of it.
/// <para>A cell is one world unit. The layer's lower-left corner sits at its object's world
/// position (a tile layer is never turned or scaled). Cells are given row by row from the top
/// row, as maps store them. A cell's value is 0 when empty, else the tile's index in the texture
/// plus one in the low 28 bits, with the flips in the top bits: <see cref="FlipXBit"/>,
/// <see cref="FlipYBit"/> and <see cref="SwapAxesBit"/> (the axes are swapped first, then x and
/// y are mirrored; so swap + x turns the tile a quarter clockwise). The fourth top bit is ignored.</para>
/// </summary>
public sealed class TileLayerRenderer : Renderer
{
    public const uint FlipXBit = 0x8000_0000u;
    public const uint FlipYBit = 0x4000_0000u;
    public const uint SwapAxesBit = 0x2000_0000u;

    /// <summary>The four top bits: flips (and one bit this renderer ignores).</summary>
    public const uint FlagBits = 0xF000_0000u;

    uint[] cells = [];
    Texture? texture;
    int tileSize = 16, columns = 1, tileCount;

    /// <summary>Cells across.</summary>
    public int Width { get; private set; }

    /// <summary>Cells down.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// The tiles (by index in the texture) drawn with an outline while
    /// <see cref="RenderSystem.OutlineTiles"/> is on: their shape in <see cref="RenderSystem.OutlineColor"/>
    /// a screen pixel to each side, under every tile of the layer, so it shows only where the
    /// tile meets the open air. Null: none.
    /// </summary>
    public bool[]? OutlinedTiles { get; set; }

    /// <summary>The texture the tiles come from, or null before <see cref="SetTiles"/>.</summary>
    public Texture? Texture => texture;

    /// <summary>How many tiles the texture holds (whole tiles, row by row).</summary>
    public int TileCount => tileCount;

    /// <summary>
    /// Sets the texture (square tiles of <paramref name="tilePixels"/>, no margin or spacing) and
    /// the cells, <paramref name="width"/> × <paramref name="height"/>, row by row from the top.
    /// The cells are copied. A cell naming a tile the texture does not have is refused.
    /// </summary>
    public void SetTiles(Texture tiles, int tilePixels, int width, int height, ReadOnlySpan<uint> values)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        if (tilePixels <= 0 || tiles.Width < tilePixels || tiles.Height < tilePixels)
            throw new ArgumentException($"Texture '{tiles.Name}' ({tiles.Width}×{tiles.Height}) holds no tile of {tilePixels} pixels.", nameof(tilePixels));
        if (width < 0 || height < 0 || values.Length != width * height)
            throw new ArgumentException($"A {width}×{height} tile layer needs {(long)width * height} cells, got {values.Length}.", nameof(values));
        int cols = tiles.Width / tilePixels, count = cols * (tiles.Height / tilePixels);
        for (int i = 0; i < values.Length; i++)
        {
            uint index = values[i] & ~FlagBits;
            if (index > count)
                throw new ArgumentException($"Cell {i % Math.Max(width, 1)},{i / Math.Max(width, 1)} names tile {index - 1}; texture '{tiles.Name}' has {count}.", nameof(values));
        }
        texture = tiles;
        tileSize = tilePixels;
        columns = cols;
        tileCount = count;
        Width = width;
        Height = height;
        cells = values.ToArray();
    }

    /// <summary>The value of the cell at <paramref name="column"/>, <paramref name="row"/> (row 0 is the top row); 0 outside the layer.</summary>
    public uint this[int column, int row] =>
        column < 0 || row < 0 || column >= Width || row >= Height ? 0u : cells[row * Width + column];

    internal override int BatchKey => texture?.SortKey ?? 0;

    internal override int Draw(IDrawBackend backend, in CameraView view)
    {
        if (texture is null || Width == 0 || Height == 0) return 0;
        var corner = (transform ?? Transform).Position; // the lower-left corner of the layer
        var visible = view.Visible;
        // The cells the view touches: columns left to right, rows counted from the bottom here.
        int c0 = Math.Max(0, (int)MathF.Floor(visible.MinX - corner.X));
        int c1 = Math.Min(Width, (int)MathF.Ceiling(visible.MaxX - corner.X));
        int b0 = Math.Max(0, (int)MathF.Floor(visible.MinY - corner.Y));
        int b1 = Math.Min(Height, (int)MathF.Ceiling(visible.MaxY - corner.Y));
        if (c0 >= c1 || b0 >= b1) return 0;

        float scale = view.Scale;
        var screen = view.WorldToScreen(corner);
        bool snap = RenderSystem.PixelSnap;
        var tint = Tint;
        int drawn = 0;
        if (RenderSystem.OutlineTiles && OutlinedTiles is { } marked) DrawOutlines(backend, marked, screen, scale, snap, c0, c1, b0, b1);
        for (int b = b0; b < b1; b++)
        {
            // Each edge is rounded on its own, so neighbours share their edge and no seam opens.
            float top = Edge(screen.Y - (b + 1) * scale, snap), bottom = Edge(screen.Y - b * scale, snap);
            int rowStart = (Height - 1 - b) * Width;
            for (int c = c0; c < c1; c++)
            {
                uint cell = cells[rowStart + c];
                uint index = cell & ~FlagBits;
                if (index == 0) continue;
                index--;
                float left = Edge(screen.X + c * scale, snap), right = Edge(screen.X + (c + 1) * scale, snap);
                var source = new RectF(index % columns * tileSize, index / columns * tileSize, tileSize, tileSize);
                var destination = new RectF(left, top, right - left, bottom - top);
                Orientation(cell, out bool flipX, out bool flipY, out float rotation);
                var origin = rotation == 0f ? Vector2.Zero : new Vector2(destination.Width / 2f, destination.Height / 2f);
                backend.DrawTexture(texture, source, destination, tint, flipX, flipY, rotation, origin);
                drawn++;
            }
        }
        return drawn;
    }

    void DrawOutlines(IDrawBackend backend, bool[] marked, Vector2 screen, float scale, bool snap, int c0, int c1, int b0, int b1)
    {
        var colour = RenderSystem.OutlineColor with { A = (byte)(RenderSystem.OutlineColor.A * Tint.A / 255) };
        if (colour.A == 0) return;
        Texture? shape = null;
        for (int b = b0; b < b1; b++)
        {
            float top = Edge(screen.Y - (b + 1) * scale, snap), bottom = Edge(screen.Y - b * scale, snap);
            int rowStart = (Height - 1 - b) * Width;
            for (int c = c0; c < c1; c++)
            {
                uint cell = cells[rowStart + c];
                uint index = cell & ~FlagBits;
                if (index == 0 || index > marked.Length || !marked[index - 1]) continue;
                index--;
                shape ??= RenderSystem.SilhouetteOf(texture!);
                float left = Edge(screen.X + c * scale, snap), right = Edge(screen.X + (c + 1) * scale, snap);
                var source = new RectF(index % columns * tileSize, index / columns * tileSize, tileSize, tileSize);
                var d = new RectF(left, top, right - left, bottom - top);
                Orientation(cell, out bool flipX, out bool flipY, out float rotation);
                var origin = rotation == 0f ? Vector2.Zero : new Vector2(d.Width / 2f, d.Height / 2f);
                for (int i = 0; i < 4; i++)
                {
                    float dx = i switch { 0 => -1f, 1 => 1f, _ => 0f }, dy = i switch { 2 => -1f, 3 => 1f, _ => 0f };
                    backend.DrawTexture(shape, source, d with { X = d.X + dx, Y = d.Y + dy }, colour, flipX, flipY, rotation, origin);
                }
            }
        }
    }

    static float Edge(float v, bool snap) => snap ? MathF.Floor(v + 0.5f) : v;

    /// <summary>
    /// The cell's flips as the backend draws them: mirror the picture, then turn it (degrees,
    /// clockwise on the screen). Swapping the axes is a quarter turn plus a mirror.
    /// </summary>
    public static void Orientation(uint cell, out bool flipX, out bool flipY, out float rotation)
    {
        bool x = (cell & FlipXBit) != 0, y = (cell & FlipYBit) != 0;
        if ((cell & SwapAxesBit) == 0)
        {
            flipX = x;
            flipY = y;
            rotation = 0f;
            return;
        }
        // swap alone: mirror top to bottom, then a quarter clockwise; swap + x: a quarter clockwise;
        // swap + y: a quarter anticlockwise; swap + x + y: mirror left to right, then a quarter clockwise.
        (flipX, flipY, rotation) = (x, y) switch
        {
            (false, false) => (false, true, 90f),
            (true, false) => (false, false, 90f),
            (false, true) => (false, false, -90f),
            _ => (true, false, 90f),
        };
    }
}
