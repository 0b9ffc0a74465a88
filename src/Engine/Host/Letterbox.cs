using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Hosting;

/// <summary>How the virtual screen is enlarged to the window.</summary>
public enum PictureFit
{
    /// <summary>By the largest whole number that fits: pixels stay square and sharp, with black bars round the rest.</summary>
    PixelPerfect,

    /// <summary>
    /// As large as fits: the picture is enlarged by whole pixels to the next whole multiple up,
    /// then scaled smoothly down to the largest size that fits, so every column stays as wide as
    /// its neighbours (no column is one pixel wider and none crawls while the view scrolls).
    /// </summary>
    Fill,
}

/// <summary>
/// Where the virtual screen sits in a window, centred, with black bars round it. Pixel-perfect,
/// it is scaled by the largest whole number that fits; filling, by the largest factor that fits,
/// through a picture <see cref="Upscale"/> times the virtual screen. A window smaller than the
/// virtual screen shrinks it to fit either way.
/// </summary>
public readonly record struct Letterbox(float Scale, float X, float Y, int VirtualWidth, int VirtualHeight)
{
    /// <summary>
    /// Filling at a scale that is not whole: the whole multiple the picture is first enlarged to,
    /// by whole pixels, before its smooth scale down to <see cref="Scale"/>. 0 when the picture is
    /// drawn straight at its scale.
    /// </summary>
    public int Upscale { get; init; }

    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = VirtualScreen.Width, int virtualHeight = VirtualScreen.Height) =>
        Fit(windowWidth, windowHeight, PictureFit.PixelPerfect, virtualWidth, virtualHeight);

    public static Letterbox Fit(int windowWidth, int windowHeight, PictureFit fit, int virtualWidth = VirtualScreen.Width, int virtualHeight = VirtualScreen.Height)
    {
        float most = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        int whole = Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        int upscale = 0;
        float scale;
        if (fit == PictureFit.Fill && most > 1f && most != whole)
        {
            scale = most;
            upscale = (int)MathF.Ceiling(scale);
        }
        else scale = whole >= 1 ? whole : most;
        if (scale <= 0f || float.IsNaN(scale)) (scale, upscale) = (1f, 0); // a minimised window reports no size
        float x = MathF.Floor((windowWidth - virtualWidth * scale) / 2f);
        float y = MathF.Floor((windowHeight - virtualHeight * scale) / 2f);
        return new Letterbox(scale, MathF.Max(x, 0f), MathF.Max(y, 0f), virtualWidth, virtualHeight) { Upscale = upscale };
    }

    /// <summary>The picture's rectangle in window pixels.</summary>
    public RectF Destination => new(X, Y, VirtualWidth * Scale, VirtualHeight * Scale);

    /// <summary>A window point (mouse, touch) in virtual-screen pixels; points on the bars fall outside 0…480 × 0…270.</summary>
    public Vector2 ScreenToVirtual(Vector2 screen) => new((screen.X - X) / Scale, (screen.Y - Y) / Scale);

    public Vector2 VirtualToScreen(Vector2 virtualPoint) => new(X + virtualPoint.X * Scale, Y + virtualPoint.Y * Scale);
}
