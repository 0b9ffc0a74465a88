using System.Collections.Concurrent;

namespace Scrollbound.Engine;

/// <summary>Work posted from other threads (an ad reward, a finished check), run at the start of the next frame.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action work) => queue.Enqueue(work);

    internal static void Drain()
    {
        while (queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) when (!Lifecycle.RethrowErrors) { Log.Exception(e, null); }
        }
    }

    internal static void Reset() => queue.Clear();
}
