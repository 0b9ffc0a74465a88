using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>What kind of thing a prefab of the catalogue is.</summary>
public enum PrefabFamily
{
    /// <summary>Hurts the character and can be hurt (or dodged): imps, slimes, turrets, griffins.</summary>
    Enemy,
    /// <summary>Hurts the character and cannot be hurt: spikes, falling blocks, launchers, axes.</summary>
    Trap,
    /// <summary>Moves along its own path: sliders, saws, bouncers, the walls and bridges a lever moves.</summary>
    Mover,
    /// <summary>Taken by touching it: scrolls and gems.</summary>
    Pickup,
    /// <summary>Does something when the character touches it: the form pads and the lever.</summary>
    Pad,
    /// <summary>Marks a place the level's rules need: the door, the checkpoint and its savepoint, the goal.</summary>
    Marker,
    /// <summary>Made by other objects, or only there to be seen: shots, bursts, lit scenery.</summary>
    Effect,
}

/// <summary>
/// A public field of one behaviour on a prefab's root that a map may set, with what it means and
/// the values it takes (a range, or a list of choices, besides the rules written on the field).
/// </summary>
public sealed class Tunable
{
    readonly FieldRuleAttribute[] declared;

    public Tunable(Type behaviour, string name, string description, double? min = null, double? max = null, IReadOnlyList<string>? choices = null)
    {
        Behaviour = behaviour;
        Name = name;
        Description = description;
        Field = NamedFields.Find(behaviour, name) ?? throw new ArgumentException($"{behaviour.Name} has no public field '{name}'.", nameof(name));
        var target = Nullable.GetUnderlyingType(Field.Type) ?? Field.Type;
        Choices = choices ?? (target.IsEnum ? Enum.GetNames(target) : null);
        declared = (min, max) switch
        {
            ({ } lo, { } hi) => [new BetweenAttribute(lo, hi)],
            ({ } lo, null) => [new AtLeastAttribute(lo)],
            (null, { } hi) => [new AtMostAttribute(hi)],
            _ => [],
        };
        Rules = [.. declared, .. Field.Rules];
        foreach (var rule in Rules)
            switch (rule)
            {
                case BetweenAttribute b:
                    Min = Tighter(Min, b.Min, Math.Max);
                    Max = Tighter(Max, b.Max, Math.Min);
                    break;
                case AtLeastAttribute a:
                    Min = Tighter(Min, a.Limit, Math.Max);
                    break;
                case AtMostAttribute a:
                    Max = Tighter(Max, a.Limit, Math.Min);
                    break;
                case AboveAttribute a:
                    if (Min is null || a.Limit >= Min)
                    {
                        Min = a.Limit;
                        MinExclusive = true;
                    }
                    break;
            }
    }

    static double? Tighter(double? now, double next, Func<double, double, double> pick) => now is { } n ? pick(n, next) : next;

    /// <summary>The behaviour type whose field this is (the first behaviour of that type on the root is set).</summary>
    public Type Behaviour { get; }

    /// <summary>The field's name: the map property's name.</summary>
    public string Name { get; }

    public string Description { get; }

    public TunableField Field { get; }

    /// <summary>The field's type (a map value converts to it).</summary>
    public Type Type => Field.Type;

    /// <summary>The editor's name for the property type that sets it: "float", "int", "bool", "string", "color" or "object".</summary>
    public string MapType => Catalogue.MapTypeOf(Type);

    /// <summary>The least value it takes, or null.</summary>
    public double? Min { get; }

    /// <summary>True when <see cref="Min"/> itself is not allowed (the value must be above it).</summary>
    public bool MinExclusive { get; }

    /// <summary>The greatest value it takes, or null.</summary>
    public double? Max { get; }

    /// <summary>The names it takes (an enum's values, a prefab from a list), or null for any.</summary>
    public IReadOnlyList<string>? Choices { get; }

