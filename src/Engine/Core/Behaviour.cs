using System.Collections;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine;

/// <summary>
/// A component of a scene object. The frame loop calls these methods, in this order of a
/// behaviour's life:
/// <list type="number">
/// <item><c>OnCreate</c> — once, the first time its object is active (at creation when it is),
///   even while the behaviour itself is disabled. Scene and prefab builders set fields first.</item>
/// <item><c>OnEnable</c> — every time it becomes enabled with its object active.</item>
/// <item><c>OnStart</c> — once, just before its first step or update, after every
///   <c>OnCreate</c> of the objects built with it.</item>
/// <item><c>OnFixedStep</c> — every physics step (0.02 s of game time).</item>
/// <item><c>OnTriggerEnter</c> / <c>OnTriggerExit</c> — after the physics step that saw the
///   contact begin or end; they reach disabled behaviours too.</item>
/// <item><c>OnUpdate</c>, then routines and calls by name, then <c>OnLateUpdate</c> — every rendered frame.</item>
/// <item><c>OnDisable</c> — when it stops being enabled and active (also before destruction).</item>
/// <item><c>OnDestroy</c> — once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Within a phase behaviours run in the order their objects were created, components in the
/// order they were added. A behaviour whose object is marked for destruction gets no further calls.
/// </summary>
public abstract class Behaviour : ILifetime
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enableCalled;
    internal bool destroyed;
    internal bool startQueued;
    internal bool destroyRequested;
    // Set the moment the behaviour or its object is asked to be destroyed: the loop's cheap check
    // (with enableCalled, which tracks enabled-and-active) keeps it from further calls.
    internal bool doomed;
    internal int index;
    internal BehaviourTypeInfo? typeInfo;

    /// <summary>The scene object this behaviour belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public bool IsAlive => !destroyed && Object is not null && Object.IsAlive;

    /// <summary>Enabled behaviours get updates and steps; a disabled one keeps its routines and trigger messages.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and neither it nor its object on its way out.</summary>
    public bool IsActiveAndEnabled =>
        enabled && !destroyed && !destroyRequested && Object is { ActiveInHierarchy: true, MarkedForDestroy: false };

    internal BehaviourTypeInfo TypeInfo => typeInfo ??= BehaviourTypeInfo.Of(GetType());

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // The loop's entry points: the lifecycle methods stay protected for game code.
    internal void RunOnCreate() => OnCreate();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnStart() => OnStart();
    internal void RunOnFixedStep() => OnFixedStep();
    internal void RunOnUpdate() => OnUpdate();
    internal void RunOnLateUpdate() => OnLateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first <c>yield</c>; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- calls by name ----

    /// <summary>Calls the method <paramref name="method"/> of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => NamedCalls.Schedule(this, method, delay, 0f, repeat: false);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void CallRepeating(string method, float delay, float rate) => NamedCalls.Schedule(this, method, delay, rate, repeat: true);

    /// <summary>Cancels the pending calls of <paramref name="method"/> on this behaviour, or all of them when null.</summary>
    public void CancelCalls(string? method = null) => NamedCalls.Cancel(this, method);

    public bool IsCallPending(string method) => NamedCalls.IsPending(this, method);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
