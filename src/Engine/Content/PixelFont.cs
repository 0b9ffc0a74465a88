using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content;

/// <summary>One character of a <see cref="PixelFont"/>: where it sits in the atlas and how far the pen moves after it.</summary>
public readonly record struct Glyph(char Character, PixelRect Source, int Advance);

/// <summary>A laid-out glyph: its atlas rectangle and its top-left corner relative to the text block, at scale 1.</summary>
public readonly record struct PlacedGlyph(PixelRect Source, int X, int Y);

public enum TextAlign { Left, Center, Right }

/// <summary>
/// The game's own pixel font, drawn here as text grids: capitals and digits are 5×7 on a 6-pixel
/// advance, a few narrow glyphs (i, l, punctuation) are thinner, and g, j, p, q, y and the comma
/// hang two rows below the base line. Everything about its size comes from these grids, never
/// from the window, so a layout measured headless is the layout players see. The atlas is one
/// white picture; text takes its colour from the draw tint.
/// </summary>
public sealed class PixelFont
{
    /// <summary>Rows above the base line (capitals fill all of them).</summary>
    public const int Ascent = 7;

    /// <summary>Rows of a glyph cell: the ascent plus two rows of descenders.</summary>
    public const int GlyphHeight = 9;

    /// <summary>Pixels between the base lines of two lines of text, at scale 1.</summary>
    public const int LineHeight = 10;

    /// <summary>Drawn for a character the font does not have.</summary>
    public const char Fallback = '?';

    const int CellWidth = 8, CellHeight = GlyphHeight + 1, Columns = 16;

    static readonly Lazy<PixelFont> defaultFont = new(() => new PixelFont(Grids.All));

    readonly Dictionary<char, Glyph> glyphs = [];
    readonly Glyph fallback;

    PixelFont((char c, string grid)[] definitions)
    {
        int rows = (definitions.Length + Columns - 1) / Columns;
        Atlas = new PixelImage(Columns * CellWidth, rows * CellHeight);
        for (int i = 0; i < definitions.Length; i++)
        {
            var (c, grid) = definitions[i];
            int cx = i % Columns * CellWidth, cy = i / Columns * CellHeight;
            int width = Paint(Atlas, cx, cy, c, grid);
            glyphs[c] = new Glyph(c, new PixelRect(cx, cy, width, GlyphHeight), width + 1);
        }
        fallback = glyphs[Fallback];
        Texture = new Texture(Atlas, "pixel font");
    }

    /// <summary>The game's font (built on first use, without a window).</summary>
    public static PixelFont Default => defaultFont.Value;

    /// <summary>Every glyph in one white picture (clear elsewhere).</summary>
    public PixelImage Atlas { get; }

    public Texture Texture { get; }

    public int GlyphCount => glyphs.Count;

    public bool TryGetGlyph(char c, out Glyph glyph) => glyphs.TryGetValue(c, out glyph);

    /// <summary>The glyph for <paramref name="c"/>, or the '?' glyph when the font lacks it.</summary>
    public Glyph GetGlyph(char c) => glyphs.TryGetValue(c, out var g) ? g : fallback;

    /// <summary>
    /// Width and height of <paramref name="text"/> in pixels at a whole-number scale. Lines split
    /// at '\n'; a line is as wide as its glyphs and the one-pixel gaps between them (no gap after
    /// the last); the height is <see cref="GlyphHeight"/> for one line plus <see cref="LineHeight"/>
    /// per further line. Empty text measures (0, 0). A shadow is not counted.
    /// </summary>
    public (int Width, int Height) Measure(string? text, int scale = 1) => Measure(text.AsSpan(), scale);

    /// <inheritdoc cref="Measure(string?, int)"/>
    public (int Width, int Height) Measure(ReadOnlySpan<char> text, int scale = 1)
    {
        if (text.IsEmpty) return (0, 0);
        scale = Math.Max(1, scale);
        int widest = 0, line = 0, lines = 1;
        foreach (var c in text)
        {
            if (c == '\n') { widest = Math.Max(widest, line); line = 0; lines++; continue; }
            if (c == '\r') continue;
            line += GetGlyph(c).Advance;
        }
        widest = Math.Max(widest, line);
        // Every line counts a gap after its last glyph; take it off the widest one.
        int width = Math.Max(0, widest - 1);
        return (width * scale, (GlyphHeight + (lines - 1) * LineHeight) * scale);
    }

