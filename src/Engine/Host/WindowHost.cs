using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Hosting;

/// <summary>How the window opens and how its frames advance game time.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Scrollbound";

    /// <summary>Window size at start (twice the virtual screen).</summary>
    public int Width { get; init; } = VirtualScreen.Width * 2;
    public int Height { get; init; } = VirtualScreen.Height * 2;

    public bool Fullscreen { get; init; }

    /// <summary>How the picture is enlarged to the window (see <see cref="PictureFit"/>).</summary>
    public PictureFit Fit { get; init; } = PictureFit.Fill;

    /// <summary>Vsync plus a 60 fps cap; off renders as fast as possible.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Game time per rendered frame; null uses the real frame time. <c>shot</c> and <c>--autoplay</c>
    /// use 1/60 s so what they show is the same on every machine.
    /// </summary>
    public float? FixedFrameTime { get; init; }
}

/// <summary>
/// The game's window: a resizable Raylib window showing the 480×270 virtual screen letterboxed,
/// scaled by whole numbers or filling the window (<see cref="PictureFit"/>). It runs the same frame loop as the headless host. F11 and Alt+Enter
/// switch full screen, F3 the development overlay; Escape belongs to the game (it never closes the
/// window); closing the window raises <see cref="Closing"/> (commit the save there) and then
/// <see cref="CloseAudio"/>. Only one window can be open at a time.
/// </summary>
/// <remarks>Raylib updates its input state only inside <c>EndDrawing</c>, at the end of the render
/// phase, so every fixed step of a frame sees the same presses.</remarks>
public sealed class WindowHost : IHost, IWindowControl, IDisposable
{
    const string NoDisplay = "could not open a window: there is no display (without a screen, run under xvfb-run -a).";

    readonly WindowOptions options;
    readonly RenderTexture2D target;
    // Filling at a scale that is not whole: the picture at the next whole multiple, smoothed down from there.
    RenderTexture2D upscaled;
    int upscaledBy;
    readonly Action render;
    long frameStart;
    bool closed;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be opened (no display).</summary>
    public WindowHost(WindowOptions? options = null)
    {
        this.options = options ?? new WindowOptions();
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A window is already open.");
        // Raylib crashes instead of failing when X11 has no display to open: check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoDisplay);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        unsafe { Raylib.SetTraceLogCallback(&TraceToLog); }
        var flags = ConfigFlags.ResizableWindow;
        if (this.options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(NoDisplay);
        Raylib.SetWindowMinSize(VirtualScreen.Width, VirtualScreen.Height);
        windowedScale = Math.Max(1, (int)MathF.Round(this.options.Width / (float)VirtualScreen.Width));
        Raylib.SetExitKey(KeyboardKey.Null);
        if (this.options.VSync) Raylib.SetTargetFPS(60);
        target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Backend = new RaylibBackend();
        Fit = this.options.Fit;
        render = Render;
        if (this.options.Fullscreen) ToggleFullscreen();
        App.Window = this;
    }

    /// <summary>Raised once when the window is about to close (the close button, <see cref="App.Quit"/> or the end of a run).</summary>
    public event Action? Closing;

    /// <summary>Called after <see cref="Closing"/>: the audio system sets it to close its device.</summary>
    public Action? CloseAudio { get; set; }

    public RaylibBackend Backend { get; }

    public WindowOptions Options => options;

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Where the virtual screen sits in the window right now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Fit);

    /// <summary>How the picture is enlarged to the window now; it may change at any time.</summary>
    public PictureFit Fit { get; set; }

    bool IWindowControl.Fill
    {
        get => Fit == PictureFit.Fill;
        set => Fit = value ? PictureFit.Fill : PictureFit.PixelPerfect;
    }

    /// <summary>A window point in virtual-screen pixels (the input system's pointer mapping).</summary>
    public Vector2 ScreenToVirtual(Vector2 screen) => Letterbox.ScreenToVirtual(screen);

    public bool IsFullscreen { get; private set; }

