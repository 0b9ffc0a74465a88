using System.Globalization;
using System.Numerics;
using System.Text;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>A route point as it acted: its map id (0 for a played-back route), what it did, when and where the character stood.</summary>
public readonly record struct FiredPoint(int Point, string Action, int Frame, Vector2 At);

/// <summary>What killed the character: a line for people ("kill strip x 40-47, y 1"), the map id of the object when it is one, and the place.</summary>
public readonly record struct DeathCause(string What, int? Id, Vector2 At, int Frame);

/// <summary>
/// Watches one headless run along a route: the character's path, every press and release the
/// route made (with its frame: what a played-back route repeats), where each route point acted,
/// and what killed the character. Made before the level loads; <see cref="Frame"/> after each
/// frame; disposed when the run ends.
/// </summary>
public sealed class RouteTrace : IDisposable
{
    /// <summary>Every how many frames the path takes a point.</summary>
    public const int PathEvery = 3;

    readonly Dictionary<string, float> held = [];
    RoutePlayer? player;
    int frame;

    public RouteTrace()
    {
        RoutePlayer.Acted += OnActed;
        PlayerHealth.Died += OnDied;
    }

    public List<Vector2> Path { get; } = [];

    /// <summary>Every change of a binding the route made, in order: presses (a button down, an axis pushed) and releases.</summary>
    public List<RoutePress> Presses { get; } = [];

    public List<FiredPoint> Fired { get; } = [];

    public DeathCause? Death { get; private set; }

    /// <summary>Takes the character's place into the path (call after every frame of the run).</summary>
    public void Frame()
    {
        frame++;
        if (frame % PathEvery != 1) return;
        if (Character() is { } c) Path.Add(c.Transform.Position);
    }

    SceneObject? Character() => player is { IsAlive: true, Character: { } c } ? c : World.FindWithTag("Player");

    void OnActed(RoutePlayer route, RoutePlayer.Step step)
    {
        player = route;
        var at = Character()?.Transform.Position ?? Vector2.Zero;
        if (step.Point != 0 && (Fired.Count == 0 || Fired[^1].Point != step.Point))
            Fired.Add(new FiredPoint(step.Point, Describe(step), route.Frames, at));
        if (step.Binding is not { } binding) return;
        if (held.GetValueOrDefault(binding) == step.Value) return;
        held[binding] = step.Value;
        Presses.Add(new RoutePress(route.Frames, binding, step.Value));
    }

    static string Describe(RoutePlayer.Step s) => s.Binding switch
    {
        null => "wait",
        "Horizontal" => s.Value switch { > 0 => "run right", < 0 => "run left", _ => "stop" },
        "Jump" => "jump",
        "Crouch" => s.Value != 0 ? "crouch" : "stand",
        "Fire1" => "shoot",
        var b => $"{b} {s.Value}",
    };

    void OnDied(PlayerHealth who, SceneObject? by)
    {
        if (Death is not null) return;
        var at = who.Transform.Position;
        int frames = player?.Frames ?? frame;
        Death = by is null
            ? new DeathCause("the level's clock (the time ran out)", null, at, frames)
            : Cause(by, at, frames);
    }

    /// <summary>Names what dealt the death: a kill strip by its cells, a placed trap or enemy by its map id, a shot by the placed object nearest to where it struck.</summary>
    static DeathCause Cause(SceneObject by, Vector2 at, int frames)
    {
        var placed = LevelScene.Built?.Placed;
        if (by.Name == "kill strip") return new DeathCause(KillStrip(at), null, at, frames);
        if (placed is not null)
        {
            for (var o = by; o is not null; o = o.Parent)
                foreach (var (id, obj) in placed)
                    if (ReferenceEquals(obj, o)) return new DeathCause($"{ClassOf(id)} {id}{Named(id)}", id, at, frames);
            var near = Nearest(placed, by.Transform.Position);
            if (near is { } n) return new DeathCause($"a shot ({by.Name}) from near {ClassOf(n)} {n}{Named(n)}", n, at, frames);
        }
        return new DeathCause(by.Name, null, at, frames);
    }

