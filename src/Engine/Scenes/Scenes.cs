using System.Diagnostics;
namespace Scrollbound.Engine;

/// <summary>A loaded scene: its name, its place in the build order (−1 outside it) and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;
}

/// <summary>
/// The scenes the game knows (a build order, position → builder, plus named scenes outside it),
/// the active scene, and loading: a requested load happens at the end of the frame; the old
/// scene's objects are destroyed, the kept ones carried over, then the new scene is built.
/// </summary>
public static class Scenes
{
    static readonly List<(string name, Action<Scene> build, Func<string?>? check)> buildOrder = [];
    static readonly Dictionary<string, (Action<Scene> build, Func<string?>? check)> extra = new(StringComparer.Ordinal);
    static readonly List<SceneObject> kept = [];
    static (string? name, int index)? pending;

    /// <summary>The scene being played (an empty one before the first load).</summary>
    public static Scene Active { get; private set; } = new("", -1);

    public static string ActiveName => Active.Name;

    public static int ActiveBuildIndex => Active.BuildIndex;

    public static int BuildCount => buildOrder.Count;

    /// <summary>Raised after a scene has been built and its objects created, before its first frame.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Raised after the old scene's objects are gone, before the new one is built.</summary>
    internal static event Action? Unloaded;

    /// <summary>
    /// Raised when a load is refused (no such scene, or its check failed), with the scene's name
    /// (or "#index") and the reason; the old scene is still there, untouched.
    /// </summary>
    public static event Action<string, string>? LoadRefused;

    /// <summary>
    /// Appends a scene to the build order; returns its position. <paramref name="check"/>, when
    /// given, says before anything is taken down whether the scene can be built: null when it can,
    /// else the reason (a level whose map is broken, say).
    /// </summary>
    public static int AddToBuildOrder(string name, Action<Scene> build, Func<string?>? check = null)
    {
        buildOrder.Add((name, build, check));
        return buildOrder.Count - 1;
    }

    /// <summary>A scene outside the build order (build index −1), loaded by name only; <paramref name="check"/> as for the build order.</summary>
    public static void AddExtra(string name, Action<Scene> build, Func<string?>? check = null) => extra[name] = (build, check);

    /// <summary>
    /// The builder and check of the extra scene <paramref name="name"/>, so a build order can be
    /// made from scenes registered by name (the levels); false when there is none.
    /// </summary>
    public static bool TryGetExtra(string name, out Action<Scene> build, out Func<string?>? check)
    {
        if (extra.TryGetValue(name, out var scene))
        {
            (build, check) = scene;
            return true;
        }
        build = null!;
        check = null;
        return false;
    }

    /// <summary>Whether <paramref name="name"/> can be loaded now; if not, <paramref name="reason"/> says why in one line.</summary>
    public static bool CanLoad(string name, out string? reason)
    {
        int index = IndexOf(name);
        if (index >= 0) return CanLoad(index, out reason);
        if (!extra.TryGetValue(name, out var scene))
        {
            reason = $"Scene '{name}' does not exist; it is neither in the build order nor one of the extra scenes.";
            return false;
        }
        reason = RunCheck(scene.check);
        return reason is null;
    }

    /// <summary>Whether the scene at build position <paramref name="index"/> can be loaded now.</summary>
    public static bool CanLoad(int index, out string? reason)
    {
        if (index < 0 || index >= buildOrder.Count)
        {
            reason = $"Scene at build position {index} does not exist (the build order has {buildOrder.Count}).";
            return false;
        }
        reason = RunCheck(buildOrder[index].check);
        return reason is null;
    }

    static string? RunCheck(Func<string?>? check)
    {
        if (check is null) return null;
        try
        {
            return check();
        }
        catch (Exception e) when (!Lifecycle.RethrowErrors)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    public static string? NameAt(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index].name : null;

    public static int IndexOf(string name) => buildOrder.FindIndex(s => s.name == name);

    public static bool Exists(string name) => IndexOf(name) >= 0 || extra.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public static void Load(string name) => pending = (name, -1);

    /// <summary>Asks for the scene at build position <paramref name="index"/> at the end of this frame.</summary>
    public static void Load(int index) => pending = (null, index);

    public static bool LoadPending => pending is not null;

    internal static void PerformPendingLoad()
    {
        if (pending is not { } request) return;
        pending = null;
        if (request.name is not null) LoadNow(request.name);
        else LoadNow(request.index);
    }

    /// <summary>
    /// Loads a scene at once (hosts and tests, between frames). False, with a logged error and
    /// <see cref="LoadRefused"/>, when there is no such scene or its check fails; the old scene stays.
    /// </summary>
    public static bool LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index >= 0) return LoadNow(index);
        if (!CanLoad(name, out string? reason)) return Refuse(name, reason!);
        Replace(new Scene(name, -1), extra[name].build);
        return true;
    }

    public static bool LoadNow(int index)
    {
        if (!CanLoad(index, out string? reason)) return Refuse(NameAt(index) ?? $"#{index}", reason!);
        Replace(new Scene(buildOrder[index].name, index), buildOrder[index].build);
        return true;
    }

    static bool Refuse(string name, string reason)
    {
        Log.Error(reason);
        LoadRefused?.Invoke(name, reason);
        return false;
    }

    static void Replace(Scene next, Action<Scene> build)
    {
        long began = Stopwatch.GetTimestamp();
        World.DestroySceneObjects();
        Unloaded?.Invoke();
        Active = next;
        World.BeginBuild();
        try
        {
            build(next);
        }
        catch (Exception e) when (!Lifecycle.RethrowErrors)
        {
            Log.Exception(e, null);
        }
        finally
        {
            World.EndBuild(sceneLoad: true);
        }
        Loaded?.Invoke(next);
        ReturnGarbage();
        if (Milestones.On) Milestones.Mark($"scene {next.Name} (built in {Stopwatch.GetElapsedTime(began).TotalMilliseconds:0} ms)");
    }

    /// <summary>
    /// A load leaves the old scene and the new one's working memory (pictures and sounds being
    /// made) as garbage: one compacting collection, between frames, gives it back to the system
    /// before play starts, instead of the heap staying at its loading size.
    /// </summary>
    static void ReturnGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The objects kept across scene loads.</summary>
    public static IReadOnlyList<SceneObject> Kept => kept;

    internal static void AddRoot(SceneObject obj)
    {
        if (obj.Parent is null) Active.roots.Add(obj);
    }

    internal static void RootChanged(SceneObject obj)
    {
        Active.roots.Remove(obj);
        kept.Remove(obj);
        if (obj.Parent is not null) return;
        if (obj.keptAcrossScenes) kept.Add(obj);
        else Active.roots.Add(obj);
    }

    internal static void RemoveRoot(SceneObject obj)
    {
        Active.roots.Remove(obj);
        kept.Remove(obj);
    }

    internal static void Reset()
    {
        buildOrder.Clear();
        extra.Clear();
        kept.Clear();
        pending = null;
        Active = new Scene("", -1);
        Loaded = null;
        Unloaded = null;
        LoadRefused = null;
    }
}
