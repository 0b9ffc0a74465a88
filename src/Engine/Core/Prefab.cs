using System.Numerics;

namespace Scrollbound.Engine;

/// <summary>
/// Where and how a level places one object: what a prefab's builder may read besides its own
/// defaults. Level maps fill it from the map object; code places with <see cref="Default"/>.
/// </summary>
public sealed record Placement
{
    static readonly IReadOnlyDictionary<string, object?> NoProperties = new Dictionary<string, object?>();

    /// <summary>Nothing but the defaults: what a prefab placed from code gets.</summary>
    public static readonly Placement Default = new();

    /// <summary>The object's name in the level (the map object's name, else the prefab's).</summary>
    public string Name { get; init; } = "";

    /// <summary>The pivot in world units: the bottom centre of the object's box, a point's own position.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Width and height of the object's box in world units; zero for a point.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Turn about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>Mirrored left to right (turned 180° about the vertical axis).</summary>
    public bool FlipX { get; init; }

    /// <summary>Mirrored top to bottom.</summary>
    public bool FlipY { get; init; }

    /// <summary>A polyline's points in world units (empty for other shapes): a path to follow, say.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>
    /// The level's own values for this object by name, already typed (string, int, float, bool,
    /// colour, a reference to another placed object by its map id). Values naming a public field of one of the
    /// prefab's behaviours are applied to it by the level builder after the build; a builder reads
    /// here only what shapes the tree itself (a zone's length, how many links a chain has).
    /// </summary>
    public IReadOnlyDictionary<string, object?> Properties { get; init; } = NoProperties;

    /// <summary>True when the level sized the object (a rectangle rather than a point).</summary>
    public bool HasSize => Size.X > 0 && Size.Y > 0;
}

/// <summary>A named template: a builder that makes a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    readonly Func<Placement, SceneObject> build;

    public Prefab(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = _ => build();
    }

    /// <summary>A template whose tree depends on where a level puts it (its size, its name, its values).</summary>
    public Prefab(string name, Func<Placement, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree (without running any lifecycle; <see cref="World.Instantiate(Prefab)"/> does that).</summary>
    internal SceneObject Build() => build(Placement.Default);

    /// <summary>Builds the tree for <paramref name="placement"/>; call inside <see cref="World.Build{T}"/> so lifecycle waits.</summary>
    public SceneObject Build(Placement placement) => build(placement);

    public override string ToString() => $"prefab {Name}";
}

/// <summary>The prefabs by name, filled by the game at start-up (its catalogue) and read where code places one by name.</summary>
public static class Prefabs
{
    static readonly Dictionary<string, Prefab> byName = new(StringComparer.Ordinal);

    public static Prefab Register(Prefab prefab)
    {
        byName[prefab.Name] = prefab;
        return prefab;
    }

    public static Prefab Register(string name, Func<SceneObject> build) => Register(new Prefab(name, build));

    public static Prefab Register(string name, Func<Placement, SceneObject> build) => Register(new Prefab(name, build));

    public static Prefab? Find(string name) => byName.GetValueOrDefault(name);

    public static IEnumerable<string> Names => byName.Keys;

    internal static void Reset()
    {
        byName.Clear();
    }
}
