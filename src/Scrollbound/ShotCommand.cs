using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;

namespace Scrollbound;

/// <summary>
/// <c>scrollbound shot</c>: runs a scene in the real window for some seconds of game time, 1/60 s
/// per rendered frame (as fast as the machine draws), and writes the last frame as a PNG, scaled
/// up by whole pixels. A picture of a single colour means nothing was drawn: that fails.
/// </summary>
internal static class ShotCommand
{
    public const float FrameTime = 1f / 60f;
    public const float MaxSeconds = 3600f;
    public const int MaxScale = 8;

    public static int Run(ShotOptions options)
    {
        if (!(options.Seconds > 0 && options.Seconds <= MaxSeconds))
            return Fail($"--seconds {options.Seconds}: give a number of seconds above 0 and at most {MaxSeconds}.", 2);
        if (options.Scale is < 1 or > MaxScale)
            return Fail($"--scale {options.Scale}: give a whole number from 1 to {MaxScale}.", 2);
        string output;
        try
        {
            output = Path.GetFullPath(options.Out);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"--out '{options.Out}': {e.Message}", 2);
        }
        if (!string.Equals(Path.GetExtension(output), ".png", StringComparison.OrdinalIgnoreCase))
            return Fail($"--out '{options.Out}': the picture is written as PNG; name it *.png.", 2);

        SceneCatalog.RegisterAll();
        Scrollbound.Game.RoutePlayer.On = options.Autoplay;
        App.IsMobilePlatform = options.Touch;
        if (!Scenes.Exists(options.Scene)) return Fail($"--scene: there is no scene '{options.Scene}'.", 2);
        if (!Scenes.CanLoad(options.Scene, out var refused)) return Commands.Refused("shot", refused);
        if (!RunFolder.TryOpen(options.DataDir, options.Scene, "shot", out var folder)) return 2;
        using (folder)
        {
            PixelImage frame;
            int frames = Math.Max(1, (int)MathF.Round(options.Seconds / FrameTime));
            int ran;
            try
            {
                using var host = Startup.OpenWindow(new WindowOptions { VSync = false, FixedFrameTime = FrameTime });
                Startup.StartGame(host);
                if (!Scenes.LoadNow(options.Scene)) return 1;
                while (host.FramesRun < frames && !host.ShouldClose) host.Frame();
                ran = host.FramesRun;
                frame = host.CaptureFrame();
            }
            catch (InvalidOperationException e)
            {
                return Fail(e.Message, 1);
            }

            int colours = frame.CountColors();
            try
            {
                var folderOfOutput = Path.GetDirectoryName(output);
                if (!string.IsNullOrEmpty(folderOfOutput)) Directory.CreateDirectory(folderOfOutput);
                if (!ImageFiles.SavePng(frame.Scaled(options.Scale), output)) return Fail($"--out '{options.Out}': could not write the picture.", 1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--out '{options.Out}': {e.Message}", 1);
            }
            Console.WriteLine($"shot: {output} ({frame.Width * options.Scale}x{frame.Height * options.Scale}, {ran} frames of {options.Scene}, {colours} colours)");
            if (colours <= 1) return Fail("the picture is blank: it holds a single colour.", 1);
            return 0;
        }
    }

    static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"scrollbound shot: {message}");
        return code;
    }
}
