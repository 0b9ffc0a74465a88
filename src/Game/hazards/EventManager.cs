using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The scene's scheduler of <see cref="TemporaryEvent"/>s: each phase of the frame (updates,
/// physics steps, after the updates) walks the list in order and ticks the events of that phase.
/// One per scene, made by the first <see cref="GetInstance"/> (the newest manager created wins);
/// it goes with its scene, events and all.
/// <para>Invariant: every event's <see cref="TemporaryEvent.ID"/> is its position in
/// <see cref="events"/>. A pass gives each listed event of its phase exactly one tick: an event
/// added during the pass is reached in it, one removed leaves at once, and the removal of an
/// event ahead of the walk never makes the walk skip the one behind it.</para>
/// </summary>
public sealed class EventManager : Behaviour
{
    /// <summary>The name of the object <see cref="GetInstance"/> makes.</summary>
    public const string ObjectName = "Event Manager";

    /// <summary>The scheduled events, in order.</summary>
    public readonly List<TemporaryEvent> events = [];

    int pass;
    int removals;

    /// <summary>The current manager, or null (never makes one).</summary>
    public static EventManager? Current => Single<EventManager>.Current;

    public int EventsCount => events.Count;

    protected override void OnCreate() => Single<EventManager>.TakeNewest(this);

    protected override void OnDestroy() => Single<EventManager>.Release(this);

    /// <summary>The current manager; when there is none, a new object "Event Manager" carrying one is made first.</summary>
    public static EventManager GetInstance()
    {
        if (Current is { } live) return live;
        var manager = new SceneObject(ObjectName).AddComponent<EventManager>();
        // Inside a scene build OnCreate waits for the build's end: claim the slot now.
        Single<EventManager>.TakeNewest(manager);
        return manager;
    }

    // ---- adding ----

    /// <summary>A timed event: <paramref name="runtimeEvent"/> every tick before <paramref name="time"/> seconds, then <paramref name="finishEvent"/>.</summary>
    public TemporaryEvent AddEvent(SceneObject? obj, UpdateMethod updateMethod, double time, Action<TemporaryEvent>? runtimeEvent,
        Action<TemporaryEvent>? finishEvent, params object?[] parameters) =>
        Append(new TemporaryEvent(obj, updateMethod, time, useTime: true, runtimeEvent, finishEvent, parameters, events.Count));

    /// <summary>A timed event with no finish action.</summary>
    public TemporaryEvent AddEvent(SceneObject? obj, UpdateMethod updateMethod, double time, Action<TemporaryEvent>? runtimeEvent,
        params object?[] parameters) =>
        Append(new TemporaryEvent(obj, updateMethod, time, useTime: true, runtimeEvent, null, parameters, events.Count));

    /// <summary>An untimed event: <paramref name="runtimeEvent"/> every tick until it is stopped.</summary>
    public TemporaryEvent AddEvent(SceneObject? obj, UpdateMethod updateMethod, Action<TemporaryEvent>? runtimeEvent,
        params object?[] parameters) =>
        Append(new TemporaryEvent(obj, updateMethod, double.PositiveInfinity, useTime: false, runtimeEvent, null, parameters, events.Count));

    TemporaryEvent Append(TemporaryEvent e)
    {
        // A new event has not been ticked in the pass that may be running.
        e.tickedPass = pass - 1;
        events.Add(e);
        return e;
    }

    // ---- removing ----

    /// <summary>Removes the event at <paramref name="eventID"/>; those behind it move up. A position outside the list does nothing.</summary>
    public void Delete(int eventID)
    {
        if ((uint)eventID >= (uint)events.Count) return;
        events.RemoveAt(eventID);
        for (int i = eventID; i < events.Count; i++) events[i].StepBackID();
        removals++;
    }

    /// <summary>Removes <paramref name="e"/> if it is listed.</summary>
    public void Delete(TemporaryEvent? e)
    {
        if (e is not null && ContainsEvent(e)) Delete(e.ID);
    }

    /// <summary>True when the list position of <paramref name="e"/>'s id holds that very event.</summary>
    public bool ContainsEvent(TemporaryEvent? e) =>
        e is not null && (uint)e.ID < (uint)events.Count && ReferenceEquals(events[e.ID], e);

    // ---- the phases ----

    protected override void OnUpdate() => RunPass(UpdateMethod.EveryFrame);

    protected override void OnFixedStep() => RunPass(UpdateMethod.EveryPhysicsStep);

    protected override void OnLateUpdate() => RunPass(UpdateMethod.AfterEveryFrame);

    void RunPass(UpdateMethod phase)
    {
        int current = ++pass;
        int i = 0;
        while (i < events.Count)
        {
            var e = events[i];
            if (e.updateMethod != phase || e.tickedPass == current)
            {
                i++;
                continue;
            }
            e.tickedPass = current;
            int before = removals;
            e.Tick();
            // Something left the list: positions moved, so walk again from the top; the events
            // already ticked in this pass are passed over.
            i = removals == before ? i + 1 : 0;
        }
    }
}
