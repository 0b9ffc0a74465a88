using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Hosting;

/// <summary>
/// A small window that shows one message for a few seconds and closes: how a program that cannot
/// start tells someone who started it from a launcher, where no console shows what it printed.
/// A bar empties as the time runs out; a key, a click or the close button ends it sooner (after
/// a short moment, so the click that started it does not close it at once).
/// </summary>
public static class NoticeWindow
{
    const int Scale = 2, Width = 260, Pad = 10, TextWidth = Width - 2 * Pad;
    const double IgnoreInputSeconds = 0.5;
    static readonly Rgba Background = new(20, 24, 48), Frame = new(140, 154, 216), TitleColour = new(255, 214, 110),
        Body = new(228, 232, 255), Track = new(12, 12, 24), Fill = new(126, 240, 255), Shadow = new(0, 0, 0, 220);

    /// <summary>True when a window can be opened here (a display to open it on).</summary>
    public static bool CanShow =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Shows <paramref name="message"/> under <paramref name="title"/> for <paramref name="seconds"/>
    /// and returns when the window has closed; false (and nothing shown) when no window can be
    /// opened, or one is open already.
    /// </summary>
    public static bool Show(string title, string message, double seconds)
    {
        if (!CanShow || Raylib.IsWindowReady()) return false;
        var font = PixelFont.Default;
        string text = font.Wrap(message, TextWidth, maxLines: 8);
        var titleGlyphs = font.Layout(title);
        var textGlyphs = font.Layout(text);
        int titleHeight = font.Measure(title, 2).Height, textHeight = font.Measure(text).Height;
        int height = Pad + titleHeight + 8 + textHeight + 10 + 4 + Pad;

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width * Scale, height * Scale, title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            using var backend = new RaylibBackend();
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose())
            {
                double elapsed = clock.Elapsed.TotalSeconds;
                if (elapsed >= seconds) break;
                if (elapsed >= IgnoreInputSeconds && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(Background.R, Background.G, Background.B, (byte)255));
                var screen = new RectF(0, 0, Width * Scale, height * Scale);
                Rim(backend, screen);
                font.Draw(backend, titleGlyphs, new Vector2(Pad, Pad) * Scale, TitleColour, 2 * Scale, Shadow);
                font.Draw(backend, textGlyphs, new Vector2(Pad, Pad + titleHeight + 8) * Scale, Body, Scale, Shadow);
                var track = new RectF(Pad * Scale, (height - Pad - 4) * Scale, TextWidth * Scale, 4 * Scale);
                backend.FillRect(track, Track);
                float left = (float)Math.Clamp(1 - elapsed / seconds, 0, 1);
                backend.FillRect(track with { Width = MathF.Round(track.Width * left) }, Fill);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    static void Rim(IDrawBackend backend, RectF r)
    {
        int w = Scale;
        backend.FillRect(new RectF(r.X, r.Y, r.Width, w), Frame);
        backend.FillRect(new RectF(r.X, r.Bottom - w, r.Width, w), Frame);
        backend.FillRect(new RectF(r.X, r.Y, w, r.Height), Frame);
        backend.FillRect(new RectF(r.Right - w, r.Y, w, r.Height), Frame);
    }
}
