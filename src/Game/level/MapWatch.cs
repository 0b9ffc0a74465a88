using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Keeps a level in step with its map while a designer edits it (<c>play --file F --watch</c>):
/// watches the map's folder and the folders of its tilesets and templates (an editor may save
/// through a temporary file and a rename, so the folder is watched, not the file), waits until
/// the files have been quiet for <see cref="Quiet"/> seconds, then runs the scene's own check.
/// A good save reloads the level with the character where it stood, in the form it had; a
/// broken one leaves the level running as it was and shows the save's first problem until the
/// next good save. Lives across scene loads; one at a time.
/// </summary>
public sealed class MapWatch : Behaviour
{
    /// <summary>Seconds without a further change before a save is taken as finished.</summary>
    public const double Quiet = 0.25;

    static readonly string[] Watched = [".tmj", ".tsj", ".tj", ".json"];

    readonly List<FileSystemWatcher> watchers = [];
    string scene = "", path = "";
    Vector2? from;
    int changes, seen;
    double changedAt = -1;
    bool restorePlace;

    /// <summary>The watch running now, if any.</summary>
    public static MapWatch? Current => Single<MapWatch>.Current;

    /// <summary>How many saves have been loaded so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>The first problem of the last save when it was broken (the level runs as before), else null.</summary>
    public string? Broken { get; private set; }

    /// <summary>
    /// Starts watching the map at <paramref name="mapPath"/> behind scene <paramref name="sceneName"/>.
    /// <paramref name="start"/> is where a reload puts the character when none stands in the level (<c>--from</c>).
    /// </summary>
    public static MapWatch Start(string sceneName, string mapPath, Vector2? start = null)
    {
        if (Current is { IsAlive: true } old) World.Destroy(old.Object);
        var obj = new SceneObject("Map watch");
        World.KeepAcrossScenes(obj);
        var watch = obj.AddComponent<MapWatch>();
        watch.scene = sceneName;
        watch.path = Path.GetFullPath(mapPath);
        watch.from = start;
        watch.Watch();
        return watch;
    }

    protected override void OnCreate() => Single<MapWatch>.TakeNewest(this);

    void Watch()
    {
        var folders = new HashSet<string>(StringComparer.Ordinal) { Path.GetDirectoryName(path)! };
        var map = LevelScene.Map(path);
        string mapFolder = Path.GetDirectoryName(path)!;
        if (map.Tiled is { } tiled)
        {
            foreach (var set in tiled.Tilesets)
                if (set.Source is { } source) folders.Add(Path.GetDirectoryName(Path.GetFullPath(Path.Combine(mapFolder, source)))!);
            foreach (var layer in tiled.AllLayers())
                if (layer.Layer is Scrollbound.Engine.Content.Tiled.TiledObjectLayer objects)
                    foreach (var o in objects.Objects)
                        if (o.Template is { } template) folders.Add(Path.GetDirectoryName(Path.GetFullPath(Path.Combine(mapFolder, template)))!);
        }
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            var w = new FileSystemWatcher(folder) { IncludeSubdirectories = false, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            w.Changed += (_, e) => Touched(e.FullPath);
            w.Created += (_, e) => Touched(e.FullPath);
            w.Deleted += (_, e) => Touched(e.FullPath);
            w.Renamed += (_, e) => Touched(e.FullPath);
            w.EnableRaisingEvents = true;
            watchers.Add(w);
        }
        Scenes.Loaded += OnLoaded;
    }

    // On the watcher's thread: only counts; the frame loop does the rest.
    void Touched(string file)
    {
        if (file == path || Array.IndexOf(Watched, Path.GetExtension(file).ToLowerInvariant()) >= 0) Interlocked.Increment(ref changes);
    }

    protected override void OnUpdate()
    {
        int now = Volatile.Read(ref changes);
        if (now != seen)
        {
            seen = now;
            changedAt = Clock.RealTimeSinceStart;
        }
        if (changedAt >= 0 && Clock.RealTimeSinceStart >= changedAt + Quiet)
        {
            changedAt = -1;
            Reload();
        }
    }

    /// <summary>Checks the saved map through the scene's own check; loads it in place when good, shows its first problem when not.</summary>
    void Reload()
    {
        // A tileset or template may have changed while the map file did not.
        LevelScene.Forget(path);
        if (!Scenes.CanLoad(scene, out string? reason))
        {
            Broken = reason;
            Log.Warning($"not reloaded: {reason}");
            RefusalNotice.Show($"Not reloaded; the level runs as last saved.\n{reason}", double.PositiveInfinity);
            return;
        }
        Broken = null;
        if (LevelScene.Built is { } built && built.Forms.All.FirstOrDefault(f => f is { IsAlive: true, ActiveSelf: true }) is { } active)
        {
            LevelScene.StartAt = active.Transform.Position;
            LevelScene.StartForm = (Form)Array.IndexOf([.. built.Forms.All], active);
        }
        else LevelScene.StartAt = from;
        restorePlace = true;
        Reloads++;
        Log.Info($"reloaded {Path.GetFileName(path)}");
        Scenes.Load(scene);
    }

    // After the reload the kept place is spent: a replay after a death starts where play began.
    void OnLoaded(Scene loaded)
    {
        if (!restorePlace) return;
        restorePlace = false;
        LevelScene.StartAt = from;
        LevelScene.StartForm = Form.Fire;
    }

    protected override void OnDestroy()
    {
        Single<MapWatch>.Release(this);
        Scenes.Loaded -= OnLoaded;
        foreach (var w in watchers) w.Dispose();
        watchers.Clear();
    }
}

/// <summary>Places in a level's map by column, for <c>play --from</c>.</summary>
public static class MapPlaces
{
    /// <summary>
    /// Where the character stands at <paramref name="x"/>: on the highest solid or one-way cell
    /// of that column with three free cells above it; null when the column has none (or lies
    /// outside the map).
    /// </summary>
    public static Vector2? StandingAt(LevelMap map, float x)
    {
        const int Headroom = 3;
        var set = TileSet.For(map.Theme);
        float? best = null;
        foreach (var layer in map.GroundLayers)
        {
            int column = (int)MathF.Floor(x - layer.Origin.X);
            if (column < 0 || column >= layer.Width) continue;
            bool Standable(int row)
            {
                int id = (int)Scrollbound.Engine.Content.Tiled.TileGid.Id(layer.Gids[row * layer.Width + column]) - layer.FirstGid;
                return id >= 0 && id < set.TileCount && set.Tiles[id].Role is TileRole.Solid or TileRole.OneWay;
            }
            int free = 0;
            for (int row = 0; row < layer.Height; row++)
            {
                if (!Standable(row))
                {
                    free++;
                    continue;
                }
                if (free >= Headroom)
                {
                    float top = layer.Origin.Y + (layer.Height - row);
                    if (best is null || top > best) best = top;
                    break;
                }
                free = 0;
            }
        }
        return best is { } y ? new Vector2(x, y) : null;
    }
}