    /// <summary>Every rule a value must keep: the range declared here, then the field's own.</summary>
    public IReadOnlyList<FieldRuleAttribute> Rules { get; }

    /// <summary>Null when <paramref name="value"/> (of the field's type) keeps every rule, else the first it breaks.</summary>
    public string? Check(object? value)
    {
        foreach (var rule in Rules)
            if (rule.Check(value) is { } broken) return broken;
        if (Choices is { } choices && (value is Prefab p ? p.Name : value as string) is { } name && !choices.Contains(name))
            return $"must be one of {string.Join(", ", choices)}";
        return null;
    }

    /// <summary>The range or choices in words ("0 to 20", "above 0", "one of a, b"), or "".</summary>
    public string Range => Catalogue.RangeText(Min, MinExclusive, Max, Choices);

    public override string ToString() => $"{Name} ({MapType}{(Range.Length > 0 ? ", " + Range : "")})";
}

/// <summary>
/// A value a prefab's builder reads from the placement while it makes the tree (a saw's radius),
/// with its type, default and range: what a map may give besides the tunables.
/// </summary>
public abstract class BuilderParameter(string name, Type type, object defaultValue, string description, double? min, double? max)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public object Default { get; } = defaultValue;

    public string Description { get; } = description;

    public double? Min { get; } = min;

    public double? Max { get; } = max;

    /// <summary>The editor's name for the property type that sets it.</summary>
    public string MapType => Catalogue.MapTypeOf(Type);

    public string Range => Catalogue.RangeText(Min, false, Max, null);

    /// <summary>Null when <paramref name="value"/> (of <see cref="Type"/>) is in range, else what it must be.</summary>
    public string? Check(object? value) => (Min, Max) switch
    {
        ({ } lo, { } hi) => new BetweenAttribute(lo, hi).Check(value),
        ({ } lo, null) => new AtLeastAttribute(lo).Check(value),
        (null, { } hi) => new AtMostAttribute(hi).Check(value),
        _ => null,
    };

    public override string ToString() => $"{Name} ({MapType}{(Range.Length > 0 ? ", " + Range : "")})";
}

/// <summary>A builder parameter of type <typeparamref name="T"/>; the builder reads it with <see cref="Read"/>, so what it reads is what is declared.</summary>
public sealed class Parameter<T>(string name, T defaultValue, string description, double? min = null, double? max = null)
    : BuilderParameter(name, typeof(T), defaultValue, description, min, max) where T : notnull
{
    /// <summary>The placement's value as a <typeparamref name="T"/> (a whole number for a decimal one too), else the default.</summary>
    public T Read(Placement placement) =>
        placement.Properties.TryGetValue(Name, out var value)
        && PropertyOverrides.TryConvert(value, typeof(T), null, out var converted, out _)
        && converted is T typed
            ? typed
            : (T)Default;
}

/// <summary>
/// One row of the catalogue: a prefab a map places by its class name, its family, what it is in
/// a line, the tunables and builder parameters a map may give it, what a rectangle's size means
/// to it, and the rules a placement must keep beyond its values' own.
/// </summary>
public sealed class CatalogueRow
{
    Prefab? prefab;
    IReadOnlyDictionary<string, object?>? defaults;
    readonly Func<Placement, SceneObject>? build;

    public CatalogueRow(string name, PrefabFamily family, string description, Func<Placement, SceneObject> build)
    {
        Name = name;
        Family = family;
        Description = description;
        this.build = build;
    }

    public CatalogueRow(string name, PrefabFamily family, string description, Func<SceneObject> build)
        : this(name, family, description, _ => build()) { }

    /// <summary>A row for a prefab made elsewhere (an effect template).</summary>
    public CatalogueRow(Prefab prefab, PrefabFamily family, string description)
    {
        Name = prefab.Name;
        Family = family;
        Description = description;
        this.prefab = prefab;
    }

    /// <summary>The class name a map gives (and the game's code calls).</summary>
    public string Name { get; }

    public PrefabFamily Family { get; }