    /// <summary>
    /// <paramref name="text"/> broken at spaces into lines at most <paramref name="maxWidth"/>
    /// pixels wide (a word wider than that gets a line of its own), at most
    /// <paramref name="maxLines"/> of them: what does not fit ends the last line with "...".
    /// For texts made now and then (messages), not every frame.
    /// </summary>
    public string Wrap(string text, int maxWidth, int maxLines = int.MaxValue)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && Measure(line + " " + word).Width > maxWidth)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        if (lines.Count > maxLines && maxLines > 0)
        {
            string last = lines[maxLines - 1];
            while (last.Length > 0 && Measure(last + "...").Width > maxWidth) last = last[..^1];
            lines.RemoveRange(maxLines - 1, lines.Count - maxLines + 1);
            lines.Add(last.TrimEnd() + "...");
        }
        return string.Join('\n', lines);
    }

    /// <summary>Places the glyphs of <paramref name="text"/> in a block of its measured size, each line aligned within it.</summary>
    public PlacedGlyph[] Layout(string? text, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var (blockWidth, _) = Measure(text);
        var placed = new List<PlacedGlyph>(text.Length);
        int lineStart = 0, y = 0;
        while (lineStart <= text.Length)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = text.Length;
            var (lineWidth, _) = Measure(text[lineStart..end]);
            int x = align switch
            {
                TextAlign.Center => (blockWidth - lineWidth) / 2,
                TextAlign.Right => blockWidth - lineWidth,
                _ => 0,
            };
            for (int i = lineStart; i < end; i++)
            {
                var c = text[i];
                if (c == '\r') continue;
                var g = GetGlyph(c);
                if (c != ' ') placed.Add(new PlacedGlyph(g.Source, x, y));
                x += g.Advance;
            }
            lineStart = end + 1;
            y += LineHeight;
        }
        return placed.ToArray();
    }

    /// <summary>
    /// Places the glyphs of one line (no line breaks) into <paramref name="into"/>, which must hold
    /// one per character, and returns how many it placed: the same glyphs as <see cref="Layout"/>
    /// for that line, with nothing allocated.
    /// </summary>
    public int LayoutLine(ReadOnlySpan<char> line, Span<PlacedGlyph> into)
    {
        int count = 0, x = 0;
        foreach (var c in line)
        {
            if (c == '\r') continue;
            var g = GetGlyph(c);
            if (c != ' ') into[count++] = new PlacedGlyph(g.Source, x, 0);
            x += g.Advance;
        }
        return count;
    }

    /// <summary>Draws laid-out glyphs with the block's top-left corner at <paramref name="origin"/>; the shadow (when given) sits one scaled pixel down and right.</summary>
    public void Draw(IDrawBackend backend, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, Rgba color, int scale = 1, Rgba? shadow = null)
    {
        scale = Math.Max(1, scale);
        if (shadow is { } s) DrawGlyphs(backend, glyphs, origin + new Vector2(scale, scale), s, scale);
        DrawGlyphs(backend, glyphs, origin, color, scale);
    }

    /// <summary>Lays out and draws <paramref name="text"/> at once (allocates; labels keep their layout instead).</summary>
    public void DrawText(IDrawBackend backend, string text, Vector2 origin, Rgba color, int scale = 1, Rgba? shadow = null, TextAlign align = TextAlign.Left) =>
        Draw(backend, Layout(text, align), origin, color, scale, shadow);

    void DrawGlyphs(IDrawBackend backend, ReadOnlySpan<PlacedGlyph> glyphs, Vector2 origin, Rgba color, int scale)
    {
        // Whole-pixel positions keep every glyph pixel on a screen pixel.
        float ox = MathF.Round(origin.X), oy = MathF.Round(origin.Y);
        foreach (var g in glyphs)
        {
            var src = new RectF(g.Source.X, g.Source.Y, g.Source.Width, g.Source.Height);
            var dst = new RectF(ox + g.X * scale, oy + g.Y * scale, g.Source.Width * scale, g.Source.Height * scale);
            backend.DrawTexture(Texture, src, dst, color);
        }
    }

    /// <summary>Paints one grid ('#' lit, anything else clear) at (x, y); returns its width.</summary>
    static int Paint(PixelImage atlas, int x, int y, char c, string grid)
    {
        var rows = grid.Split('|');
        if (rows.Length > GlyphHeight) throw new InvalidOperationException($"Glyph '{c}' has {rows.Length} rows; at most {GlyphHeight}.");
        int width = rows[0].Length;
        if (width >= CellWidth) throw new InvalidOperationException($"Glyph '{c}' is {width} wide; at most {CellWidth - 1}.");
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length != width) throw new InvalidOperationException($"Glyph '{c}' row {r} is {rows[r].Length} wide, not {width}.");
            for (int col = 0; col < width; col++)
                if (rows[r][col] == '#') atlas[x + col, y + r] = Rgba.White;
        }
        return width;
    }

    /// <summary>
    /// The glyph grids: rows top to bottom joined by '|'; row 0 is the capital height, row 6 sits
    /// on the base line, rows 7 and 8 are descenders (left out when empty).
    /// </summary>
    static class Grids
    {
        public static readonly (char, string)[] All =
        [
            (' ', "...|...|...|...|...|...|..."),
            ('!', "#|#|#|#|#|.|#"),
            ('"', "#.#|#.#|...|...|...|...|..."),
            ('#', ".#.#.|.#.#.|#####|.#.#.|#####|.#.#.|.#.#."),
            ('$', "..#..|.####|#.#..|.###.|..#.#|####.|..#.."),
            ('%', "##..#|##..#|...#.|..#..|.#...|#..##|#..##"),
            ('&', ".##..|#..#.|#.#..|.#...|#.#.#|#..#.|.##.#"),
            ('\'', "#|#|.|.|.|.|."),
            ('(', "..#|.#.|#..|#..|#..|.#.|..#"),
            (')', "#..|.#.|..#|..#|..#|.#.|#.."),
            ('*', ".....|..#..|#.#.#|.###.|#.#.#|..#..|....."),
            ('+', ".....|..#..|..#..|#####|..#..|..#..|....."),
            (',', "..|..|..|..|..|.#|.#|#."),
            ('-', "....|....|....|####|....|....|...."),
            ('.', ".|.|.|.|.|.|#"),
            ('/', "....#|....#|...#.|..#..|.#...|#....|#...."),
            ('0', ".###.|#...#|#..##|#.#.#|##..#|#...#|.###."),
            ('1', "..#..|.##..|..#..|..#..|..#..|..#..|.###."),
            ('2', ".###.|#...#|....#|...#.|..#..|.#...|#####"),
            ('3', "#####|...#.|..#..|...#.|....#|#...#|.###."),
            ('4', "...#.|..##.|.#.#.|#..#.|#####|...#.|...#."),
            ('5', "#####|#....|####.|....#|....#|#...#|.###."),
            ('6', "..##.|.#...|#....|####.|#...#|#...#|.###."),
            ('7', "#####|....#|...#.|..#..|.#...|.#...|.#..."),
            ('8', ".###.|#...#|#...#|.###.|#...#|#...#|.###."),
            ('9', ".###.|#...#|#...#|.####|....#|...#.|.##.."),
            (':', ".|#|.|.|.|#|."),
            (';', "..|.#|..|..|..|.#|.#|#."),
            ('<', "...#|..#.|.#..|#...|.#..|..#.|...#"),
            ('=', ".....|.....|#####|.....|#####|.....|....."),
            ('>', "#...|.#..|..#.|...#|..#.|.#..|#..."),
            ('?', ".###.|#...#|....#|...#.|..#..|.....|..#.."),
            ('@', ".###.|#...#|#.###|#.#.#|#.###|#....|.####"),
            ('A', ".###.|#...#|#...#|#####|#...#|#...#|#...#"),
            ('B', "####.|#...#|#...#|####.|#...#|#...#|####."),
            ('C', ".###.|#...#|#....|#....|#....|#...#|.###."),
            ('D', "####.|#...#|#...#|#...#|#...#|#...#|####."),
            ('E', "#####|#....|#....|####.|#....|#....|#####"),
            ('F', "#####|#....|#....|####.|#....|#....|#...."),
            ('G', ".###.|#...#|#....|#.###|#...#|#...#|.####"),
            ('H', "#...#|#...#|#...#|#####|#...#|#...#|#...#"),
            ('I', "###|.#.|.#.|.#.|.#.|.#.|###"),
            ('J', "..###|...#.|...#.|...#.|#..#.|#..#.|.##.."),
            ('K', "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#"),
            ('L', "#....|#....|#....|#....|#....|#....|#####"),
            ('M', "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#"),
            ('N', "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#"),
            ('O', ".###.|#...#|#...#|#...#|#...#|#...#|.###."),
            ('P', "####.|#...#|#...#|####.|#....|#....|#...."),
            ('Q', ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#"),
            ('R', "####.|#...#|#...#|####.|#.#..|#..#.|#...#"),
            ('S', ".####|#....|#....|.###.|....#|....#|####."),
            ('T', "#####|..#..|..#..|..#..|..#..|..#..|..#.."),
            ('U', "#...#|#...#|#...#|#...#|#...#|#...#|.###."),
            ('V', "#...#|#...#|#...#|#...#|#...#|.#.#.|..#.."),
            ('W', "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#."),
            ('X', "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#"),
            ('Y', "#...#|#...#|.#.#.|..#..|..#..|..#..|..#.."),
            ('Z', "#####|....#|...#.|..#..|.#...|#....|#####"),
            ('[', "###|#..|#..|#..|#..|#..|###"),
            ('\\', "#....|#....|.#...|..#..|...#.|....#|....#"),
            (']', "###|..#|..#|..#|..#|..#|###"),
            ('^', "..#..|.#.#.|#...#|.....|.....|.....|....."),
            ('_', ".....|.....|.....|.....|.....|.....|.....|#####"),
            ('`', "#.|.#|..|..|..|..|.."),
            ('a', ".....|.....|.###.|....#|.####|#...#|.####"),
            ('b', "#....|#....|####.|#...#|#...#|#...#|####."),
            ('c', ".....|.....|.###.|#....|#....|#...#|.###."),
            ('d', "....#|....#|.####|#...#|#...#|#...#|.####"),
            ('e', ".....|.....|.###.|#...#|#####|#....|.###."),
            ('f', "..##|.#..|####|.#..|.#..|.#..|.#.."),
            ('g', ".....|.....|.####|#...#|#...#|#...#|.####|....#|.###."),
            ('h', "#....|#....|####.|#...#|#...#|#...#|#...#"),
            ('i', "#|.|#|#|#|#|#"),
            ('j', "..#|...|..#|..#|..#|..#|..#|#.#|.#."),
            ('k', "#...|#...|#..#|#.#.|##..|#.#.|#..#"),
            ('l', "#.|#.|#.|#.|#.|#.|.#"),
            ('m', ".....|.....|##.#.|#.#.#|#.#.#|#.#.#|#.#.#"),
            ('n', ".....|.....|####.|#...#|#...#|#...#|#...#"),
            ('o', ".....|.....|.###.|#...#|#...#|#...#|.###."),
            ('p', ".....|.....|####.|#...#|#...#|#...#|####.|#....|#...."),
            ('q', ".....|.....|.####|#...#|#...#|#...#|.####|....#|....#"),
            ('r', "....|....|#.##|##..|#...|#...|#..."),
            ('s', ".....|.....|.####|#....|.###.|....#|####."),
            ('t', ".#..|.#..|####|.#..|.#..|.#..|..##"),
            ('u', ".....|.....|#...#|#...#|#...#|#...#|.####"),
            ('v', ".....|.....|#...#|#...#|#...#|.#.#.|..#.."),
            ('w', ".....|.....|#...#|#...#|#.#.#|#.#.#|.#.#."),
            ('x', ".....|.....|#...#|.#.#.|..#..|.#.#.|#...#"),
            ('y', ".....|.....|#...#|#...#|#...#|#...#|.####|....#|.###."),
            ('z', ".....|.....|#####|...#.|..#..|.#...|#####"),
            ('{', "..##|.#..|.#..|#...|.#..|.#..|..##"),
            ('|', "#|#|#|#|#|#|#|#"),
            ('}', "##..|..#.|..#.|...#|..#.|..#.|##.."),
            ('~', ".....|.....|.#...|#.#.#|...#.|.....|....."),
            ('×', ".....|#...#|.#.#.|..#..|.#.#.|#...#|....."),
            ('·', ".|.|.|#|.|.|."),
            ('—', ".......|.......|.......|#######|.......|.......|......."),
            ('…', ".....|.....|.....|.....|.....|.....|#.#.#"),
            ('°', "###|#.#|###|...|...|...|..."),
        ];
    }
}
