using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game;

public sealed partial class LevelMap
{
    /// <summary>
    /// Slack in world units for the border test, so float rounding does not push an object on the
    /// map's edge outside.
    /// </summary>
    const float Edge = 1e-3f;

    /// <summary>The rules a level keeps beyond what the reader checks: its objects' classes and values, the objects every level needs, references, bounds.</summary>
    void Check()
    {
        var byId = new Dictionary<int, MapThing>();
        foreach (var t in Things) byId.TryAdd(t.Id, t);
        for (int i = 0; i < Things.Count; i++)
        {
            // A thing outside the map (or boxed larger than it) is never built aside: its builder
            // would make what its box asks for, a rail's sleepers for a width of 1e308 pixels.
            if (!CheckInside(Things[i])) continue;
            if (Things[i].Kind == MapThingKind.Prefab) CheckPrefabValues(i, byId);
            else CheckNoValues(Things[i]);
        }
        CheckRequired();
        CheckLimits();
    }

    void CheckRequired()
    {
        var starts = Things.Where(t => t.Kind == MapThingKind.PlayerStart).ToList();
        if (starts.Count == 0) Problem($"no player start: place a point of class {PlayerStartClass} where the level begins");
        else if (starts.Count > 1) Problem($"{starts.Count} player starts (objects {string.Join(", ", starts.Select(s => s.Id))}); a level has one");
        else PlayerStart = starts[0].Placement.Position;

        var marks = Things.Where(t => t.Kind == MapThingKind.SplitterMarker).ToList();
        if (marks.Count is not (0 or 3))
            Problem($"{marks.Count} splitter markers (objects {string.Join(", ", marks.Select(s => s.Id))}); the scene splitter takes three, or none for a cut at each quarter of the map");

        int Count(string cls) => Things.Count(t => t.Class == cls);
        if (Count("WinZone") == 0) Problem("no win zone: place an object of class WinZone at the level's end");
        int scrolls = Count("Orb");
        if (scrolls > 0 && Count("Door") == 0)
            Problem($"{(scrolls == 1 ? "a scroll" : $"{scrolls} scrolls")} but no door: place an object of class Door (it opens when the last scroll is taken)");
        int checkpoints = Count("startsavepoint"), savepoints = Count("savepoint");
        if (checkpoints > 0 && savepoints == 0) Problem("a checkpoint (startsavepoint) without its savepoint: place the savepoint just after it");
        if (savepoints > 0 && checkpoints == 0) Problem("a savepoint without its checkpoint (startsavepoint): place the checkpoint just before it");
        foreach (var t in Things)
            if (t.Row is { MadeByTheLevel: true })
                Problem(t.Source, $"class {t.Class} is made by every level itself; remove it from the map");
            else if (t.Row?.MadeBy is { } maker)
                Problem(t.Source, $"class {t.Class} is made by {maker} while the level plays; a map does not place it");
    }