    /// <summary>Switches between the window and borderless full screen (which also works on a virtual display).</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
    }

    int windowedScale;

    /// <summary>The window's size in whole multiples of the virtual screen; set it to resize (kept for when full screen ends).</summary>
    public int Scale
    {
        get => windowedScale;
        set
        {
            windowedScale = Math.Clamp(value, 1, MaxScale);
            if (!IsFullscreen) Raylib.SetWindowSize(VirtualScreen.Width * windowedScale, VirtualScreen.Height * windowedScale);
        }
    }

    /// <summary>The largest whole scale that fits the monitor the window is on (1 when the monitor is unknown).</summary>
    public int MaxScale
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
            if (w <= 0 || h <= 0) return Math.Max(1, windowedScale);
            return Math.Max(1, Math.Min(w / VirtualScreen.Width, h / VirtualScreen.Height));
        }
    }

    bool IWindowControl.Fullscreen
    {
        get => IsFullscreen;
        set { if (value != IsFullscreen) ToggleFullscreen(); }
    }

    public bool Focused => !closed && Raylib.IsWindowFocused();

    /// <summary>True once the player closed the window or the game asked to quit.</summary>
    public bool ShouldClose => closed || Raylib.WindowShouldClose() || App.QuitRequested;

    /// <summary>Runs one frame: host keys, the frame loop, then the picture.</summary>
    public void Frame()
    {
        ObjectDisposedException.ThrowIf(closed, this);
        HandleHostKeys();
        float dt = options.FixedFrameTime ?? Raylib.GetFrameTime();
        frameStart = Stopwatch.GetTimestamp();
        FrameLoop.RunFrame(dt, render);
        FramesRun++;
    }

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="stop"/> holds after a frame; then closes.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!ShouldClose)
        {
            Frame();
            if (stop?.Invoke() == true) break;
        }
        Close();
    }

    void HandleHostKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) DevOverlay.Toggle();
    }

    void Render()
    {
        DevOverlay.FramesPerSecond = Raylib.GetFPS();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RaylibBackend.ToColor(RenderSystem.CurrentView.Background));
        RenderSystem.Render(Backend);
        Backend.SetBlend(Rendering.BlendMode.Alpha);
        Raylib.EndTextureMode();

        var fit = Letterbox;
        var picture = target.Texture;
        int width = VirtualScreen.Width, height = VirtualScreen.Height;
        if (fit.Upscale > 0)
        {
            // Whole pixels up to the next multiple, then the one smooth step down below.
            var big = Upscaled(fit.Upscale);
            Raylib.BeginTextureMode(big);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(0, 0, width * fit.Upscale, height * fit.Upscale), Vector2.Zero, 0f, Color.White);
            Raylib.EndTextureMode();
            (picture, width, height) = (big.Texture, width * fit.Upscale, height * fit.Upscale);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var box = fit.Destination;
        // A render texture is stored upside down: a negative source height turns it the right way up.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, width, -height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
        DevOverlay.ReportFrameTime((float)Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
        Raylib.EndDrawing();
        Milestones.FramePresented();
    }

    /// <summary>The picture <paramref name="by"/> times the virtual screen, filtered smoothly when drawn smaller (made again when the multiple changes).</summary>
    RenderTexture2D Upscaled(int by)
    {
        if (upscaledBy == by) return upscaled;
        if (upscaledBy > 0) Raylib.UnloadRenderTexture(upscaled);
        upscaled = Raylib.LoadRenderTexture(VirtualScreen.Width * by, VirtualScreen.Height * by);
        Raylib.SetTextureFilter(upscaled.Texture, TextureFilter.Bilinear);
        upscaledBy = by;
        return upscaled;
    }

    /// <summary>The last rendered frame at virtual size, the right way up.</summary>
    public unsafe PixelImage CaptureFrame()
    {
        ObjectDisposedException.ThrowIf(closed, this);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var frame = new PixelImage(image.Width, image.Height);
            var pixels = (Rgba*)image.Data;
            // OpenGL keeps the rows bottom first.
            for (int y = 0; y < image.Height; y++)
                new ReadOnlySpan<Rgba>(pixels + (image.Height - 1 - y) * image.Width, image.Width).CopyTo(frame.Pixels.AsSpan(y * image.Width, image.Width));
            return frame;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Raises <see cref="Closing"/>, closes the audio device, unloads everything and closes the window (once).</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        if (App.Window == this) App.Window = null;
        Notify(Closing, "Closing");
        Notify(CloseAudio, "closing the audio device");
        Backend.Dispose();
        Raylib.UnloadRenderTexture(target);
        if (upscaledBy > 0) Raylib.UnloadRenderTexture(upscaled);
        Raylib.CloseWindow();
    }

    /// <summary>Raylib's own lines go to the log file (errors also to the console), never straight to standard output.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void TraceToLog(int level, sbyte* format, sbyte* arguments)
    {
        string text = "raylib: " + Log.FormatNative(format, arguments);
        Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info, text);
    }

    static void Notify(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) when (!Lifecycle.RethrowErrors) { Log.Error($"Error while {what}: {e}"); }
        }
    }

    public void Dispose() => Close();
}
