using System.Diagnostics;

namespace Scrollbound.Engine;

/// <summary>
/// With <c>SCROLLBOUND_MILESTONES</c> set, the moments a player waits for go to the log as
/// "Milestone: first frame at 512 ms" (from the process's start, the runtime's own start-up
/// included) and "Milestone: scene menu at 1903 ms (built in 31 ms)": how the runtime settings
/// are compared as a player meets them. Without it nothing is measured.
/// </summary>
public static class Milestones
{
    public const string Variable = "SCROLLBOUND_MILESTONES";

    public static readonly bool On = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };

    static bool firstFrame;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (On) Log.Info($"Milestone: {what} at {SinceStart:0} ms");
    }

    /// <summary>The first picture shown (once a process).</summary>
    internal static void FramePresented()
    {
        if (!On || firstFrame) return;
        firstFrame = true;
        Mark("first frame");
    }
}
