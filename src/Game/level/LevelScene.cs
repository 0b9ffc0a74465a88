using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game;

/// <summary>What <see cref="LevelScene.Build(LevelMap)"/> made, for the scene and for tests.</summary>
public sealed record LevelParts(SceneObjectList Forms, LevelHudParts Hud, SceneObject Camera, IReadOnlyDictionary<int, SceneObject> Placed, RoutePlayer? Route);

/// <summary>
/// Builds any level from its map, and registers the level scenes. The one list of what every
/// level has lives in <see cref="Build(LevelMap)"/>: the game manager (when no start-up made
/// one), the theme's backdrop, the tile layers, the five forms at the player start, the camera
/// within the map's bounds with the per-form camera objects, the carried containers of scrolls
/// and door, the map's objects with their values, the fader, the scene splitter, the HUD with
/// its panels and pause menu, the touch controls, the audio manager with the theme's music and
/// ambience, and the route. A map is read and checked before the old scene is taken down (the
/// scene's check); a broken one is never built.
/// </summary>
public static partial class LevelScene
{
    public const int LastLevel = 60;
    public const string PracticeName = "practice";

    /// <summary>The folder of the maps: "levels" beside the executable (the build copies them there).</summary>
    public static string Folder { get; set; } = DefaultFolder;

    static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    static LevelScene() => EngineState.OnReset(() =>
    {
        Folder = DefaultFolder;
        StartAt = null;
        StartForm = Form.Fire;
        Built = null;
        lock (maps) maps.Clear();
    });

    /// <summary>When set, where the character stands when the next level is built instead of the map's player start (a reload in place, <c>play --from</c>).</summary>
    public static Vector2? StartAt { get; set; }

    /// <summary>The form the character starts in (a reload in place keeps the one it had).</summary>
    public static Form StartForm { get; set; } = Form.Fire;

    /// <summary>What the last level build made (its placed objects by map id, the forms, the route).</summary>
    public static LevelParts? Built { get; private set; }

    public static string SceneName(int level) => $"level{level}";

    public static string PathOf(int level) => Path.Combine(Folder, $"level{level}.tmj");

    public static string PracticePath => Path.Combine(Folder, "practice.tmj");

    /// <summary>
    /// Registers "level1" … "level60" for each map present and "practice" for the practice
    /// course, outside the build order (the menu puts the levels into it); each carries its map's
    /// check. Returns the scene names registered.
    /// </summary>
    public static List<string> RegisterScenes()
    {
        var names = new List<string>();
        for (int n = 1; n <= LastLevel; n++)
            if (Register(SceneName(n), PathOf(n))) names.Add(SceneName(n));
        if (Register(PracticeName, PracticePath)) names.Add(PracticeName);
        return names;
    }

    static bool Register(string name, string path)
    {
        if (!File.Exists(path)) return false;
        Scenes.AddExtra(name, _ => Build(path), () => Check(path));
        return true;
    }

    /// <summary>The scene's check: null when the map at <paramref name="path"/> can be built, else its first problem.</summary>
    public static string? Check(string path) => Map(path).FirstProblem;

    // ---- maps read once while their file stays the same ----

    static readonly Dictionary<string, (DateTime changed, long length, LevelMap map)> maps = new(StringComparer.Ordinal);

    /// <summary>
    /// The map at <paramref name="path"/>, read and checked; kept while the file's size and time
    /// of change stay the same, so the check before a load and the load itself read it once.
    /// </summary>
    public static LevelMap Map(string path)
    {
        var info = new FileInfo(path);
        var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
        lock (maps)
            if (maps.TryGetValue(path, out var kept) && (kept.changed, kept.length) == stamp) return kept.map;
        var map = LevelMap.Load(path, GameTiles.Files);
        lock (maps) maps[path] = (stamp.Item1, stamp.Item2, map);
        return map;
    }

    /// <summary>Forgets the map at <paramref name="path"/>, so the next check reads it again (its tileset or template changed, the map file did not).</summary>
    public static void Forget(string path)
    {
        lock (maps) maps.Remove(path);
    }

    /// <summary>Forgets every map read so far: the next check or load reads its file again (a warm load's measure).</summary>
    public static void ForgetMaps()
    {
        lock (maps) maps.Clear();
    }

    /// <summary>Builds the level at <paramref name="path"/> into the scene being loaded (a broken map builds nothing and says why).</summary>
    public static LevelParts? Build(string path)
    {
        var map = Map(path);
        if (!map.Valid)
        {
            Log.Error(map.FirstProblem!);
            return null;
        }
        return Build(map);
    }

