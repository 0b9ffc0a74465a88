/*
 * Runs the lifecycle callbacks of behaviours and walks those that take part in each frame phase.
 * Adding, enabling or activating runs OnCreate and OnEnable at once and puts the behaviour in a
 * start queue. RunPendingStarts later drains that queue, runs OnStart and enters the behaviour in
 * the phase lists its type overrides, so it must run before a phase can reach a new behaviour.
 * Destroying only flags a behaviour as far as these lists go; its entries stay until Compact drops
 * them. The queue and lists are static, so all objects share them until Reset.
 */
namespace Scrollbound.Engine;

/// <summary>
/// Drives the lifecycle calls of behaviours and keeps the per-phase lists the frame loop walks.
/// Lists only change between phases, so walking them never allocates.
/// </summary>
internal static class Lifecycle
{
    static readonly List<Behaviour> startQueue = [];
    static readonly List<Behaviour> fixedList = [], updateList = [], lateList = [];
    static bool fixedUnsorted, updateUnsorted, lateUnsorted;
    /// <summary>
    /// Orders by the object's creation sequence, then by the behaviour's index on it: (sequence 4,
    /// index 1) runs before (5, 0).
    /// </summary>
    static readonly Comparison<Behaviour> byOrder = static (a, b) =>
    {
        int c = a.Object.Sequence.CompareTo(b.Object.Sequence);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    /// <summary>When set (tests), an exception inside a behaviour is rethrown instead of logged.</summary>
    public static bool RethrowErrors;

    /// <summary>
    /// Counts list entries, so a started behaviour overriding both OnUpdate and OnLateUpdate adds
    /// 2, and one with no phase method adds 0.
    /// </summary>
    public static int BehaviourCount => updateList.Count + fixedList.Count + lateList.Count;

    internal static void Added(Behaviour b)
    {
        var obj = b.Object;
        // An object still being built is left to ActivateObject, and an inactive one to
        // RefreshHierarchy when it turns active.
        if (obj.pendingLifecycle || !obj.activeInHierarchy || obj.markedForDestroy) return;
        Activate(b);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        var obj = b.Object;
        // Before creation no call is needed, because Activate reads Enabled itself after OnCreate.
        if (!b.created || obj.pendingLifecycle || !obj.activeInHierarchy || b.destroyed) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>
    /// Stores the object's own flag before descending, because each child computes its state from
    /// its parent's. A root counts as having an active parent. While the lifecycle is pending the
    /// flag still changes, but no callbacks run.
    /// </summary>
    internal static void RefreshHierarchy(SceneObject obj)
    {
        bool now = obj.ActiveSelf && (obj.Parent?.activeInHierarchy ?? true);
        if (now != obj.activeInHierarchy)
        {
            obj.activeInHierarchy = now;
            if (!obj.pendingLifecycle)
            {
                if (now) ActivateBehaviours(obj);
                else DeactivateBehaviours(obj);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshHierarchy(children[i].Object);
    }

    /// <summary>Creates and enables the behaviours of a freshly built object (its children follow on their own).</summary>
    internal static void ActivateObject(SceneObject obj) => ActivateBehaviours(obj);

    static void ActivateBehaviours(SceneObject obj)
    {
        var list = obj.behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked on each pass because a callback of an earlier behaviour may deactivate or
            // doom the object.
            if (obj.markedForDestroy || !obj.activeInHierarchy) return;
            Activate(list[i]);
        }
    }

    static void DeactivateBehaviours(SceneObject obj)
    {
        var list = obj.behaviours;
        for (int i = 0; i < list.Count; i++) Disable(list[i]);
        Routines.StopAllOn(obj);
    }

    static void Activate(Behaviour b)
    {
        if (b.destroyed || b.destroyRequested) return;
        if (!b.created)
        {
            // Set before the call, so OnCreate toggling its own object or Enabled cannot run
            // creation twice.
            b.created = true;
            Guard(static x => x.RunOnCreate(), b);
            // OnCreate may have switched its object off; a later activation then goes straight to
            // Enable.
            if (b.Object.markedForDestroy || !b.Object.activeInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    static void Enable(Behaviour b)
    {
        if (b.enableCalled || b.Object.markedForDestroy) return;
        b.enableCalled = true;
        Guard(static x => x.RunOnEnable(), b);
        // Toggling off and on before the start leaves one queue entry, and a started behaviour is
        // not queued again.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    static void Disable(Behaviour b)
    {
        // Keeps the callbacks paired: OnDisable runs only after a matching OnEnable, however many
        // paths lead here.
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Guard(static x => x.RunOnDisable(), b);
    }

    /// <summary>Runs <c>OnStart</c> for every behaviour that became active and enabled since the last call.</summary>
    internal static void RunPendingStarts()
    {
        // Count is read again on each pass, so behaviours enabled by another's OnStart are started
        // in this same call.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when the behaviour is skipped below, so its next enabling can queue it
            // again.
            b.startQueued = false;
            if (b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            var info = b.TypeInfo;
            if (info.HasFixedStep) Append(fixedList, b, ref fixedUnsorted);
            if (info.HasUpdate) Append(updateList, b, ref updateUnsorted);
            if (info.HasLateUpdate) Append(lateList, b, ref lateUnsorted);
            Guard(static x => x.RunOnStart(), b);
        }
        startQueue.Clear();
        if (fixedUnsorted) { fixedList.Sort(byOrder); fixedUnsorted = false; }
        if (updateUnsorted) { updateList.Sort(byOrder); updateUnsorted = false; }
        if (lateUnsorted) { lateList.Sort(byOrder); lateUnsorted = false; }
    }

    static void Append(List<Behaviour> list, Behaviour b, ref bool unsorted)
    {
        // Avoids needless sorting: after an entry with sequence 7, adding 9 keeps the order, while
        // adding 5 marks the list for one sort after the queue is drained.
        if (list.Count > 0 && byOrder(list[^1], b) > 0) unsorted = true;
        list.Add(b);
    }

    /// <summary>
    /// The index lives outside the try, so one try block serves the whole walk. If entry 2 of 5
    /// throws, it is logged and the walk resumes at 3. With RethrowErrors set, the filter lets the
    /// exception out and the remaining entries are not run.
    /// </summary>
    internal static void RunFixedStep()
    {
        var list = fixedList;
        int i = 0;
        while (true)
        {
            try
            {
                // enableCalled holds exactly while the behaviour is enabled on an active object.
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (b.enableCalled && !b.doomed) b.RunOnFixedStep();
                }
                return;
            }
            catch (Exception e) when (!RethrowErrors)
            {
                Log.Exception(e, list[i]);
                i++;
            }
        }
    }

    internal static void RunUpdate()
    {
        var list = updateList;
        int i = 0;
        while (true)
        {
            try
            {
                // enableCalled holds exactly while the behaviour is enabled on an active object.
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (b.enableCalled && !b.doomed) b.RunOnUpdate();
                }
                return;
            }
            catch (Exception e) when (!RethrowErrors)
            {
                Log.Exception(e, list[i]);
                i++;
            }
        }
    }

    internal static void RunLateUpdate()
    {
        var list = lateList;
        int i = 0;
        while (true)
        {
            try
            {
                // enableCalled holds exactly while the behaviour is enabled on an active object.
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (b.enableCalled && !b.doomed) b.RunOnLateUpdate();
                }
                return;
            }
            catch (Exception e) when (!RethrowErrors)
            {
                Log.Exception(e, list[i]);
                i++;
            }
        }
    }

    /// <summary>Runs one call into game code; an exception is logged (or rethrown in tests) and play goes on.</summary>
    internal static void Guard(Action<Behaviour> call, Behaviour b)
    {
        // Callers here pass static lambdas with the behaviour as argument, so no closure is
        // allocated per call.
        if (RethrowErrors) { call(b); return; }
        try { call(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    /// <summary>Switches off every behaviour of <paramref name="obj"/>'s tree (parents first), then destroys them (children first).</summary>
    internal static void TearDown(SceneObject obj)
    {
        if (obj.activeInHierarchy)
        {
            obj.activeInHierarchy = false;
            DeactivateBehaviours(obj);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) TearDown(children[i].Object);
        foreach (var b in obj.behaviours)
        {
            if (b.destroyed) continue;
            b.destroyed = true;
            // A behaviour that never ran OnCreate gets no OnDestroy.
            if (b.created) Guard(static x => x.RunOnDestroy(), b);
        }
        // Set after the callbacks, so during OnDestroy the object still reports IsAlive while its
        // children no longer do.
        obj.destroyed = true;
        obj.markedForDestroy = true;
        // Also covers an object that was already inactive and so skipped DeactivateBehaviours
        // above.
        Routines.StopAllOn(obj);
    }

    internal static void DestroyBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        // Must precede the destroyed flag's callbacks so OnDisable comes before OnDestroy.
        Disable(b);
        b.destroyed = true;
        if (b.created) Guard(static x => x.RunOnDestroy(), b);
        Routines.StopAll(b);
        b.Object.behaviours.Remove(b);
        World.MarkObjectsDirty();
    }

    /// <summary>Drops destroyed behaviours from the phase lists (end of frame, never during a phase).</summary>
    internal static void Compact()
    {
        // RemoveAll keeps the order of the survivors, so no new sort is needed.
        fixedList.RemoveAll(static b => b.destroyed);
        updateList.RemoveAll(static b => b.destroyed);
        lateList.RemoveAll(static b => b.destroyed);
        startQueue.RemoveAll(static b => b.destroyed);
    }

    /// <summary>
    /// Forgets the behaviours without running their callbacks, and leaves RethrowErrors as it was.
    /// </summary>
    internal static void Reset()
    {
        startQueue.Clear();
        fixedList.Clear();
        updateList.Clear();
        lateList.Clear();
        fixedUnsorted = updateUnsorted = lateUnsorted = false;
    }
}