    public string Description { get; }

    public IReadOnlyList<Tunable> Tunables { get; init; } = [];

    public IReadOnlyList<BuilderParameter> Parameters { get; init; } = [];

    /// <summary>What the size of a rectangle placed for it means ("the width of its zone"), or null when only its place counts.</summary>
    public string? Box { get; init; }

    /// <summary>Rules a placement must keep (null when kept, else what is wrong: "a blade at 0° hangs still").</summary>
    public IReadOnlyList<Func<Placement, string?>> Rules { get; init; } = [];

    /// <summary>Made by every level itself; a map does not place it.</summary>
    public bool MadeByTheLevel { get; init; }

    /// <summary>What makes it while the level plays (a shot: "the fire form", a burst: "a strike"), or null; a map does not place it.</summary>
    public string? MadeBy { get; init; }

    /// <summary>True when a map may place it: neither the level nor another object makes it.</summary>
    public bool Placeable => !MadeByTheLevel && MadeBy is null;

    /// <summary>The template, one per row for the life of the process.</summary>
    public Prefab Prefab => prefab ??= new Prefab(Name, build!);

    public Tunable? Tunable(string name) => Tunables.FirstOrDefault(t => t.Name == name);

    public BuilderParameter? Parameter(string name) => Parameters.FirstOrDefault(p => p.Name == name);

    /// <summary>Every name a map may give it: the tunables, then the parameters.</summary>
    public IEnumerable<string> ValueNames => Tunables.Select(t => t.Name).Concat(Parameters.Select(p => p.Name));

    /// <summary>
    /// The default of each tunable and parameter by name: what an object placed with nothing
    /// set has (the builder's own values, read once from a copy built aside).
    /// </summary>
    public IReadOnlyDictionary<string, object?> Defaults
    {
        get
        {
            if (defaults is not null) return defaults;
            var values = new Dictionary<string, object?>(StringComparer.Ordinal);
            var sample = World.Probe(() => Prefab.Build(Placement.Default));
            foreach (var t in Tunables)
                values[t.Name] = sample.Behaviours.FirstOrDefault(t.Behaviour.IsInstanceOfType) is { } b ? t.Field.Get(b) : null;
            foreach (var p in Parameters) values[p.Name] = p.Default;
            return defaults = values;
        }
    }

    /// <summary>What <paramref name="placement"/> breaks of <see cref="Rules"/>, rule by rule.</summary>
    public IEnumerable<string> Broken(Placement placement)
    {
        foreach (var rule in Rules)
            if (rule(placement) is { } broken) yield return broken;
    }

    public override string ToString() => $"{Name} ({Family.ToString().ToLowerInvariant()})";
}

/// <summary>
/// The catalogue: every prefab a map may place, one row each, in one list the level check, the
/// editor's object types and the docs read. The rows live beside their builders
/// (<see cref="LevelObjects.Rows"/>, <see cref="CombatObjects.Rows"/>,
/// <see cref="HazardObjects.Rows"/>); <see cref="Register"/> puts their templates into
/// <see cref="Prefabs"/> for the game's code to instantiate by name.
/// </summary>
public static class Catalogue
{
    static readonly List<CatalogueRow> extra = [];
    static IReadOnlyList<CatalogueRow>? rows;
    static Dictionary<string, CatalogueRow>? byName;

    static Catalogue() => EngineState.OnReset(() =>
    {
        lock (extra)
        {
            extra.Clear();
            byName = null;
        }
    });

    /// <summary>Every row: the level's goals and pickups, the combat objects, the hazards, then any added.</summary>
    public static IReadOnlyList<CatalogueRow> Rows
    {
        get
        {
            rows ??= [.. LevelObjects.Rows, .. CombatObjects.Rows, .. HazardObjects.Rows];
            lock (extra) return extra.Count == 0 ? rows : [.. rows, .. extra];
        }
    }

