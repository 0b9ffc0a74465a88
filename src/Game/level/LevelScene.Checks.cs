using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game;

public sealed partial class LevelMap
{
    /// <summary>Classes the builder itself makes for every level; a map that places one is told so.</summary>
    static readonly string[] MadeByTheLevel = ["scrollkey", "gemgrid", "SceneFader", "SceneSpliter", "doorway"];

    const float Edge = 1e-3f;

    /// <summary>The rules a level keeps beyond what the reader checks: its objects' classes and values, the objects every level needs, references, bounds.</summary>
    void Check()
    {
        var byId = new Dictionary<int, MapThing>();
        foreach (var t in Things) byId.TryAdd(t.Id, t);
        foreach (var t in Things)
        {
            CheckInside(t);
            if (t.Kind == MapThingKind.Prefab) CheckPrefabValues(t, byId);
            else CheckNoValues(t);
        }
        CheckRequired();
    }

    void CheckRequired()
    {
        var starts = Things.Where(t => t.Kind == MapThingKind.PlayerStart).ToList();
        if (starts.Count == 0) Problem($"no player start: place a point of class {PlayerStartClass} where the level begins");
        else if (starts.Count > 1) Problem($"{starts.Count} player starts (objects {string.Join(", ", starts.Select(s => s.Id))}); a level has one");
        else PlayerStart = starts[0].Placement.Position;

        int Count(string cls) => Things.Count(t => t.Class == cls);
        if (Count("WinZone") == 0) Problem("no win zone: place an object of class WinZone at the level's end");
        int scrolls = Count("Orb");
        if (scrolls > 0 && Count("Door") == 0)
            Problem($"{(scrolls == 1 ? "a scroll" : $"{scrolls} scrolls")} but no door: place an object of class Door (it opens when the last scroll is taken)");
        int checkpoints = Count("startsavepoint"), savepoints = Count("savepoint");
        if (checkpoints > 0 && savepoints == 0) Problem("a checkpoint (startsavepoint) without its savepoint: place the savepoint just after it");
        if (savepoints > 0 && checkpoints == 0) Problem("a savepoint without its checkpoint (startsavepoint): place the checkpoint just before it");
        foreach (var t in Things)
            if (Array.IndexOf(MadeByTheLevel, t.Class) >= 0)
                Problem(t.Source, $"class {t.Class} is made by every level itself; remove it from the map");
    }

    void CheckInside(MapThing t)
    {
        if (!Inside(t.Placement.Position))
        {
            Problem(t.Source, $"at ({F(t.Placement.Position.X)}, {F(t.Placement.Position.Y)}), outside the map ({F(Bounds.MinX)} to {F(Bounds.MaxX)} across, {F(Bounds.MinY)} to {F(Bounds.MaxY)} up)");
            return;
        }
        foreach (var p in t.Placement.Points)
            if (!Inside(p))
            {
                Problem(t.Source, $"its point ({F(p.X)}, {F(p.Y)}) lies outside the map ({F(Bounds.MinX)} to {F(Bounds.MaxX)} across, {F(Bounds.MinY)} to {F(Bounds.MaxY)} up)");
                return;
            }
    }

    bool Inside(System.Numerics.Vector2 p) =>
        p.X >= Bounds.MinX - Edge && p.X <= Bounds.MaxX + Edge && p.Y >= Bounds.MinY - Edge && p.Y <= Bounds.MaxY + Edge;

    static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A map cell as the editor shows it: its column and row from the top left, and its top-left pixel.</summary>
    string Cell(int column, int row) =>
        $"({column}, {row}) at pixel ({column * (Tiled?.TileWidth ?? 16)}, {row * (Tiled?.TileHeight ?? 16)})";

    void CheckNoValues(MapThing t)
    {
        string what = t.Kind switch
        {
            MapThingKind.PlayerStart => $"class {PlayerStartClass}",
            MapThingKind.Sign => "a sign (a text object)",
            _ => "an object without a class",
        };
        foreach (var p in t.Source.Properties) Problem(t.Source, $"{what} has no field '{p.Name}'");
    }