    /// <summary>Builds a checked map (call inside a scene's build, or anywhere: lifecycle waits until it returns).</summary>
    public static LevelParts Build(LevelMap map) => World.Build(() =>
    {
        if (!map.Valid) throw new ArgumentException($"{map.Label} is not valid: {map.FirstProblem}", nameof(map));
        int firstObject = World.ObjectCount;
        bool fresh = RunRecorder.FreshStart() && StartAt is null;
        int seed = RunRecorder.SeedLevel();
        LevelStart.EnsureGameManager();
        ThemeLook.Build(map, StartAt ?? map.PlayerStart);
        BuildGround(map);

        var characters = CharacterPrefab.BuildForms(StartAt ?? map.PlayerStart, StartForm);
        var forms = new SceneObjectList(characters);
        var ground = GroundProfile.From(map.GroundLayers);
        var camera = CameraRig.Build(forms[StartForm], map.Bounds);
        camera.AddComponent<CameraFraming>().Ground = ground;
        ThemeLook.Light(map, camera, forms);
        var formCameras = CameraRig.AddFormCameras(camera);

        // The scrolls and the door live in the carried containers, so a replay after a death
        // keeps what was taken and opened; the reloaded copies of both destroy themselves.
        var scrolls = LevelObjects.Place("scrollkey", Vector2.Zero);
        var doors = LevelObjects.Place("gemgrid", Vector2.Zero);
        var placed = PlaceObjects(map, scrolls, doors, ground);

        LevelObjects.Place("SceneFader", new Vector2(map.Bounds.Center.X, map.Bounds.MinY));
        BuildSplitter(map);

        var hud = LevelHud.Build(forms, map.StartText is { } words ? KeyText.Fill(words) : null, map.FirstLevel);
        HudPanelShow.AddIfAsked(hud);
        AddTouchControls(forms);
        AudioManager.Create(map.Theme);
        FillFormReferences(firstObject, forms, formCameras);
        var route = RoutePlayer.AddIfEnabled(StartAt is { } from ? MapRoute.From(map.Route, from) : map.Route);
        RunRecorder.Add(map, characters, seed, fresh, firstObject);
        return Built = new LevelParts(forms, hud, camera, placed, route);
    });

    /// <summary>Drawing order of a secret's cover: over the character (20) and the pickups.</summary>
    public const int SecretCoverOrder = 30;

    static void BuildGround(LevelMap map)
    {
        var ground = new SceneObject("Level");
        string theme = TileSet.FileName(map.Theme);
        foreach (var layer in map.GroundLayers)
        {
            if (!layer.Secret)
            {
                TileLayers.Build(ground, theme, layer.Width, layer.Height, layer.Gids, layer.FirstGid, layer.Origin, layer.Order);
                continue;
            }
            // Each patch of a secret layer fades on its own, so walking into one hides nothing of another.
            foreach (var patch in SecretCover.Patches(layer.Gids, layer.Width, layer.Height))
            {
                var cover = TileLayers.Build(ground, theme, layer.Width, layer.Height, patch, layer.FirstGid, layer.Origin, SecretCoverOrder + layer.Order, colliders: false);
                cover.Name = "secret cover";
                var fade = cover.AddComponent<SecretCover>();
                fade.SetCells([.. patch.Select(c => (c & ~Engine.Rendering.TileLayerRenderer.FlagBits) != 0)], layer.Width, layer.Height, layer.Origin);
            }
        }
    }

    /// <summary>Every object of the map at its place, then the map's values on their fields once all exist (references may point forward).</summary>
    static Dictionary<int, SceneObject> PlaceObjects(LevelMap map, SceneObject scrolls, SceneObject doors, GroundProfile ground)
    {
        var placed = new Dictionary<int, SceneObject>();
        foreach (var thing in map.Things)
        {
            SceneObject? obj = thing.Kind switch
            {
                MapThingKind.Prefab => PlacePrefab(thing, thing.Class switch { "Orb" => scrolls, "Door" => doors, _ => null }),
                MapThingKind.Marker => Marker(thing),
                MapThingKind.Sign => Signs.Build(thing, ground),
                _ => null,
            };
            if (obj is not null) placed[thing.Id] = obj;
            // The open doorway behind a door is the scene's own scenery: it stays when the carried door goes.
            if (thing.Class == "Door" && obj is not null) LevelObjects.Place("doorway", obj.Transform.Position);
        }
        SceneObject? Resolve(MapObjectRef r) => placed.GetValueOrDefault(r.Id);
        foreach (var thing in map.Things)
            if (thing.Kind == MapThingKind.Prefab && placed.TryGetValue(thing.Id, out var obj))
                PropertyOverrides.Apply(obj, thing.Row!, thing.Placement, Resolve);
        return placed;
    }

    static SceneObject? PlacePrefab(MapThing thing, SceneObject? parent)
    {
        var p = thing.Placement;
        try
        {
            var obj = thing.Prefab!.Build(p);
            if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            obj.Transform.Position = p.Position;
            obj.Transform.EulerAngles = new Vector3(p.FlipY ? 180 : 0, p.FlipX ? 180 : 0, p.Rotation);
            if (p.Name.Length > 0) obj.Name = p.Name;
            return obj;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{thing.Source.Label} (class {thing.Class}) was not built: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    static SceneObject Marker(MapThing thing)
    {
        var obj = new SceneObject(thing.Placement.Name.Length > 0 ? thing.Placement.Name : $"marker {thing.Id}");
        obj.Transform.Position = thing.Placement.Position;
        obj.Transform.EulerAngles = new Vector3(0, 0, thing.Placement.Rotation);
        return obj;
    }
}

/// <summary>
/// The files a map reads besides itself: its tilesets and templates from disk, and a tileset it
/// names but that is not beside it from the game's own <c>levels/tiles</c>, so a map saved in any
/// folder plays with the theme tilesets the game ships.
/// </summary>
public sealed class GameTiles : ITiledFiles
{
    public static readonly GameTiles Files = new();

    public string? ReadText(string fullPath)
    {
        if (DiskFiles.Shared.ReadText(fullPath) is { } text) return text;
        if (!fullPath.EndsWith(".tsj", StringComparison.OrdinalIgnoreCase)) return null;
        var shipped = Path.Combine(LevelScene.Folder, "tiles", Path.GetFileName(fullPath));
        return shipped == fullPath ? null : DiskFiles.Shared.ReadText(shipped);
    }
}
