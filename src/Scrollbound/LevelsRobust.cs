using System.Globalization;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// A map's route against a player's timing: the margin (the largest shift of every press, early
/// and late alike, that still wins with every scroll under every seed; null when the route does
/// not win even as recorded; capped at the largest shift tried) and each replay that lost.
/// </summary>
internal sealed record RobustReport(int? MarginMs, bool MarginCapped, int Runs, IReadOnlyList<string> Lost)
{
    public string MarginText => MarginMs is not { } m ? "none" : MarginCapped ? $">={m} ms" : $"{m} ms";
}

/// <summary>
/// <c>levels check --robust</c>: the route as it played (every press and release, by frame) is
/// played back by the clock with a player's timing: from each of the six frame offsets of the
/// level's start against the physics steps, with every press 80 ms early, every press 80 ms
/// late, every release 100 ms late, and with 20 fixed seeds of independent shifts within
/// ±80 ms; each under several seeds of the game's random numbers (the spawners' intervals).
/// Then the margin: presses shifted a frame further each way until a replay loses.
/// </summary>
internal static class LevelsRobust
{
    public static readonly int[] GameSeeds = [1, 2, 3];
    public const double PressShift = 0.080, ReleaseLate = 0.100, JitterRange = 0.080;
    /// <summary>Game seconds a replay may take beyond the recorded run before it counts as lost (stuck against a wall, say).</summary>
    public const double Slack = 10;

    public const int Offsets = 6, JitterSeeds = 20, MaxMarginFrames = 12, ShownLosses = 6;

    public static RobustReport Measure(MapToRun map, TrialResult plain, IReadOnlyList<RoutePress> presses)
    {
        if (!plain.Passed) return new RobustReport(null, false, 0, ["the route does not win with every scroll as it stands: no margin to measure"]);
        var lost = new List<string>();
        int runs = 0;

        bool Wins(string what, int framesBefore, List<RoutePlayer.Step> route, bool note)
        {
            var lostSeeds = new List<string>();
            foreach (int seed in GameSeeds)
            {
                runs++;
                var (r, where) = Run(map, new TrialSetup(framesBefore, seed, route), plain.GameSeconds + Slack);
                if (r.Passed) continue;
                if (!note) return false;
                string how = r.Outcome == TrialOutcome.TimedOut ? $"not won by {S(r.GameSeconds)} s" : $"{r.OutcomeText} at {S(r.GameSeconds)} s";
                lostSeeds.Add($"{how}, {where}, scrolls {r.ScrollsTaken}/{r.ScrollsTotal}");
            }
            if (lostSeeds.Count == GameSeeds.Length && lostSeeds.Distinct().Count() == 1) lost.Add($"lost with {what}, every game seed: {lostSeeds[0]}");
            else if (lostSeeds.Count > 0) lost.Add($"lost with {what}: {string.Join("; ", lostSeeds)} (under {lostSeeds.Count} of {GameSeeds.Length} game seeds)");
            return lostSeeds.Count == 0;
        }

        var exact = RoutePlayback.Exact(presses);
        for (int k = 0; k < Offsets; k++) Wins($"the start {k}/60 s later", k, exact, note: true);
        Wins("every press 80 ms early", 0, RoutePlayback.PressesShifted(presses, -PressShift), note: true);
        Wins("every press 80 ms late", 0, RoutePlayback.PressesShifted(presses, PressShift), note: true);
        Wins("every release 100 ms late", 0, RoutePlayback.ReleasesShifted(presses, ReleaseLate), note: true);
        for (int s = 1; s <= JitterSeeds; s++) Wins($"timing seed {s} (each press and release within ±80 ms)", 0, RoutePlayback.Jittered(presses, s, JitterRange), note: true);

        int margin = 0;
        while (margin < MaxMarginFrames)
        {
            double shift = (margin + 1) / RoutePlayback.FramesPerSecond;
            if (!Wins("", 0, RoutePlayback.PressesShifted(presses, shift), note: false)) break;
            if (!Wins("", 0, RoutePlayback.PressesShifted(presses, -shift), note: false)) break;
            margin++;
        }
        return new RobustReport((int)Math.Round(margin * 1000 / RoutePlayback.FramesPerSecond), margin == MaxMarginFrames, runs, lost);
    }

    static string S(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>One replay from a fresh start: its result, and where it ended ("killed by AutoSpikes 12 at (29, 31)", "last at (95.2, 5)").</summary>
    static (TrialResult Result, string Where) Run(MapToRun map, TrialSetup setup, double maxSeconds)
    {
        var folder = LevelRuns.Fresh(map, "levels-robust");
        // Made after the fresh start, which forgets every listener.
        using var trace = new RouteTrace();
        try
        {
            var result = LevelTrial.Play(map.Label, map.Scene, map.Path, maxSeconds, setup with { Trace = trace });
            string where = trace.Death is { } d ? $"killed by {d.What} at ({P(d.At.X)}, {P(d.At.Y)})"
                : trace.Path.Count > 0 ? $"last at ({P(trace.Path[^1].X)}, {P(trace.Path[^1].Y)})" : "nowhere";
            return (result, where);
        }
        finally
        {
            LevelRuns.Clean(folder);
        }
    }

    static string P(float f) => f.ToString("0.#", CultureInfo.InvariantCulture);
}
