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
            return Fail($"--seconds: expected a number of seconds above 0 and at most {MaxSeconds}, got '{options.Seconds}'", Program.BadArgument);
        if (options.Scale is < 1 or > MaxScale)
            return Fail($"--scale: expected a number from 1 to {MaxScale}, got '{options.Scale}'", Program.BadArgument);
        if (CheckOutput(options.Out, out string output) is { } problem)
            return Fail($"--out '{options.Out}': {problem}", Program.BadArgument);

        SceneCatalog.RegisterAll();
        Scrollbound.Game.RoutePlayer.On = options.Autoplay;
        App.IsMobilePlatform = options.Touch;
        if (!Scenes.Exists(options.Scene)) return Fail($"--scene: there is no scene '{options.Scene}'", Program.BadArgument);
        if (!Scenes.CanLoad(options.Scene, out var refused)) return Commands.Refused("shot", refused);
        int opened = RunFolder.Open(options.DataDir, options.Scene, "shot", out var folder);
        if (opened != 0) return opened;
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
                if (App.QuitRequested && ran < frames) return Fail($"stopped after {ran} of {frames} frames; no picture written.", 1);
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

    /// <summary>
    /// Whether the picture can be written at <paramref name="path"/>, asked before the scene runs
    /// (a minute of play should not end in "cannot write"): a PNG name, in a folder that exists or
    /// can be made and takes a new file, not a folder itself. Null when it can; else why not.
    /// </summary>
    internal static string? CheckOutput(string path, out string full)
    {
        full = "";
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return "the picture is written as PNG; name it *.png";
        if (Directory.Exists(full)) return "is a folder";
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            // A file of our own, made new and gone at once, shows the folder takes new files.
            using (new FileStream(Path.Combine(folder, $".scrollbound-shot-{Guid.NewGuid():N}.probe"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            // An existing picture must be replaceable.
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write there: {e.Message}";
        }
        return null;
    }

    static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"scrollbound shot: {message}");
        return code;
    }
}
