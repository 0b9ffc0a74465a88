using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// A piece of work handed to the <see cref="EventManager"/>: run <see cref="runtimeEvent"/> on
/// every tick of one phase, for <see cref="timeToFinish"/> seconds (then <see cref="finishEvent"/>
/// once) or, untimed, until it is stopped. A plain object, not a behaviour.
/// <para>The elapsed time is counted in clock ticks, so a physics-step event of 1 s finishes on
/// exactly its fiftieth step at any frame rate and a long-running one never loses precision.</para>
/// </summary>
public sealed class TemporaryEvent
{
    /// <summary>The object the event belongs to (the scheduler never reads it; callbacks do).</summary>
    public SceneObject? target;

    /// <summary>Seconds until it finishes; positive infinity for an untimed event.</summary>
    public double timeToFinish;

    /// <summary>Values for the callbacks' own use.</summary>
    public object?[] parameters;

    /// <summary>While set, ticks do nothing and the timer stands still.</summary>
    public bool paused;

    public Action<TemporaryEvent>? finishEvent;
    public Action<TemporaryEvent>? runtimeEvent;
    public UpdateMethod updateMethod;

    readonly bool useTime;
    long timerTicks;
    int id;

    // The manager's pass that last ticked this event: one tick per pass, whatever leaves the list meanwhile.
    internal int tickedPass;

    internal TemporaryEvent(SceneObject? target, UpdateMethod updateMethod, double timeToFinish, bool useTime,
        Action<TemporaryEvent>? runtimeEvent, Action<TemporaryEvent>? finishEvent, object?[] parameters, int id)
    {
        this.target = target;
        this.updateMethod = updateMethod;
        this.timeToFinish = timeToFinish;
        this.useTime = useTime;
        this.runtimeEvent = runtimeEvent;
        this.finishEvent = finishEvent;
        this.parameters = parameters;
        this.id = id;
    }

    /// <summary>True for a timed event.</summary>
    public bool UseTime => useTime;

    /// <summary>The step a tick adds: the physics step for <see cref="UpdateMethod.EveryPhysicsStep"/>, else the frame time.</summary>
    public float DeltaTime => updateMethod == UpdateMethod.EveryPhysicsStep ? Clock.FixedStep : Clock.FrameTime;

    /// <summary>Seconds accumulated by the ticks so far.</summary>
    public double Timer => timerTicks / (double)Clock.TicksPerSecond;

    /// <summary>The event's position in its manager's list.</summary>
    public int ID => id;

    public UpdateMethod UpdateTime => updateMethod;

    /// <summary>One tick (the manager calls it in the event's phase).</summary>
    public void Tick()
    {
        if (paused) return;
        timerTicks += Clock.ToTicks(DeltaTime);
        if (useTime && Timer + Clock.Tolerance >= timeToFinish)
        {
            finishEvent?.Invoke(this);
            EventManager.Current?.Delete(this);
            return;
        }
        runtimeEvent?.Invoke(this);
    }

    /// <summary>Takes the event out of the current manager, if it is still listed there.</summary>
    public void Stop() => EventManager.GetInstance().Delete(this);

    /// <summary>The event behind it left the list: its position moves up by one.</summary>
    public void StepBackID() => id--;
}