    bool CheckInside(MapThing t)
    {
        if (!Inside(t.Placement.Position))
        {
            Problem(t.Source, $"at {Editor(t.Placement.Position)}, outside the map {MapSize}");
            return false;
        }
        foreach (var p in t.Placement.Points)
            if (!Inside(p))
            {
                Problem(t.Source, $"its point at {Editor(p)} lies outside the map {MapSize}");
                return false;
            }
        var size = t.Placement.Size;
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || MathF.Abs(size.X) > Bounds.Width + Edge || MathF.Abs(size.Y) > Bounds.Height + Edge)
        {
            Problem(t.Source, $"its box of {F(size.X)} × {F(size.Y)} tiles is larger than the map {MapSize}");
            return false;
        }
        return true;
    }

    /// <summary>A world point as the editor shows it: pixels from the map's top-left corner, y down, and the tile it is in.</summary>
    string Editor(System.Numerics.Vector2 world)
    {
        int tw = Tiled?.TileWidth ?? 16, th = Tiled?.TileHeight ?? 16;
        float x = world.X * tw, y = (Bounds.MaxY - world.Y) * th;
        return $"pixel ({F(x)}, {F(y)}), tile ({(int)MathF.Floor(x / tw)}, {(int)MathF.Floor(y / th)})";
    }

    string MapSize => $"({F(Bounds.Width * (Tiled?.TileWidth ?? 16))} × {F(Bounds.Height * (Tiled?.TileHeight ?? 16))} pixels, {F(Bounds.Width)} × {F(Bounds.Height)} tiles)";

    /// <summary>
    /// The border itself counts as inside. With MaxX = 40, x = 40.0005 passes and x = 40.01 does
    /// not.
    /// </summary>
    bool Inside(System.Numerics.Vector2 p) =>
        p.X >= Bounds.MinX - Edge && p.X <= Bounds.MaxX + Edge && p.Y >= Bounds.MinY - Edge && p.Y <= Bounds.MaxY + Edge;

    /// <summary>
    /// At most two decimals, with a point in every locale. A value just past the border can
    /// therefore print like the border: 40.004 shows as 40.
    /// </summary>
    static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A map cell as the editor shows it: its column and row from the top left, and its top-left pixel.</summary>
    string Cell(int column, int row) =>
        $"({column}, {row}) at pixel ({column * (Tiled?.TileWidth ?? 16)}, {row * (Tiled?.TileHeight ?? 16)})";

    void CheckNoValues(MapThing t)
    {
        string what = t.Kind switch
        {
            MapThingKind.PlayerStart => $"class {PlayerStartClass}",
            MapThingKind.SplitterMarker => $"class {SplitterMarkerClass}",
            MapThingKind.Sign => "a sign (a text object)",
            _ => "an object without a class",
        };
        foreach (var p in t.Source.Properties) Problem(t.Source, $"{what} has no field '{p.Name}'");
    }

    /// <summary>
    /// The object's values against its catalogue row: each names a tunable or a builder
    /// parameter of its class, converts to its type and keeps its range; the builder then gets
    /// the parameters typed (a whole number for a decimal radius, say), and the object is built
    /// aside for this very placement, to see that it builds and that its defaults keep their rules.
    /// </summary>
    void CheckPrefabValues(int index, Dictionary<int, MapThing> byId)
    {
        var t = Things[index];
        var row = t.Row!;
        var typed = new Dictionary<string, object?>(StringComparer.Ordinal);
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in t.Placement.Properties)
        {
            given.Add(name);
            if (row.Parameter(name) is { } parameter)
            {
                if (!PropertyOverrides.TryConvert(value, parameter.Type, null, out var converted, out var error))
                    Problem(t.Source, $"{row.Name}.{name} {error}");
                else if (parameter.Check(converted) is { } broken)
                    Problem(t.Source, $"{row.Name}.{name} = {Shown(converted)}: {broken}");
                else
                    typed[name] = converted;
            }
            else if (row.Tunable(name) is { } tunable)
            {
                if (!PropertyOverrides.TryConvert(value, tunable.Type, null, out var converted, out var error))
                    Problem(t.Source, $"{row.Name}.{name} {error}");
                else if (converted is MapObjectRef reference)
                {
                    if (CheckReference(t, tunable, reference, byId)) typed[name] = value;
                }
                else if (tunable.Check(converted) is { } broken)
                    Problem(t.Source, $"{row.Name}.{name} = {Shown(converted)}: {broken}");
                else
                    typed[name] = value;
            }
            else
            {
                var names = row.ValueNames.ToList();
                Problem(t.Source, names.Count == 0
                    ? $"class {row.Name} has no field '{name}' a map may set (it takes none)"
                    : $"class {row.Name} has no field '{name}' a map may set{Suggest.DidYouMean(name, names)}; it takes {string.Join(", ", names)}");
            }
        }
        var placement = t.Placement with { Properties = typed };
        Things[index] = t = t with { Placement = placement };
        foreach (var broken in row.Broken(placement)) Problem(t.Source, $"class {row.Name}: {broken}");

        var sample = PrefabSample.Of(row, placement);
        if (sample.Failure is { } failure)
        {
            Problem(t.Source, $"class {row.Name} could not be built here: {failure}");
            return;
        }
        foreach (var tunable in row.Tunables)
        {
            if (given.Contains(tunable.Name)) continue;
            if (sample.Behaviours.FirstOrDefault(tunable.Behaviour.IsInstanceOfType) is not { } owner) continue;
            var value = tunable.Field.Get(owner);
            if (tunable.Check(value) is { } broken)
                Problem(t.Source, $"{row.Name}.{tunable.Name} (its default, {Shown(value)}) {broken}; give the object a '{tunable.Name}'");
        }
    }

    bool CheckReference(MapThing t, Tunable tunable, MapObjectRef reference, Dictionary<int, MapThing> byId)
    {
        if (!byId.TryGetValue(reference.Id, out var target))
        {
            bool onRoute = Tiled!.AllLayers().Any(l => l.Layer is TiledObjectLayer { Name: MapRoute.LayerName } r && r.Objects.Any(o => o.Id == reference.Id));
            Problem(t.Source, onRoute
                ? $"{t.Class}.{tunable.Name} refers to object {reference.Id}, a point of the route (the route is not built)"
                : $"{t.Class}.{tunable.Name} refers to object {reference.Id}, which is not in the map");
            return false;
        }
        var type = Nullable.GetUnderlyingType(tunable.Type) ?? tunable.Type;
        if (!typeof(Behaviour).IsAssignableFrom(type)) return true;
        bool has = target.Kind == MapThingKind.Prefab
            && PrefabSample.Of(target.Row!, target.Placement) is { Failure: null } s
            && s.Behaviours.Any(type.IsInstanceOfType);
        if (!has) Problem(t.Source, $"{t.Class}.{tunable.Name} refers to {target.Source.Label}{(target.Class.Length > 0 ? $" (class {target.Class})" : "")}, which has no {type.Name}");
        return has;
    }

    static string Shown(object? value) => Catalogue.Shown(value);
}

