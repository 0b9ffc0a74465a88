using System.Numerics;

namespace Scrollbound.Engine;

/// <summary>
/// Every live scene object, in creation order, and the operations that make, find and destroy them.
/// </summary>
public static class World
{
    static long sequence;
    static readonly List<SceneObject> objects = [];
    static List<SceneObject> destroyQueue = [];
    static List<Behaviour> componentDestroyQueue = [];
    static List<SceneObject>? spareObjectBatch = [];
    static List<Behaviour>? spareBehaviourBatch = [];
    static readonly List<(SceneObject obj, long dueTicks)> delayedDestroys = [];
    static readonly List<SceneObject> building = [];
    static int buildDepth;
    static bool objectsDirty;

    /// <summary>All live objects in creation order (survivors of earlier scenes first).</summary>
    public static IReadOnlyList<SceneObject> Objects => objects;

    public static int ObjectCount => objects.Count;

    /// <summary>Objects made so far in the process: a frame that makes one (even while another goes) is not a steady frame.</summary>
    public static long ObjectsMade { get; private set; }

    internal static long NextSequence() => ++sequence;

    internal static bool Building => buildDepth > 0;

    internal static void Register(SceneObject obj)
    {
        if (probing > 0)
        {
            obj.probe = true;
            obj.pendingLifecycle = true;
            return;
        }
        objects.Add(obj);
        ObjectsMade++;
        if (buildDepth > 0)
        {
            obj.pendingLifecycle = true;
            building.Add(obj);
        }
        Scenes.AddRoot(obj);
    }

    internal static void RootChanged(SceneObject obj)
    {
        if (!obj.probe) Scenes.RootChanged(obj);
    }

    /// <summary>
    /// Builds a tree that belongs to no scene: nothing is registered, no lifecycle call runs, no
    /// body or sprite appears, and the tree is simply dropped afterwards. For looking at what a
    /// prefab makes (its behaviours and their defaults) while another scene is still playing.
    /// </summary>
    public static T Probe<T>(Func<T> build)
    {
        probing++;
        try { return build(); }
        finally { probing--; }
    }

    static int probing;

    // ---- building: scenes and prefabs defer every lifecycle call until the whole tree is made ----

    internal static void BeginBuild() => buildDepth++;

    internal static void EndBuild(bool sceneLoad)
    {
        if (--buildDepth > 0) return;
        if (building.Count == 0) return;
        var made = building.ToArray();
        building.Clear();
        foreach (var obj in made)
        {
            obj.pendingLifecycle = false;
            obj.activeInHierarchy = obj.ActiveSelf && (obj.Parent?.activeInHierarchy ?? true);
        }
        foreach (var obj in made)
            if (!obj.destroyed && obj.activeInHierarchy) Lifecycle.ActivateObject(obj);
        // A copy that destroyed itself while its scene loaded is gone before the first frame.
        if (sceneLoad) FlushDestroyed();
    }

    /// <summary>Builds <paramref name="prefab"/> at a world position and rotation (Euler degrees), then creates it.</summary>
    public static SceneObject Instantiate(Prefab prefab, Vector2 position, Vector3 rotation = default, SceneObject? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = prefab.Build();
            if (parent is not null) root.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            root.Transform.Position = position;
            root.Transform.EulerAngles = rotation;
        }
        finally
        {
            EndBuild(sceneLoad: false);
        }
        return root;
    }

    /// <summary>Builds <paramref name="prefab"/> where it places itself.</summary>
    public static SceneObject Instantiate(Prefab prefab)
    {
        BeginBuild();
        try { return prefab.Build(); }
        finally { EndBuild(sceneLoad: false); }
    }

    /// <summary>Runs <paramref name="build"/> as one build: lifecycle calls wait until it returns.</summary>
    public static T Build<T>(Func<T> build)
    {
        BeginBuild();
        try { return build(); }
        finally { EndBuild(sceneLoad: false); }
    }

    // ---- finding ----

    /// <summary>The first behaviour of type <typeparamref name="T"/> on an object active in the hierarchy, or null.</summary>
    public static T? Find<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.markedForDestroy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || o.markedForDestroy || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(list);
        }
        return list;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && !o.markedForDestroy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>The first object called <paramref name="name"/> that is active in the hierarchy, or null.</summary>
    public static SceneObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && !o.markedForDestroy && o.Name == name) return o;
        }
        return null;
    }

    // ---- lifetimes ----

    /// <summary>Makes a root object (and its whole tree) survive scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            Log.Warning($"'{obj.Name}' is not a root object; only root objects can be kept across scenes.");
            return;
        }
        obj.keptAcrossScenes = true;
        RootChanged(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> and its tree at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed || obj.probe) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.NowTicks + Clock.ToTicks(delay)));
            return;
        }
        if (obj.markedForDestroy) return;
        Mark(obj);
        destroyQueue.Add(obj);
    }

    /// <summary>Removes one behaviour from its object at the end of this frame.</summary>
    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.destroyed || behaviour.destroyRequested) return;
        behaviour.destroyRequested = true;
        behaviour.doomed = true;
        componentDestroyQueue.Add(behaviour);
    }

    static void Mark(SceneObject obj)
    {
        obj.markedForDestroy = true;
        foreach (var b in obj.behaviours) b.doomed = true;
        foreach (var child in obj.Transform.Children) Mark(child.Object);
    }

    /// <summary>Due delayed destructions become real ones (called at the end of the frame).</summary>
    internal static void ProcessDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Clock.TicksReached(due))
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    /// <summary>Carries out every destruction asked for so far.</summary>
    internal static void FlushDestroyed()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0) DestroyBatch(ref componentDestroyQueue, ref spareBehaviourBatch, Lifecycle.DestroyBehaviour);
            if (destroyQueue.Count > 0) DestroyBatch(ref destroyQueue, ref spareObjectBatch, DestroyTree);
        }
        if (objectsDirty)
        {
            objects.RemoveAll(static o => o.destroyed);
            objectsDirty = false;
            Lifecycle.Compact();
        }
    }

    /// <summary>
    /// Destroys what is queued so far; what those destructions queue waits for the next batch.
    /// The queue is swapped with a spare list instead of copied, so a destruction makes no
    /// garbage; a flush inside a flush finds the spare in use and takes a new list.
    /// </summary>
    static void DestroyBatch<T>(ref List<T> queue, ref List<T>? spare, Action<T> destroy)
    {
        var batch = queue;
        queue = spare ?? [];
        spare = null;
        foreach (var item in batch) destroy(item);
        batch.Clear();
        spare = batch;
    }

    static void DestroyTree(SceneObject obj)
    {
        if (obj.destroyed) return;
        Lifecycle.TearDown(obj);
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
        Scenes.RemoveRoot(obj);
        objectsDirty = true;
    }

    internal static void MarkObjectsDirty() => objectsDirty = true;

    /// <summary>Destroys every root object of the active scene (scene unload): the kept ones stay.</summary>
    internal static void DestroySceneObjects()
    {
        // An OnDestroy may make objects (debris, an effect); they belong to the dying scene too,
        // so sweep again until nothing of it is left (bounded, in case each pass makes more).
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.Parent is null && !o.keptAcrossScenes && !o.destroyed) { Destroy(o); any = true; }
            }
            FlushDestroyed();
            if (!any) return;
        }
        Log.Warning("Objects kept appearing while the scene unloaded; some may carry over into the next scene.");
    }

    internal static void Reset()
    {
        sequence = 0;
        objects.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
        building.Clear();
        buildDepth = 0;
        probing = 0;
        objectsDirty = false;
    }
}
