using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Shapes that game code reports for the development overlay (F3): probe rays in world units,
/// red where they hit, green where they missed. What was reported belongs to the frame it was
/// reported in; the next frame starts empty.
/// </summary>
public static class DebugDraw
{
    public readonly record struct RaySegment(Vector2 From, Vector2 To, bool Hit);

    /// <summary>More rays than this in one frame are dropped (a runaway loop must not eat memory).</summary>
    public const int MaxRaysPerFrame = 4096;

    static readonly List<RaySegment> rays = [];
    static int frame = -1;

    /// <summary>Records a probe ray from <paramref name="from"/> to <paramref name="to"/> (world units) for this frame.</summary>
    public static void Ray(Vector2 from, Vector2 to, bool hit)
    {
        Sync();
        if (rays.Count < MaxRaysPerFrame) rays.Add(new RaySegment(from, to, hit));
    }

    /// <summary>The rays reported during the current frame.</summary>
    public static IReadOnlyList<RaySegment> Rays
    {
        get
        {
            Sync();
            return rays;
        }
    }

    static void Sync()
    {
        if (frame == Clock.FrameCount) return;
        rays.Clear();
        frame = Clock.FrameCount;
    }

    internal static void Reset()
    {
        rays.Clear();
        frame = -1;
    }
}
