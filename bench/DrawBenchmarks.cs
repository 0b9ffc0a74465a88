using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>A field of sprites from the render test atlas, every one on screen, in a few orders.</summary>
static class DrawSpriteField
{
    public static List<SpriteRenderer> Make(int count, int seed = 7)
    {
        var art = RenderTestArt.Shared;
        Sprite[] kinds = [art.GrassTop, art.DirtBlock, art.RunnerFrames[0], art.CoinSprite, art.CrateSprite, art.FlowerSprites[0], art.BushSprite, art.SawSprite];
        var random = new Random(seed);
        var list = new List<SpriteRenderer>(count);
        var view = CameraView.Default.Visible;
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject($"s{i}");
            obj.Transform.Position = new Vector2(view.MinX + 1 + (float)random.NextDouble() * (view.Width - 2), view.MinY + (float)random.NextDouble() * (view.Height - 2));
            if (i % 4 == 0) obj.Transform.EulerAngles = new Vector3(0, 180, 0);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = kinds[i % kinds.Length];
            r.Order = random.Next(4);
            list.Add(r);
        }
        return list;
    }
}

/// <summary>
/// The renderer's own cost per frame for 5,000 sprites, without a window (a backend that draws
/// nothing), and what it allocates: it should be 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    readonly NullBackend backend = new();

    [Params(500, 5000)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        DrawSpriteField.Make(Sprites);
        new SceneObject("Camera").AddComponent<Camera>();
        RenderSystem.Render(backend);
    }

    [Benchmark]
    public void RenderFrame() => RenderSystem.Render(backend);

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}

/// <summary>
/// Frames per second for 5,000 sprites in a real window (run it under xvfb-run): our whole frame
/// (frame loop, renderer, letterboxed blit) against the same sprites drawn by bare Raylib calls
/// into the same kind of 480×270 render texture, blitted the same way; and our renderer alone in
/// the bare frame. No vsync, no frame cap; the three alternate so drift hits them alike.
/// Usage: <c>window [sprites] [frames]</c>. The goal: ours within 1.2× of bare Raylib.
/// </summary>
public static class WindowDrawBenchmark
{
    const int Rounds = 3, WarmUp = 120;

    public static int Run(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int count = args.Length > 0 ? int.Parse(args[0], inv) : 5000;
        int frames = args.Length > 1 ? int.Parse(args[1], inv) : 600;
        EngineState.ResetAll();
        Log.ToConsole = false;
        using var host = new WindowHost(new WindowOptions { VSync = false, FixedFrameTime = 1f / 60f, Title = "Scrollbound draw benchmark" });
        var sprites = DrawSpriteField.Make(count);
        new SceneObject("Camera").AddComponent<Camera>();
        using var bare = new BareFrame(sprites, host.Backend);

        Time(host.Frame, WarmUp);
        Time(bare.DrawBare, WarmUp);
        Time(bare.DrawOurs, WarmUp);
        bare.ResetTimes();
        double ours = 0, raw = 0, rendererOnly = 0;
        for (int round = 0; round < Rounds; round++)
        {
            ours += Time(host.Frame, frames);
            raw += Time(bare.DrawBare, frames);
            rendererOnly += Time(bare.DrawOurs, frames);
        }
        int total = Rounds * frames;
        double oursFps = total / ours, rawFps = total / raw, onlyFps = total / rendererOnly;
        Console.WriteLine($"{count} sprites ({RenderSystem.DrawnLastFrame} drawn), {total} frames each, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Console.WriteLine($"ours, whole frame      {oursFps,7:0.0} fps  {1000 / oursFps,6:0.00} ms");
        Console.WriteLine($"ours, renderer only    {onlyFps,7:0.0} fps  {1000 / onlyFps,6:0.00} ms  (drawing part {bare.OursDrawMs / total:0.000} ms)");
        Console.WriteLine($"bare Raylib            {rawFps,7:0.0} fps  {1000 / rawFps,6:0.00} ms  (drawing part {bare.BareDrawMs / total:0.000} ms)");
        Console.WriteLine($"bare / ours            {rawFps / oursFps,7:0.00}x (goal: at most 1.20x)");
        return 0;
    }

    static double Time(Action frame, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>A frame without the host: a render texture, the sprites (bare calls or our renderer), the blit.</summary>
    sealed class BareFrame : IDisposable
    {
        readonly RenderTexture2D target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        readonly (Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin)[] draws;
        readonly RaylibBackend backend;

        public BareFrame(List<SpriteRenderer> sprites, RaylibBackend backend)
        {
            this.backend = backend;
            var view = CameraView.Default;
            // Bare code draws in the same back-to-front order, from precomputed rectangles.
            var ordered = sprites.OrderBy(s => s.Order).ThenBy(s => s.Object.Sequence).ToList();
            draws = new (Texture2D, Rectangle, Rectangle, Vector2)[ordered.Count];
            for (int i = 0; i < ordered.Count; i++)
            {
                var s = ordered[i];
                RenderSystem.Place(s, s.Sprite!, view, out var p);
                var src = new Rectangle(p.Source.X, p.Source.Y, p.FlipX ? -p.Source.Width : p.Source.Width, p.Source.Height);
                draws[i] = (backend.Upload(s.Sprite!.Texture), src,
                    new Rectangle(p.Destination.X + p.Origin.X, p.Destination.Y + p.Origin.Y, p.Destination.Width, p.Destination.Height), p.Origin);
            }
        }

        public double BareDrawMs { get; private set; }
        public double OursDrawMs { get; private set; }

        public void ResetTimes() => BareDrawMs = OursDrawMs = 0;

        public void DrawBare() => Frame(bare: true);

        public void DrawOurs() => Frame(bare: false);

        void Frame(bool bare)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.DarkBlue);
            long start = Stopwatch.GetTimestamp();
            if (bare)
            {
                foreach (var (texture, source, dest, origin) in draws) Raylib.DrawTexturePro(texture, source, dest, origin, 0f, Color.White);
                BareDrawMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            else
            {
                RenderSystem.Render(backend);
                OursDrawMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Destination;
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadRenderTexture(target);
    }
}
