namespace Scrollbound.Engine;

/// <summary>A named template: a builder that makes a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    readonly Func<SceneObject> build;

    public Prefab(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree (without running any lifecycle; <see cref="World.Instantiate"/> does that).</summary>
    internal SceneObject Build() => build();

    public override string ToString() => $"prefab {Name}";
}

/// <summary>The catalog of prefabs by name, filled by the game at start-up and read by level loading.</summary>
public static class Prefabs
{
    static readonly Dictionary<string, Prefab> byName = new(StringComparer.Ordinal);

    public static Prefab Register(Prefab prefab)
    {
        byName[prefab.Name] = prefab;
        return prefab;
    }

    public static Prefab Register(string name, Func<SceneObject> build) => Register(new Prefab(name, build));

    public static Prefab? Find(string name) => byName.GetValueOrDefault(name);

    public static IEnumerable<string> Names => byName.Keys;

    internal static void Reset() => byName.Clear();
}
