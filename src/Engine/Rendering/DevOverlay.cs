using System.Numerics;
using System.Text.Unicode;

namespace Scrollbound.Engine.Rendering;

/// <summary>A backend that can write plain development text (the overlay's; game text uses the pixel font).</summary>
public interface IDebugTextBackend
{
    /// <summary>Writes UTF-8 <paramref name="text"/> with its top-left at <paramref name="position"/> (virtual pixels).</summary>
    void DrawDebugText(ReadOnlySpan<byte> text, Vector2 position, int size, Rgba color);
}

/// <summary>
/// The development overlay, toggled by F3 in the window: frame time and rate, object and body
/// counts, sprites drawn, and the probe rays of <see cref="DebugDraw"/>.
/// </summary>
public static class DevOverlay
{
    const int TextSize = 10, LineHeight = 11;
    static readonly IFormatProvider Invariant = System.Globalization.CultureInfo.InvariantCulture;
    static readonly Rgba Backdrop = new(0, 0, 0, 160), TextColor = new(240, 240, 240);

    /// <summary>Shown over the frame when set.</summary>
    public static bool Visible { get; set; }

    public static void Toggle() => Visible = !Visible;

    /// <summary>
    /// Counts the physics bodies for the overlay; the physics world sets it (for example
    /// <c>DevOverlay.BodyCount = () =&gt; PhysicsWorld.BodyCount</c>). Null: the line shows objects only.
    /// </summary>
    public static Func<int>? BodyCount { get; set; }

    /// <summary>The smoothed time the frame's own work took, in milliseconds.</summary>
    public static float FrameMilliseconds { get; private set; }

    /// <summary>Frames per second as the window host measures them (0 headless).</summary>
    public static int FramesPerSecond { get; set; }

    /// <summary>The host reports how long each frame's work took (seconds, excluding the wait for the display).</summary>
    public static void ReportFrameTime(float seconds)
    {
        float ms = seconds * 1000f;
        FrameMilliseconds = FrameMilliseconds <= 0f ? ms : FrameMilliseconds + (ms - FrameMilliseconds) * 0.1f;
    }

    internal static void Draw(IDrawBackend backend, in CameraView view)
    {
        var rays = DebugDraw.Rays;
        for (int i = 0; i < rays.Count; i++)
        {
            var ray = rays[i];
            backend.DrawLine(view.WorldToScreen(ray.From), view.WorldToScreen(ray.To), ray.Hit ? Rgba.Red : Rgba.Green);
        }

        if (backend is not IDebugTextBackend text) return;
        backend.FillRect(new RectF(2, 2, 176, 3 * LineHeight + 4), Backdrop);
        Span<byte> line = stackalloc byte[96];
        var at = new Vector2(5, 4);
        if (Utf8.TryWrite(line, Invariant, $"frame {FrameMilliseconds:0.0} ms  {FramesPerSecond} fps", out int n))
            text.DrawDebugText(line[..n], at, TextSize, TextColor);
        at.Y += LineHeight;
        bool written = BodyCount is { } bodies
            ? Utf8.TryWrite(line, Invariant, $"objects {World.ObjectCount}  bodies {bodies()}", out n)
            : Utf8.TryWrite(line, Invariant, $"objects {World.ObjectCount}", out n);
        if (written) text.DrawDebugText(line[..n], at, TextSize, TextColor);
        at.Y += LineHeight;
        if (Utf8.TryWrite(line, Invariant, $"sprites {RenderSystem.DrawnLastFrame}  rays {rays.Count}", out n))
            text.DrawDebugText(line[..n], at, TextSize, TextColor);
    }

    internal static void Reset()
    {
        Visible = false;
        BodyCount = null;
        FrameMilliseconds = 0;
        FramesPerSecond = 0;
    }
}
