using System.Collections;

namespace Scrollbound.Engine;

/// <summary>
/// What a routine can yield. A wait object holds only its length, so one cached instance can be
/// yielded again and again (by many routines) without allocating.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume after <paramref name="seconds"/> of game time (frozen at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume after <paramref name="seconds"/> of real time (runs on during a pause).</summary>
    public static WaitRealtime Realtime(float seconds) => new(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume in the first frame after <paramref name="task"/> has finished.</summary>
    public static WaitTask For(Task task) => new(task);
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitRealtime(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitTask(Task task) : Wait
{
    public Task Task { get; } = task;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal enum Waiting : byte { Frame, GameTime, RealTime, Condition, Task, Routine }

    internal IEnumerator? body;
    internal Behaviour? owner;
    internal Waiting waiting;
    internal long due;
    internal int resumeFrame;
    internal Func<bool>? condition;
    internal Task? task;
    internal Routine? inner;
    internal Routine? waiter; // the routine that yielded this one, resumed as soon as it ends

    public bool IsRunning => body is not null;

    internal void Finish()
    {
        body = null;
        condition = null;
        task = null;
        inner = null;
        waiter = null;
    }
}

/// <summary>Runs every routine once per frame, after the updates; routines stop with their object.</summary>
public static class Routines
{
    static readonly List<Routine> running = [];
    static bool anyFinished;

    public static int Count => running.Count;

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { body = body, owner = owner };
        if (!owner.Object.ActiveInHierarchy || owner.Object.MarkedForDestroy)
        {
            Log.Warning($"Routine not started: '{owner.Object.Name}' is inactive.");
            r.Finish();
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    internal static void Stop(Routine? r)
    {
        if (r is null || r.body is null) return;
        r.Finish();
        anyFinished = true;
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner && running[i].body is not null) { running[i].Finish(); anyFinished = true; }
    }

    internal static void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner?.Object == obj && running[i].body is not null) { running[i].Finish(); anyFinished = true; }
    }

    /// <summary>Resumes every routine whose wait is over (the frame loop calls this after the updates).</summary>
    internal static void RunFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.body is null || !Ready(r)) continue;
            Advance(r);
        }
        if (anyFinished)
        {
            running.RemoveAll(static r => r.body is null);
            anyFinished = false;
        }
    }

    static bool Ready(Routine r) => r.waiting switch
    {
        Routine.Waiting.Frame => Clock.FrameCount >= r.resumeFrame,
        Routine.Waiting.GameTime => Clock.TicksReached(r.due),
        Routine.Waiting.RealTime => Clock.RealReached(r.due),
        Routine.Waiting.Condition => r.condition!(),
        Routine.Waiting.Task => r.task!.IsCompleted,
        Routine.Waiting.Routine => r.inner!.body is null,
        _ => true,
    };

    static void Advance(Routine r)
    {
        // Loops only when a nested routine ends at once: the outer one then goes on in the same call.
        while (true)
        {
            bool more;
            try
            {
                more = r.body!.MoveNext();
            }
            catch (Exception e) when (!Lifecycle.RethrowErrors)
            {
                Log.Exception(e, r.owner);
                more = false;
            }
            if (!more || r.body is null)
            {
                var waiter = r.waiter;
                r.Finish();
                anyFinished = true;
                // The routine that waits for this one goes on in the same frame, not one frame later.
                if (waiter is { body: not null, waiting: Routine.Waiting.Routine } && waiter.inner == r) Advance(waiter);
                return;
            }
            r.condition = null;
            r.task = null;
            r.inner = null;
            switch (r.body.Current)
            {
                case WaitSeconds w:
                    r.waiting = Routine.Waiting.GameTime;
                    r.due = Clock.NowTicks + Clock.ToTicks(w.Duration);
                    return;
                case WaitRealtime w:
                    r.waiting = Routine.Waiting.RealTime;
                    r.due = Clock.RealTicks + Clock.ToTicks(w.Duration);
                    return;
                case WaitUntil w:
                    r.waiting = Routine.Waiting.Condition;
                    r.condition = w.Condition;
                    return;
                case WaitTask w:
                    r.waiting = Routine.Waiting.Task;
                    r.task = w.Task;
                    return;
                case Task t:
                    r.waiting = Routine.Waiting.Task;
                    r.task = t;
                    return;
                case Routine inner:
                    if (!inner.IsRunning) continue;
                    r.waiting = Routine.Waiting.Routine;
                    r.inner = inner;
                    inner.waiter ??= r;
                    return;
                case IEnumerator nested when r.owner is not null:
                    var started = Start(r.owner, nested);
                    if (r.body is null) return; // the nested one stopped this routine
                    if (!started.IsRunning) continue;
                    r.waiting = Routine.Waiting.Routine;
                    r.inner = started;
                    started.waiter = r;
                    return;
                default:
                    // null (or anything else): the next frame.
                    r.waiting = Routine.Waiting.Frame;
                    r.resumeFrame = Clock.FrameCount + 1;
                    return;
            }
        }
    }

    internal static void Reset()
    {
        running.Clear();
        anyFinished = false;
    }
}