    /// <summary>" 'name'" when the map gave the object a name of its own.</summary>
    static string Named(int id) =>
        CurrentMap?.Things.FirstOrDefault(t => t.Id == id) is { Placement.Name: { Length: > 0 } name } ? $" '{name}'" : "";

    static string ClassOf(int id) => CurrentMap?.Things.FirstOrDefault(t => t.Id == id) is { } thing ? thing.Class : "object";

    /// <summary>The map of the run being traced (set by the trial).</summary>
    public static LevelMap? CurrentMap { get; set; }

    static int? Nearest(IReadOnlyDictionary<int, SceneObject> placed, Vector2 from)
    {
        int? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (id, obj) in placed)
        {
            var thing = CurrentMap?.Things.FirstOrDefault(t => t.Id == id);
            if (thing is null || thing.Kind != MapThingKind.Prefab || Array.IndexOf(LevelObjects.PrefabNames, thing.Class) >= 0) continue;
            float d = Vector2.DistanceSquared(obj.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (id, d);
        }
        return best;
    }

    /// <summary>The run of kill tiles the character fell on: its cells across and its row, counted from the map's left and bottom.</summary>
    static string KillStrip(Vector2 at)
    {
        if (CurrentMap is not { } map) return "a kill strip";
        var set = TileSet.For(map.Theme);
        foreach (var layer in map.GroundLayers)
        {
            bool Kill(int x, int row) =>
                x >= 0 && x < layer.Width && row >= 0 && row < layer.Height
                && (int)TileGid.Id(layer.Gids[row * layer.Width + x]) is var id && id >= layer.FirstGid && id - layer.FirstGid < set.TileCount
                && set.Tiles[id - layer.FirstGid].Role == TileRole.Kill;
            int cx = (int)MathF.Floor(at.X - layer.Origin.X);
            int cy = (int)MathF.Floor(at.Y - layer.Origin.Y);
            // The nearest kill cell within a cell and a half of where the character went.
            for (int r = 0; r <= 2; r++)
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int x = cx + dx, y = cy + dy, row = layer.Height - 1 - y;
                        if (!Kill(x, row)) continue;
                        int from = x, to = x;
                        while (Kill(from - 1, row)) from--;
                        while (Kill(to + 1, row)) to++;
                        int left = from + (int)layer.Origin.X, right = to + (int)layer.Origin.X, up = y + (int)layer.Origin.Y;
                        return from == to ? $"kill strip at x {left}, y {up}" : $"kill strip x {left}-{right}, y {up}";
                    }
        }
        return "a kill strip";
    }

    public void Dispose()
    {
        RoutePlayer.Acted -= OnActed;
        PlayerHealth.Died -= OnDied;
    }
}

/// <summary>
/// Writes a traced run as a picture of the map (its tiles, its objects, the character's path,
/// where each route point acted, the scrolls left behind ringed with their ids, the death with
/// its cause) and the same as CSV, for the level's designer.
/// </summary>
public static class TraceFiles
{
    /// <summary>Picture pixels per map cell.</summary>
    public const int Cell = 8;

    static readonly Rgba Sky = Rgba.Hex("#1a2233"), PathColor = Rgba.Hex("#7df9ff"), PointColor = Rgba.Hex("#ffb347"),
        MissedColor = Rgba.Hex("#ff4fd8"), DeathColor = Rgba.Hex("#ff3030"), ScrollColor = Rgba.Hex("#ffe066"),
        GoalColor = Rgba.Hex("#66ff88"), ThingColor = Rgba.Hex("#d0d0d0"), TextColor = Rgba.White, Shadow = Rgba.Black;

    /// <summary>Writes <c>NAME.png</c> and <c>NAME.csv</c> into <paramref name="folder"/>; answers the two paths.</summary>
    public static (string Png, string Csv) Write(string folder, LevelMap map, TrialResult result, RouteTrace trace, IReadOnlyList<int> missed)
    {
        Directory.CreateDirectory(folder);
        string name = System.IO.Path.GetFileNameWithoutExtension(map.Label);
        string png = System.IO.Path.Combine(folder, name + ".png"), csv = System.IO.Path.Combine(folder, name + ".csv");
        Png.Write(Picture(map, result, trace, missed), png);
        File.WriteAllText(csv, Csv(result, trace, map, missed));
        return (png, csv);
    }

