namespace Scrollbound.Game;

/// <summary>
/// A recorded route played back by the clock, each press and release moved in time as a
/// player's fingers would move it: the steps act on the first frame at or after their shifted
/// moment, and a binding's own presses and releases keep their order (a late press still comes
/// before its release, a frame apart at least).
/// </summary>
public static class RoutePlayback
{
    public const double FramesPerSecond = 60;

    /// <summary>The steps that play <paramref name="presses"/> back, press <c>i</c> moved by <paramref name="shiftSeconds"/>(i, press) (negative: earlier).</summary>
    public static List<RoutePlayer.Step> Steps(IReadOnlyList<RoutePress> presses, Func<int, RoutePress, double> shiftSeconds)
    {
        var moved = new List<(int Frame, int Index, RoutePress Press)>(presses.Count);
        var last = new Dictionary<string, int>();
        for (int i = 0; i < presses.Count; i++)
        {
            var p = presses[i];
            int frame = p.Frame + (int)Math.Ceiling(shiftSeconds(i, p) * FramesPerSecond - 1e-6);
            frame = Math.Max(frame, Math.Max(1, last.GetValueOrDefault(p.Binding) + 1));
            last[p.Binding] = frame;
            moved.Add((frame, i, p));
        }
        moved.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Index.CompareTo(b.Index));
        return moved.ConvertAll(m => new RoutePlayer.Step(m.Press.Binding, m.Press.Value) { Frame = m.Frame });
    }

    /// <summary>Exactly as recorded.</summary>
    public static List<RoutePlayer.Step> Exact(IReadOnlyList<RoutePress> presses) => Steps(presses, (_, _) => 0);

    /// <summary>Every press moved by <paramref name="seconds"/>, the releases where they were.</summary>
    public static List<RoutePlayer.Step> PressesShifted(IReadOnlyList<RoutePress> presses, double seconds) =>
        Steps(presses, (_, p) => p.IsPress ? seconds : 0);

    /// <summary>Every release moved by <paramref name="seconds"/>, the presses where they were.</summary>
    public static List<RoutePlayer.Step> ReleasesShifted(IReadOnlyList<RoutePress> presses, double seconds) =>
        Steps(presses, (_, p) => p.IsPress ? 0 : seconds);

    /// <summary>Every press and release moved on its own, uniformly within ±<paramref name="range"/> seconds, the same for the same <paramref name="seed"/>.</summary>
    public static List<RoutePlayer.Step> Jittered(IReadOnlyList<RoutePress> presses, int seed, double range)
    {
        var random = new Random(seed);
        var shifts = new double[presses.Count];
        for (int i = 0; i < shifts.Length; i++) shifts[i] = (random.NextDouble() * 2 - 1) * range;
        return Steps(presses, (i, _) => shifts[i]);
    }
}