/// <summary>
/// What a prefab makes for one placement, looked at once: built aside
/// (<see cref="World.Probe{T}"/>: nothing registered, nothing comes to life) with the placement's
/// own values, noting every value its builder asked for (the catalogue's tests hold that to the
/// row's parameters). Kept while the placement is, so the check of a reference to it reuses it.
/// </summary>
internal sealed class PrefabSample
{
    static readonly ConditionalWeakTable<Placement, PrefabSample> samples = new();

    readonly HashSet<string> keysRead = new(StringComparer.Ordinal);

    public IReadOnlyList<Behaviour> Behaviours { get; private set; } = [];

    /// <summary>Why the builder failed for this placement, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The values the builder asked the placement for.</summary>
    public IReadOnlySet<string> KeysRead => keysRead;

    /// <summary>True when the builder went through every value of the placement (it cannot say which it uses).</summary>
    public bool ReadsAll { get; private set; }

    public static PrefabSample Of(CatalogueRow row, Placement placement)
    {
        lock (samples)
        {
            if (samples.TryGetValue(placement, out var known)) return known;
            var sample = new PrefabSample();
            var watched = new WatchedProperties(placement.Properties, sample);
            var probe = placement with { Properties = watched };
            try
            {
                var root = World.Probe(() => row.Prefab.Build(probe));
                sample.Behaviours = [.. root.Behaviours];
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                sample.Failure = $"{e.GetType().Name}: {e.Message}";
            }
            samples.AddOrUpdate(placement, sample);
            return sample;
        }
    }

    /// <summary>The placement's values as the builder sees them, noting every name it asks for.</summary>
    sealed class WatchedProperties(IReadOnlyDictionary<string, object?> inner, PrefabSample sample) : IReadOnlyDictionary<string, object?>
    {
        public object? this[string key]
        {
            get
            {
                sample.keysRead.Add(key);
                return inner[key];
            }
        }

        public bool ContainsKey(string key)
        {
            sample.keysRead.Add(key);
            return inner.ContainsKey(key);
        }

        public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value)
        {
            sample.keysRead.Add(key);
            return inner.TryGetValue(key, out value);
        }

        public IEnumerable<string> Keys
        {
            get
            {
                sample.ReadsAll = true;
                return inner.Keys;
            }
        }

        public IEnumerable<object?> Values => inner.Values;

        public int Count => inner.Count;

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            sample.ReadsAll = true;
            return inner.GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