    void CheckPrefabValues(MapThing t, Dictionary<int, MapThing> byId)
    {
        var sample = PrefabSample.Of(t.Prefab!, t.Placement);
        if (sample.Failure is { } failure)
        {
            Problem(t.Source, $"class {t.Class} could not be built here: {failure}");
            return;
        }
        foreach (var broken in Prefabs.Broken(t.Class, t.Placement)) Problem(t.Source, $"class {t.Class}: {broken}");
        var given = new Dictionary<(Behaviour, string), object?>();
        foreach (var (name, value) in t.Placement.Properties)
        {
            bool any = false;
            foreach (var (owner, field) in PropertyOverrides.FieldsNamed(sample.Behaviours, name))
            {
                any = true;
                if (!PropertyOverrides.TryConvert(value, field.Type, null, out var converted, out var error))
                {
                    Problem(t.Source, $"{field.Owner.Name}.{name} {error}");
                    continue;
                }
                if (converted is MapObjectRef reference && !CheckReference(t, field, reference, byId)) continue;
                given[(owner, name)] = converted;
            }
            if (!any && !sample.BuilderReads(name)) Problem(t.Source, $"class {t.Class} has no field '{name}'");
        }
        foreach (var b in sample.Behaviours)
            foreach (var field in NamedFields.Of(b.GetType()).Values)
            {
                if (field.Rules.Count == 0) continue;
                bool fromMap = given.TryGetValue((b, field.Name), out var value);
                if (!fromMap)
                {
                    if (t.Placement.Properties.ContainsKey(field.Name)) continue; // its own problem is reported above
                    value = field.Get(b);
                }
                if (field.Check(value) is { } broken)
                    Problem(t.Source, fromMap
                        ? $"{field.Owner.Name}.{field.Name} = {Shown(value)}: {broken}"
                        : $"{field.Owner.Name}.{field.Name} (its default, {Shown(value)}) {broken}; give the object a '{field.Name}'");
            }
    }

    bool CheckReference(MapThing t, TunableField field, MapObjectRef reference, Dictionary<int, MapThing> byId)
    {
        if (!byId.TryGetValue(reference.Id, out var target))
        {
            bool onRoute = Tiled!.AllLayers().Any(l => l.Layer is TiledObjectLayer { Name: MapRoute.LayerName } r && r.Objects.Any(o => o.Id == reference.Id));
            Problem(t.Source, onRoute
                ? $"{field.Owner.Name}.{field.Name} refers to object {reference.Id}, a point of the route (the route is not built)"
                : $"{field.Owner.Name}.{field.Name} refers to object {reference.Id}, which is not in the map");
            return false;
        }
        var type = Nullable.GetUnderlyingType(field.Type) ?? field.Type;
        if (!typeof(Behaviour).IsAssignableFrom(type)) return true;
        bool has = target.Kind == MapThingKind.Prefab
            && PrefabSample.Of(target.Prefab!, target.Placement) is { Failure: null } s
            && s.Behaviours.Any(type.IsInstanceOfType);
        if (!has) Problem(t.Source, $"{field.Owner.Name}.{field.Name} refers to {target.Source.Label}{(target.Class.Length > 0 ? $" (class {target.Class})" : "")}, which has no {type.Name}");
        return has;
    }

    static string Shown(object? value) => value switch
    {
        null => "none",
        string s => $"'{s}'",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        ICollection c => c.Count == 0 ? "empty" : $"{c.Count} items",
        _ => value.ToString() ?? "",
    };
}

/// <summary>
/// What a prefab makes, looked at once: built aside (<see cref="World.Probe{T}"/>) for the first
/// object of its class, with a note of the placement values its builder asked for, which a map
/// may give besides the behaviours' fields (a zone's length, a chain's links).
/// </summary>
internal sealed class PrefabSample
{
    static readonly Dictionary<Prefab, PrefabSample> samples = [];

    static PrefabSample() => EngineState.OnReset(() => { lock (samples) samples.Clear(); });

    readonly HashSet<string> keysRead = new(StringComparer.Ordinal);
    bool readsAll;

    public IReadOnlyList<Behaviour> Behaviours { get; private set; } = [];

    /// <summary>Why the builder failed for this placement, or null.</summary>
    public string? Failure { get; private set; }

    public bool BuilderReads(string key) => readsAll || keysRead.Contains(key);

    public static PrefabSample Of(Prefab prefab, Placement placement)
    {
        lock (samples)
        {
            if (samples.TryGetValue(prefab, out var known)) return known;
            var sample = new PrefabSample();
            var watched = new WatchedProperties(placement.Properties, sample);
            var probe = placement with { Properties = watched };
            try
            {
                var root = World.Probe(() => prefab.Build(probe));
                sample.Behaviours = [.. root.Behaviours];
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                sample.Failure = $"{e.GetType().Name}: {e.Message}";
                // A builder that fails on one object's values may work on another's: ask again next time.
                return sample;
            }
            samples[prefab] = sample;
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
                sample.readsAll = true;
                return inner.Keys;
            }
        }

        public IEnumerable<object?> Values => inner.Values;

        public int Count => inner.Count;

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            sample.readsAll = true;
            return inner.GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
