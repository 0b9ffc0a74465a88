/*
 * Draws the same sample labels twice, once through a real window and once through the software
 * backend, and fails if the two do not light the same pixels. TextCheckCommand wraps TextCheck as
 * a hidden command, whose exit code is the number TextCheck returns. TextCheck registers a scene,
 * loads it into the window and captures a frame, then draws the still existing UI again without
 * the window. LitBounds and SameLitPixels then read both images through the one threshold in Lit,
 * inside each label's screen rectangle.
 */
using System.CommandLine;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound;

internal static partial class Commands
{
    static readonly (string Text, int Scale)[] SampleTexts =
    [
        ("Scrollbound 0123", 1),
        ("gems × 150 · lives 15", 1),
        ("Jumpy quick fox", 2),
        ("Level complete!", 3),
    ];

    public static Command TextCheckCommand()
    {
        var check = new Command("text-check", "Draw labels in the window and headless and check they cover the same pixels.") { Hidden = true };
        check.SetAction(_ => TextCheck());
        return check;
    }

    /// <summary>
    /// <c>scrollbound text-check</c> (CI's smoke test runs it under Xvfb): a few labels drawn in
    /// the real window and by the headless picture backend must light exactly the same pixels,
    /// and each label's lit pixels must lie inside the size our font measured for it.
    /// </summary>
    public static int TextCheck()
    {
        const string scene = "text-check";
        var labels = new List<Label>();
        // The callback runs when LoadNow loads the scene further down, so the list of labels stays
        // empty until then.
        Scenes.AddExtra(scene, _ =>
        {
            new SceneObject("camera").AddComponent<Camera>().Background = Rgba.Black;
            var canvas = UIBuild.Canvas("labels");
            int y = 8;
            foreach (var (text, scale) in SampleTexts)
            {
                var label = UIBuild.FittedLabel(canvas.Object, text, text, Anchors.TopLeft, new Vector2(8, y), scale);
                labels.Add(label);
                // Moves down by the scaled line height plus a gap of 6, which keeps labels apart
                // so that one label's pixels are not counted in another's rectangle.
                y += PixelFont.LineHeight * scale + 6;
            }
        });
        // Declared outside the try block that owns the window, so the folder is deleted only after
        // the window has been disposed.
        using var folder = new TemporaryFolder();
        App.DataFolder = folder.Path;
        PixelImage window;
        try
        {
            using var host = Startup.OpenWindow(new WindowOptions { VSync = false, FixedFrameTime = 1f / 60f });
            if (!Scenes.LoadNow(scene)) return 1;
            host.Frame();
            host.Frame();
            window = host.CaptureFrame();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"scrollbound text-check: {e.Message}");
            return 1;
        }

        var headless = new SoftwareBackend(VirtualScreen.Width, VirtualScreen.Height);
        // Only the UI is drawn into the headless image, so the camera's black background has to be
        // filled in by hand.
        headless.FillRect(VirtualScreen.Rect, Rgba.Black);
        UISystem.Draw(headless);

        int failures = 0;
        foreach (var label in labels)
        {
            var rect = UIRect.ScreenRectOf(label.Object);
            var (w, h) = label.TextSize;
            var inWindow = LitBounds(window, rect);
            var drawnHeadless = LitBounds(headless.Image, rect);
            bool same = inWindow == drawnHeadless && SameLitPixels(window, headless.Image, rect);
            // A label that lit nothing has null bounds and fails here, even though two empty
            // results count as the same.
            bool fits = inWindow is { } b && b.Width <= w && b.Height <= h;
            Console.WriteLine($"text-check: \"{label.Text}\" ×{label.Scale}: measured {w}×{h}, lit {Describe(inWindow)} in the window, {Describe(drawnHeadless)} headless{(same && fits ? "" : "  <- MISMATCH")}");
            if (!same || !fits) failures++;
        }
        if (failures > 0)
        {
            Console.Error.WriteLine($"text-check: {failures} of {labels.Count} labels differ between the window and headless.");
            return 1;
        }
        Console.WriteLine($"text-check: {labels.Count} labels light the same pixels in the window and headless.");
        return 0;
    }

    /// <summary>
    /// The sum must exceed 384: (128, 128, 128) is unlit, (129, 128, 128) is lit.
    /// </summary>
    static bool Lit(Rgba p) => p.R + p.G + p.B > 3 * 128;

    static PixelRect? LitBounds(PixelImage image, RectF area)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = (int)area.Y; y < (int)area.Bottom && y < image.Height; y++)
            for (int x = (int)area.X; x < (int)area.Right && x < image.Width; x++)
            {
                if (!Lit(image[x, y])) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // maxX still at -1 means no lit pixel was found. The bounds are inclusive, hence the + 1:
        // lit columns 8 to 10 give a width of 3.
        return maxX < 0 ? null : new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// Compares lit against unlit rather than colours, so slight differences in shade pass. Equal
    /// bounds alone would not be enough, since different shapes can fill the same box.
    /// </summary>
    static bool SameLitPixels(PixelImage a, PixelImage b, RectF area)
    {
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (Lit(a[x, y]) != Lit(b[x, y])) return false;
        return true;
    }

    static string Describe(PixelRect? r) => r is { } b ? $"{b.Width}×{b.Height} at ({b.X},{b.Y})" : "nothing";

    sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = App.MakeTemporaryDataFolder("text-check");

        public void Dispose()
        {
            // Cleaning up is best effort: an IOException leaves the folder behind instead of
            // replacing the check's result.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
