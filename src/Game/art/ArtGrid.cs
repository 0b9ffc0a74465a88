using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A picture still made of palette keys (one char per pixel, '.' clear). Sprites are put
/// together from parts at this level, outlined, and only then given colours, so one set of
/// frames serves every palette.
/// </summary>
internal sealed class ArtGrid
{
    public const char Clear = '.';

    readonly char[] cells;

    public ArtGrid(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        cells = new char[width * height];
        Array.Fill(cells, Clear);
    }

    public int Width { get; }
    public int Height { get; }

    public char this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height ? cells[y * Width + x] : Clear;
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height) cells[y * Width + x] = value;
        }
    }

    public bool IsClear(int x, int y) => Palette.IsTransparent(this[x, y]);

    /// <summary>
    /// Reads a grid written as text (a raw string literal: the empty first and last lines are
    /// dropped, leading indentation is already removed by the compiler). Rows must be equally wide.
    /// </summary>
    public static ArtGrid Parse(string text, string name)
    {
        var rows = text.Replace("\r", "").Split('\n').ToList();
        if (rows.Count > 0 && rows[0].Length == 0) rows.RemoveAt(0);
        if (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        if (rows.Count == 0 || rows[0].Length == 0) throw new FormatException($"Art '{name}' is empty.");
        var grid = new ArtGrid(rows[0].Length, rows.Count);
        for (int y = 0; y < rows.Count; y++)
        {
            if (rows[y].Length != grid.Width)
                throw new FormatException($"Art '{name}' row {y + 1} is {rows[y].Length} wide, the first row {grid.Width}.");
            for (int x = 0; x < grid.Width; x++) grid[x, y] = rows[y][x] == ' ' ? Clear : rows[y][x];
        }
        return grid;
    }

    /// <summary>Draws <paramref name="part"/> with its top-left at (x, y); its clear cells leave what is below.</summary>
    public ArtGrid Stamp(ArtGrid part, int x, int y, bool flipX = false)
    {
        for (int py = 0; py < part.Height; py++)
            for (int px = 0; px < part.Width; px++)
            {
                char c = part[flipX ? part.Width - 1 - px : px, py];
                if (c != Clear) this[x + px, y + py] = c;
            }
        return this;
    }

    /// <summary>
    /// Puts <paramref name="outline"/> on every clear cell next to a filled one (sideways and
    /// up/down, so corners stay round). The picture keeps its size: leave a clear border.
    /// </summary>
    public ArtGrid Outlined(char outline)
    {
        var result = Copy();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!IsClear(x, y)) continue;
                if (!IsClear(x - 1, y) || !IsClear(x + 1, y) || !IsClear(x, y - 1) || !IsClear(x, y + 1))
                    result[x, y] = outline;
            }
        return result;
    }

    /// <summary>Replaces keys by others (a lit cell turning into a shaded one, a blink).</summary>
    public ArtGrid Replace(IReadOnlyDictionary<char, char> map)
    {
        var result = Copy();
        for (int i = 0; i < cells.Length; i++)
            if (map.TryGetValue(cells[i], out var to)) result.cells[i] = to;
        return result;
    }

    public ArtGrid Copy()
    {
        var copy = new ArtGrid(Width, Height);
        cells.CopyTo(copy.cells, 0);
        return copy;
    }

    public PixelImage ToImage(Palette palette, string name = "")
    {
        var image = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                char c = this[x, y];
                if (!palette.TryGet(c, out var colour))
                    throw new FormatException($"Art '{name}' at ({x}, {y}): '{c}' is not in the palette.");
                image[x, y] = colour;
            }
        return image;
    }

    public override string ToString() =>
        string.Join('\n', Enumerable.Range(0, Height).Select(y => new string(cells, y * Width, Width)));
}
