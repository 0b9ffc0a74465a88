/*
 * Schedule appends entries to one shared list, and RunFrame walks it by index, calling the methods
 * that are due. Called methods may themselves schedule or cancel, so nothing is removed during the
 * walk: cancelled, spent and dead-target entries are only flagged. The outermost RunFrame sweeps
 * the flagged ones out once its walk is over.
 */
namespace Scrollbound.Engine;

/// <summary>
/// Delayed and repeating calls of a behaviour's method by name. They count game time (frozen at
/// time scale 0), keep counting while the object is inactive, and are dropped when it is
/// destroyed. The name is resolved when the call fires.
/// </summary>
internal static class NamedCalls
{
    struct Entry
    {
        public Behaviour Target;
        public string Method;
        public long Due;
        public long Period;
        public bool Repeat;
        public bool Cancelled;
    }

    static readonly List<Entry> entries = [];
    static bool anyCancelled;
    static int firing;

    /// <summary>
    /// Includes flagged entries until the next sweep.
    /// </summary>
    public static int Count => entries.Count;

    /// <summary>
    /// Scheduling the same method twice gives two entries, and both fire. A negative delay counts
    /// as 0, and the period is at least one tick so a repeating entry's due time moves forward.
    /// </summary>
    public static void Schedule(Behaviour target, string method, float delay, float rate, bool repeat)
    {
        entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Due = Clock.NowTicks + Clock.ToTicks(Math.Max(0f, delay)),
            Period = Math.Max(1, Clock.ToTicks(rate)),
            Repeat = repeat,
        });
    }

    /// <summary>
    /// A null method cancels all of the target's calls.
    /// </summary>
    public static void Cancel(Behaviour target, string? method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Target == target && (method is null || e.Method == method) && !e.Cancelled)
            {
                e.Cancelled = true;
                anyCancelled = true;
            }
        }
    }

    public static bool IsPending(Behaviour target, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    /// <summary>Fires every due call (the frame loop calls this after the routines).</summary>
    public static void RunFrame()
    {
        // Entries added by a called method lie beyond this count and wait for the next pass.
        int count = entries.Count;
        firing++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = entries[i];
                if (e.Cancelled) continue;
                if (!e.Target.IsAlive)
                {
                    MarkCancelled(i);
                    continue;
                }
                if (!Clock.TicksReached(e.Due)) continue;
                // Updated before the call, so a one-shot is no longer pending inside its own
                // method and can reschedule itself. The next due time builds on the old one, so
                // lateness doesn't add up: due 60,000, period 300,000, fired at 65,000 gives
                // 360,000.
                if (e.Repeat) SetDue(i, e.Due + e.Period);
                else MarkCancelled(i);
                var call = NamedMethods.Find(e.Target.GetType(), e.Method);
                if (call is null) NamedMethods.ReportMissing(e.Target.GetType(), e.Method);
                else Lifecycle.Guard(call, e.Target);
            }
        }
        finally
        {
            firing--;
        }
        // A nested pass must not sweep, as that would shift the outer pass's indices.
        if (anyCancelled && firing == 0)
        {
            entries.RemoveAll(static e => e.Cancelled);
            anyCancelled = false;
        }
    }

    static void MarkCancelled(int i)
    {
        // The list's indexer returns a copy of the struct; the span reaches the stored entry.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        span[i].Cancelled = true;
        anyCancelled = true;
    }

    static void SetDue(int i, long due)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        span[i].Due = due;
    }

    public static void Reset()
    {
        entries.Clear();
        anyCancelled = false;
        firing = 0;
    }
}