    /// <summary>The row of class <paramref name="name"/>, or null.</summary>
    public static CatalogueRow? Find(string name)
    {
        lock (extra)
        {
            byName ??= Rows.ToDictionary(r => r.Name, StringComparer.Ordinal);
            return byName.GetValueOrDefault(name);
        }
    }

    /// <summary>The names a map may place (the rows neither the level nor another object makes).</summary>
    public static IEnumerable<string> PlaceableNames => Rows.Where(r => r.Placeable).Select(r => r.Name);

    /// <summary>Puts every row's template into <see cref="Prefabs"/> under its name; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var row in Rows)
            if (Prefabs.Find(row.Name) is null) Prefabs.Register(row.Prefab);
    }

    /// <summary>Adds a row of the game's tools or tests (gone when the engine is reset) and registers its template.</summary>
    public static CatalogueRow Add(CatalogueRow row)
    {
        lock (extra)
        {
            extra.RemoveAll(r => r.Name == row.Name);
            extra.Add(row);
            byName = null;
        }
        Prefabs.Register(row.Prefab);
        return row;
    }

    /// <summary>The registered template of <paramref name="name"/>, registering them all first if needed.</summary>
    public static Prefab Get(string name)
    {
        if (Prefabs.Find(name) is { } known) return known;
        Register();
        return Prefabs.Find(name) ?? throw new KeyNotFoundException($"No prefab '{name}' in the catalog.");
    }

    /// <summary>How the editor names the property type that sets a value of <paramref name="type"/>.</summary>
    public static string MapTypeOf(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(float) || t == typeof(double)) return "float";
        if (t == typeof(int)) return "int";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(Rgba)) return "color";
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t)) return "object";
        return "string"; // text, enums by name, vectors, curves, prefab names
    }

    internal static string RangeText(double? min, bool minExclusive, double? max, IReadOnlyList<string>? choices)
    {
        static string N(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        if (choices is { Count: > 0 }) return $"one of {string.Join(", ", choices)}";
        return (min, max) switch
        {
            ({ } lo, { } hi) when !minExclusive => $"{N(lo)} to {N(hi)}",
            ({ } lo, { } hi) => $"above {N(lo)}, at most {N(hi)}",
            ({ } lo, null) => minExclusive ? $"above {N(lo)}" : $"at least {N(lo)}",
            (null, { } hi) => $"at most {N(hi)}",
            _ => "",
        };
    }

    // ---- helpers the rows are written with ----

    /// <summary>A tunable field of behaviour <typeparamref name="T"/>.</summary>
    public static Tunable T<TBehaviour>(string name, string description, double? min = null, double? max = null, IReadOnlyList<string>? choices = null)
        where TBehaviour : Behaviour => new(typeof(TBehaviour), name, description, min, max, choices);

    /// <summary>The highest health or damage a map may give.</summary>
    public const double MostHealth = 10000;

    /// <summary>An enemy's health as a tunable of <typeparamref name="TBehaviour"/>.</summary>
    public static Tunable Health<TBehaviour>() where TBehaviour : Behaviour =>
        T<TBehaviour>("health", "what it takes to kill it (a fire bolt does 40)", 1, MostHealth);

    /// <summary>An enemy's contact damage as a tunable of <typeparamref name="TBehaviour"/>.</summary>
    public static Tunable ContactDamage<TBehaviour>() where TBehaviour : Behaviour =>
        T<TBehaviour>("damage1", "what touching it costs the character, whose health is 100", 0, MostHealth);

    /// <summary>Shows a value the way a message does.</summary>
    internal static string Shown(object? value) => value switch
    {
        null => "none",
        string s => $"'{s}'",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Vector2 v => $"{v.X.ToString(CultureInfo.InvariantCulture)}, {v.Y.ToString(CultureInfo.InvariantCulture)}",
        Prefab p => p.Name,
        Curve => "a curve",
        System.Collections.ICollection c => c.Count == 0 ? "empty" : $"{c.Count} items",
        _ => value.ToString() ?? "",
    };
}
