using System.Numerics;
using Scrollbound.Engine.Hosting;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(960, 540, 2f, 0f, 0f)]
    [InlineData(480, 270, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f, 160f, 90f)]     // 2.67 fits: whole numbers only, bars all round
    [InlineData(1920, 1080, 4f, 0f, 0f)]
    [InlineData(2560, 1440, 5f, 80f, 45f)]
    [InlineData(1000, 1000, 2f, 20f, 230f)]    // tall window: bars above and below
    [InlineData(3000, 600, 2f, 1020f, 30f)]    // wide window: bars at the sides
    [InlineData(240, 135, 0.5f, 0f, 0f)]       // smaller than the virtual screen: shrink to fit
    [InlineData(0, 0, 1f, 0f, 0f)]             // minimised
    public void The_virtual_screen_scales_by_whole_numbers_and_centres(int width, int height, float scale, float x, float y)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(scale, box.Scale);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
    }

    [Theory]
    [InlineData(160f, 90f, 0f, 0f)]
    [InlineData(1120f, 630f, 480f, 270f)]
    [InlineData(640f, 360f, 240f, 135f)]
    [InlineData(100f, 50f, -30f, -20f)]    // on the bars: outside the virtual screen
    public void Window_points_map_to_virtual_pixels(float sx, float sy, float vx, float vy)
    {
        var box = Letterbox.Fit(1280, 720);
        Assert.Equal(new Vector2(vx, vy), box.ScreenToVirtual(new Vector2(sx, sy)));
        Assert.Equal(new Vector2(sx, sy), box.VirtualToScreen(new Vector2(vx, vy)));
    }

    // window → scale, bars, and the whole multiple the picture goes through first (0: none)
    [Theory]
    [InlineData(1280, 720, 1280f / 480, 0f, 0f, 3)]  // full screen: all of it, through 1440×810
    [InlineData(959, 540, 959f / 480, 0f, 0f, 2)]     // a pixel short of 2×: not back to 1×
    [InlineData(960, 540, 2f, 0f, 0f, 0)]             // a whole multiple is drawn straight
    [InlineData(1920, 1080, 4f, 0f, 0f, 0)]
    [InlineData(1000, 1000, 1000f / 480, 0f, 218f, 3)] // tall: the width limits it, bars above and below
    [InlineData(3000, 600, 600f / 270, 966f, 0f, 3)]  // wide: bars at the sides
    [InlineData(240, 135, 0.5f, 0f, 0f, 0)]           // smaller than the virtual screen: shrink to fit
    [InlineData(0, 0, 1f, 0f, 0f, 0)]
    public void Filling_takes_the_largest_size_that_fits_through_the_next_whole_multiple(int width, int height, float scale, float x, float y, int upscale)
    {
        var box = Letterbox.Fit(width, height, PictureFit.Fill);
        Assert.Equal(scale, box.Scale, 1e-5f);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(upscale, box.Upscale);
        Assert.True(box.Destination.Right <= width + 1e-3f && box.Destination.Bottom <= height + 1e-3f || width == 0);
    }

    [Fact]
    public void A_filled_window_maps_its_corners_to_the_virtual_screens()
    {
        var box = Letterbox.Fit(1280, 720, PictureFit.Fill);
        Assert.Equal(new Vector2(480, 270), box.ScreenToVirtual(new Vector2(1280, 720)));
        Assert.Equal(new Vector2(240, 135), box.ScreenToVirtual(new Vector2(640, 360)));
    }
}
