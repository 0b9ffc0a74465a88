using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Hosting;

/// <summary>
/// Where the virtual screen sits in a window: scaled by the largest whole number that fits
/// (pixels stay square and sharp), centred, with black bars around it. A window smaller than
/// the virtual screen shrinks it to fit instead.
/// </summary>
public readonly record struct Letterbox(float Scale, float X, float Y, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = VirtualScreen.Width, int virtualHeight = VirtualScreen.Height)
    {
        int whole = Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        float scale = whole >= 1 ? whole : MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f; // a minimised window reports no size
        float x = MathF.Floor((windowWidth - virtualWidth * scale) / 2f);
        float y = MathF.Floor((windowHeight - virtualHeight * scale) / 2f);
        return new Letterbox(scale, MathF.Max(x, 0f), MathF.Max(y, 0f), virtualWidth, virtualHeight);
    }

    /// <summary>The picture's rectangle in window pixels.</summary>
    public RectF Destination => new(X, Y, VirtualWidth * Scale, VirtualHeight * Scale);

    /// <summary>A window point (mouse, touch) in virtual-screen pixels; points on the bars fall outside 0…480 × 0…270.</summary>
    public Vector2 ScreenToVirtual(Vector2 screen) => new((screen.X - X) / Scale, (screen.Y - Y) / Scale);

    public Vector2 VirtualToScreen(Vector2 virtualPoint) => new(X + virtualPoint.X * Scale, Y + virtualPoint.Y * Scale);
}
