/*
 * Fixes the built-in pixel font's measurements, wrapping, glyph atlas and drawing as exact
 * numbers. The tests work on the shared PixelFont.Default, and layout and measurement need no
 * window. Drawing goes to a software image when single pixels matter, or to a recording backend
 * when the order, colour and place of the draw calls do.
 */
using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.UI;

public sealed class PixelFontTests : TestScope
{
    // Capitals and digits advance 6 (5 wide + 1 gap), 'i' 2, 'l' 3, ':' 2, space 4; no gap after
    // the last glyph; one line is 9 tall, each further line adds 10. These numbers are the layout
    // that both the window and the headless runs use: nothing else feeds them.
    [Theory]
    [InlineData("", 1, 0, 0)]
    [InlineData("A", 1, 5, 9)]
    [InlineData("AB", 1, 11, 9)]
    [InlineData("Hi", 1, 7, 9)]
    [InlineData("ill", 1, 7, 9)]
    [InlineData(" ", 1, 3, 9)]
    [InlineData("03:60", 1, 25, 9)]
    [InlineData("full", 1, 16, 9)]
    [InlineData("A\nBC", 1, 11, 19)]
    [InlineData("AB\n\n", 1, 11, 29)]
    [InlineData("AB", 2, 22, 18)]
    [InlineData("×·—…", 1, 21, 9)]
    [InlineData("\u4e00", 1, 5, 9)]
    public void Measure_gives_the_size_of_our_glyphs(string text, int scale, int width, int height)
    {
        // An empty text is 0 high, not one line. "03:60" is 6 + 6 + 2 + 6 + 5 = 25 wide. "AB\n\n"
        // counts as three lines, 9 + 10 + 10 = 29 high, and takes its width from the longest. A
        // character without a glyph still takes up 5 by 9.
        Assert.Equal((width, height), PixelFont.Default.Measure(text, scale));
    }

    /// <summary>
    /// The width is in pixels and the third value is the most lines allowed. A word wider than the
    /// limit gets a line of its own and is not split, and text beyond the last allowed line is
    /// replaced by three dots.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000, 9, "one two three")]
    [InlineData("one two three", 40, 9, "one two\nthree")]
    [InlineData("a verylongwordthatfitsnowhere b", 30, 9, "a\nverylongwordthatfitsnowhere\nb")]
    [InlineData("one two three four five six", 40, 2, "one two\nthree...")]
    [InlineData("", 40, 2, "")]
    public void Wrap_breaks_at_spaces_within_the_width_and_ends_a_cut_text_with_dots(string text, int width, int lines, string expected)
    {
        var font = PixelFont.Default;
        string wrapped = font.Wrap(text, width, lines);
        Assert.Equal(expected, wrapped);
        // A line may exceed the width only if it has no space left to break at.
        foreach (var line in wrapped.Split('\n'))
            Assert.True(font.Measure(line).Width <= width || !line.Contains(' '), line);
    }

    [Fact]
    public void Every_printable_ascii_character_and_the_extras_have_a_glyph()
    {
        var font = PixelFont.Default;
        // The second argument of Range is a count: 95 characters from 32 reach up to 126, the
        // tilde.
        var chars = Enumerable.Range(32, 95).Select(i => (char)i).Concat("×·—…");
        foreach (var c in chars)
        {
            Assert.True(font.TryGetGlyph(c, out var g), $"no glyph for '{c}'");
            Assert.Equal(g.Source.Width + 1, g.Advance);
            Assert.Equal(PixelFont.GlyphHeight, g.Source.Height);
            // Scans the glyph's rectangle in the atlas for a visible pixel, which catches a glyph
            // whose rectangle points at an empty area. Space alone must be blank.
            bool lit = false;
            for (int y = g.Source.Y; y < g.Source.Y + g.Source.Height; y++)
                for (int x = g.Source.X; x < g.Source.X + g.Source.Width; x++)
                    lit |= font.Atlas[x, y].A != 0;
            Assert.Equal(c != ' ', lit);
        }
        Assert.False(font.TryGetGlyph('\u4e00', out _));
    }

    [Fact]
    public void The_metrics_need_no_window_and_a_label_reports_the_same_size()
    {
        var canvas = UIBuild.Canvas();
        var label = UIBuild.Label(canvas.Object, "l", "Lives 15", Anchors.TopLeft, Vector2.Zero, new Vector2(100, 20), scale: 2);
        // Layout relies on the label and the font agreeing, scale included; a difference would
        // misplace text.
        Assert.Equal(PixelFont.Default.Measure("Lives 15", 2), label.TextSize);
        // Nothing was uploaded to a window to get there.
        Assert.Equal(0u, PixelFont.Default.Texture.BackendId);
    }

    [Fact]
    public void Drawn_text_lights_exactly_the_grid_pixels_at_each_scale()
    {
        // 'L' is a column of seven with a foot of five.
        foreach (int scale in new[] { 1, 2 })
        {
            // A new image for each scale, so pixels lit at scale 1 cannot pass for those of scale
            // 2.
            var backend = new SoftwareBackend(20, 20);
            PixelFont.Default.DrawText(backend, "L", new Vector2(2, 3), Rgba.White, scale);
            for (int y = 0; y < 20; y++)
                for (int x = 0; x < 20; x++)
                {
                    // Integer division maps a screen pixel back to its grid cell: at scale 2,
                    // pixel (5, 15) gives gx = 3 / 2 = 1 and gy = 12 / 2 = 6, part of the foot.
                    int gx = (x - 2) / scale, gy = (y - 3) / scale;
                    // The tests on x and y are needed because division rounds toward zero: at
                    // scale 2, x = 1 would give gx = 0 and count as the column. Rows 7 and 8
                    // belong to the cell but stay dark for this letter.
                    bool inside = x >= 2 && y >= 3 && gx < 5 && gy < 9;
                    bool expected = inside && (gx == 0 && gy < 7 || gy == 6);
                    Assert.True(expected == (backend.Image[x, y].A != 0), $"pixel ({x}, {y}) at {scale}×");
                }
        }
    }

    [Fact]
    public void A_shadow_is_drawn_first_one_scaled_pixel_down_and_right()
    {
        var backend = new RecordingBackend();
        PixelFont.Default.DrawText(backend, "A", new Vector2(10, 10), Rgba.White, 2, shadow: Rgba.Black);
        // One glyph gives one draw per pass. The shadow has to be first so that the text covers
        // it, and its offset grows with the scale: 10 + 2 = 12.
        Assert.Equal(2, backend.Textures.Count);
        Assert.Equal((Rgba.Black, 12f, 12f), (backend.Textures[0].Color, backend.Textures[0].Destination.X, backend.Textures[0].Destination.Y));
        Assert.Equal((Rgba.White, 10f, 10f), (backend.Textures[1].Color, backend.Textures[1].Destination.X, backend.Textures[1].Destination.Y));
    }

    [Fact]
    public void Centred_lines_sit_in_the_middle_of_the_block()
    {
        var glyphs = PixelFont.Default.Layout("AAA\nA", TextAlign.Center);
        // Block 17 wide; the lone 'A' of line two starts at (17 − 5) / 2 = 6, one line down.
        Assert.Equal((6, 10), (glyphs[^1].X, glyphs[^1].Y));
        // Three glyphs and one; the line break yields none.
        Assert.Equal(4, glyphs.Length);
    }
}