    /// <summary>One line for the run's end: "won 64.5 s", "died 6.2 s, scrolls 0/4; killed by kill strip x 40-47, y 1 at (41.3, 1.2)".</summary>
    public static string Summary(TrialResult result, RouteTrace trace, IReadOnlyList<int> missed)
    {
        var text = new StringBuilder($"{result.Level}: {result.OutcomeText} {result.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s, scrolls {result.ScrollsTaken}/{result.ScrollsTotal}");
        if (trace.Death is { } d) text.Append($"; killed by {d.What} at ({F(d.At.X)}, {F(d.At.Y)})");
        if (missed.Count > 0) text.Append($"; scrolls missed: {string.Join(", ", missed)}");
        return text.ToString();
    }

    public static PixelImage Picture(LevelMap map, TrialResult result, RouteTrace trace, IReadOnlyList<int> missed)
    {
        var bounds = map.Bounds;
        int header = 2 * PixelFont.LineHeight + 6;
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * Cell)), h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * Cell));
        var screen = new SoftwareBackend(Math.Max(w, 480), h + header);
        screen.FillRect(new RectF(0, 0, screen.Image.Width, screen.Image.Height), Sky);
        Vector2 Px(Vector2 world) => new((world.X - bounds.MinX) * Cell, header + (bounds.MaxY - world.Y) * Cell);

        var set = TileSet.For(map.Theme);
        foreach (var layer in map.GroundLayers)
            for (int row = 0; row < layer.Height; row++)
                for (int x = 0; x < layer.Width; x++)
                {
                    uint gid = layer.Gids[row * layer.Width + x];
                    int id = (int)TileGid.Id(gid) - layer.FirstGid;
                    if (id < 0 || id >= set.TileCount) continue;
                    var source = new RectF(id % TileSet.Columns * TileSet.TilePixels, id / TileSet.Columns * TileSet.TilePixels, TileSet.TilePixels, TileSet.TilePixels);
                    var corner = Px(layer.Origin + new Vector2(x, layer.Height - row));
                    screen.DrawTexture(set.Texture, source, new RectF(corner.X, corner.Y, Cell, Cell), Rgba.White,
                        (gid & TileLayerRenderer.FlipXBit) != 0, (gid & TileLayerRenderer.FlipYBit) != 0);
                }

        foreach (var thing in map.Things)
        {
            var p = Px(thing.Placement.Position);
            var color = thing.Class switch
            {
                "Orb" => ScrollColor,
                "Door" or "WinZone" or LevelMap.PlayerStartClass => GoalColor,
                _ when thing.Kind != MapThingKind.Prefab => Rgba.Clear,
                _ when Array.IndexOf(LevelObjects.PrefabNames, thing.Class) >= 0 => ThingColor.WithAlpha(120),
                _ => DeathColor.WithAlpha(150),
            };
            if (color.A == 0) continue;
            screen.FillRect(new RectF(p.X - 3, p.Y - 6, 6, 6), color);
        }

        for (int i = 1; i < trace.Path.Count; i++) Line(screen.Image, Px(trace.Path[i - 1]), Px(trace.Path[i]), PathColor);

        foreach (var f in trace.Fired)
        {
            var p = Px(f.At);
            Diamond(screen.Image, p, 3, PointColor);
            PixelFont.Default.DrawText(screen, f.Point.ToString(CultureInfo.InvariantCulture), p + new Vector2(-3, -14), PointColor, shadow: Shadow);
        }

        foreach (var id in missed)
            if (map.Things.FirstOrDefault(t => t.Id == id) is { } scroll)
            {
                var p = Px(scroll.Placement.Position) + new Vector2(0, -3);
                Ring(screen.Image, p, 9, MissedColor);
                Ring(screen.Image, p, 10, MissedColor);
                PixelFont.Default.DrawText(screen, $"scroll {id}", p + new Vector2(-14, 12), MissedColor, shadow: Shadow);
            }

        if (trace.Death is { } d)
        {
            var p = Px(d.At);
            for (int k = -6; k <= 6; k++)
                for (int t = -1; t <= 1; t++)
                {
                    screen.Image.Plot((int)p.X + k + t, (int)p.Y + k, DeathColor);
                    screen.Image.Plot((int)p.X + k + t, (int)p.Y - k, DeathColor);
                }
            var label = $"killed by {d.What}";
            var (lw, _) = PixelFont.Default.Measure(label);
            float lx = Math.Clamp(p.X - lw / 2f, 2, screen.Image.Width - lw - 2);
            PixelFont.Default.DrawText(screen, label, new Vector2(lx, Math.Max(header, p.Y - 20)), DeathColor, shadow: Shadow);
        }

        PixelFont.Default.DrawText(screen, Summary(result, trace, missed), new Vector2(4, 3), TextColor, shadow: Shadow);
        PixelFont.Default.DrawText(screen, "path: cyan   route points: orange, by id   scrolls missed: ringed   death: red cross", new Vector2(4, 3 + PixelFont.LineHeight), ThingColor, shadow: Shadow);
        return screen.Image;
    }

    static string Csv(TrialResult result, RouteTrace trace, LevelMap map, IReadOnlyList<int> missed)
    {
        var csv = new StringBuilder("kind,frame,seconds,x,y,id,what\n");
        void Row(string kind, int frame, Vector2 at, int? id, string what) =>
            csv.Append(CultureInfo.InvariantCulture, $"{kind},{frame},{(frame / 60.0).ToString("0.000", CultureInfo.InvariantCulture)},{F(at.X)},{F(at.Y)},{id?.ToString(CultureInfo.InvariantCulture) ?? ""},{Quote(what)}\n");
        for (int i = 0; i < trace.Path.Count; i++) Row("path", i * RouteTrace.PathEvery + 1, trace.Path[i], null, "");
        foreach (var f in trace.Fired) Row("point", f.Frame, f.At, f.Point, f.Action);
        foreach (var p in trace.Presses) Row(p.IsPress ? "press" : "release", p.Frame, Vector2.Zero, null, $"{p.Binding} {p.Value.ToString(CultureInfo.InvariantCulture)}");
        foreach (var id in missed)
            if (map.Things.FirstOrDefault(t => t.Id == id) is { } s) Row("missed", 0, s.Placement.Position, id, "scroll");
        if (trace.Death is { } d) Row("death", d.Frame, d.At, d.Id, d.What);
        Row("end", result.Frames, trace.Path.Count > 0 ? trace.Path[^1] : Vector2.Zero, null, $"{result.OutcomeText} {result.ScrollsTaken}/{result.ScrollsTotal}");
        return csv.ToString();
    }

    static string Quote(string s) => s.Contains(',') || s.Contains('"') ? $"\"{s.Replace("\"", "\"\"", StringComparison.Ordinal)}\"" : s;

    static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    static void Line(PixelImage image, Vector2 a, Vector2 b, Rgba color)
    {
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        for (int i = 0; i <= steps; i++)
        {
            var p = steps == 0 ? a : Vector2.Lerp(a, b, i / (float)steps);
            image.Plot((int)p.X, (int)p.Y, color);
            image.Plot((int)p.X, (int)p.Y + 1, color);
        }
    }

    static void Diamond(PixelImage image, Vector2 c, int r, Rgba color)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r + Math.Abs(dy); dx <= r - Math.Abs(dy); dx++) image.Plot((int)c.X + dx, (int)c.Y + dy, color);
    }

    static void Ring(PixelImage image, Vector2 c, int r, Rgba color)
    {
        for (int a = 0; a < 8 * r; a++)
        {
            double t = a * Math.PI * 2 / (8 * r);
            image.Plot((int)Math.Round(c.X + r * Math.Cos(t)), (int)Math.Round(c.Y + r * Math.Sin(t)), color);
        }
    }
}
