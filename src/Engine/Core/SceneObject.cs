namespace Scrollbound.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a physics layer, an active flag, a <see cref="Transform"/>
/// and an ordered list of behaviours. It is active in the hierarchy only when it and all its
/// parents are active.
/// </summary>
public sealed class SceneObject : ILifetime
{
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool markedForDestroy;
    internal bool destroyed;
    internal bool pendingLifecycle;
    internal bool keptAcrossScenes;
    // Built by World.Probe: belongs to no scene and never comes to life.
    internal bool probe;
    internal readonly List<Behaviour> behaviours = [];

    /// <summary>Creates an object in the active scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Sequence = World.NextSequence();
        activeInHierarchy = parent is null || parent.activeInHierarchy;
        World.Register(this);
        if (parent is not null)
        {
            Layer = parent.Layer;
            Transform.SetParent(parent.Transform, keepWorldPosition: false);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (0–30).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order; behaviours run in this order within a phase.</summary>
    public long Sequence { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public bool IsAlive => !destroyed;

    /// <summary>Asked to be destroyed at the end of this frame; it gets no further calls.</summary>
    public bool MarkedForDestroy => markedForDestroy;

    public SceneObject? Parent => Transform.Parent?.Object;

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.Object;
        }
    }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Lifecycle.RefreshHierarchy(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a behaviour. Outside a scene or prefab build it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    public T AddComponent<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Object = this;
        behaviour.index = behaviours.Count;
        behaviours.Add(behaviour);
        Lifecycle.Added(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].destroyRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].destroyRequested) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>On this object or any child below it (depth first); inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The child called <paramref name="name"/> directly under this object, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
            if (child.Object.Name == name) return child.Object;
        return null;
    }

    /// <summary>Calls the parameterless method <paramref name="method"/> on every behaviour of this object that has one.</summary>
    public bool SendMessage(string method)
    {
        bool any = false;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.destroyRequested) continue;
            var call = NamedMethods.Find(b.GetType(), method);
            if (call is null) continue;
            any = true;
            Lifecycle.Guard(call, b);
        }
        if (!any) NamedMethods.ReportMissing(GetType(), $"{method}' on '{Name}");
        return any;
    }

    internal void ParentChanged()
    {
        World.RootChanged(this);
        if (!pendingLifecycle) Lifecycle.RefreshHierarchy(this);
        else activeInHierarchy = activeSelf && (Parent?.activeInHierarchy ?? true);
    }

    public override string ToString() => Name;
}
