using System.Diagnostics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;

namespace Scrollbound.Game;

/// <summary>How a level's headless run along its route ended.</summary>
public enum TrialOutcome { Won, Died, TimedOut, Invalid, Missing, NoRoute }

/// <summary>One level's run: what happened, in game time, with what was taken.</summary>
public sealed record TrialResult(
    string Level,
    TrialOutcome Outcome,
    double GameSeconds,
    int ScrollsTaken,
    int ScrollsTotal,
    int Gems,
    int Deaths,
    int Frames,
    double WallMilliseconds,
    IReadOnlyList<string> Messages)
{
    /// <summary>Won with every scroll: what a shipped level must do.</summary>
    public bool Passed => Outcome == TrialOutcome.Won && ScrollsTaken == ScrollsTotal;

    public string OutcomeText => Outcome switch
    {
        TrialOutcome.TimedOut => "timed out",
        TrialOutcome.NoRoute => "no route",
        _ => Outcome.ToString().ToLowerInvariant(),
    };
}

/// <summary>
/// How a headless run is set up beyond the map: frames run before the level loads (the level's
/// first frame falls at another phase of the physics steps), the seed of the game's random
/// numbers, a route played instead of the map's own (a recording with shifted times), and a
/// trace to fill.
/// </summary>
public sealed record TrialSetup(int FramesBefore = 0, int? Seed = null, IReadOnlyList<RoutePlayer.Step>? Route = null, RouteTrace? Trace = null);

/// <summary>
/// Plays a level headless along its route through the real bindings, one fixed 1/60 s frame at
/// a time, until it is won, the character dies, or the time limit passes. The caller sets the
/// stage first (a fresh engine, the scenes registered, the start-up run) and sets
/// <see cref="RoutePlayer.On"/>.
/// </summary>
public static class LevelTrial
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A few seconds past the level's own limit, so the limit's own death is seen.</summary>
    public const double MaxGameSeconds = UIManager.TimeLimit + 5;

    /// <summary>Runs the scene <paramref name="scene"/> whose map is <paramref name="path"/>.</summary>
    public static TrialResult Play(string level, string scene, string path, double maxSeconds = MaxGameSeconds, TrialSetup? setup = null)
    {
        var wall = Stopwatch.StartNew();
        if (!File.Exists(path)) return new TrialResult(level, TrialOutcome.Missing, 0, 0, 0, 0, 0, 0, 0, [$"{Path.GetFileName(path)}: no such file"]);
        var map = LevelScene.Map(path);
        if (!map.Valid) return new TrialResult(level, TrialOutcome.Invalid, 0, 0, 0, 0, 0, 0, wall.Elapsed.TotalMilliseconds, map.Problems);
        if (map.Route.Count == 0)
            return new TrialResult(level, TrialOutcome.NoRoute, 0, 0, 0, 0, 0, 0, wall.Elapsed.TotalMilliseconds,
                [$"{map.Label}: no route to play: add an object layer named '{MapRoute.LayerName}' whose points (run, jump, crouch, stand, shoot, wait) play the level"]);

        var host = new HeadlessHost(FrameTime);
        setup ??= new TrialSetup();
        host.RunFrames(setup.FramesBefore);
        if (setup.Seed is { } seed) GameRandom.Seed(seed);
        RoutePlayer.Instead = setup.Route;
        RouteTrace.CurrentMap = map;
        if (!Scenes.LoadNow(scene))
            return new TrialResult(level, TrialOutcome.Invalid, 0, 0, 0, 0, 0, 0, wall.Elapsed.TotalMilliseconds, [$"scene '{scene}' did not load"]);
        int livesAtStart = GameManager.numberOfDeaths;
        float gemsAtStart = GameManager.coins;
        int scrolls = map.Things.Count(t => t.Class == "Orb");
        double start = Clock.Now;
        var outcome = TrialOutcome.TimedOut;
        int frames = 0, left = scrolls;
        // The frames bound the run too: a clock stopped by the game (a pause) must not hold it forever.
        int maxFrames = (int)Math.Ceiling(maxSeconds / FrameTime) + 1;
        while (Clock.Now - start < maxSeconds && frames < maxFrames)
        {
            host.Frame();
            frames++;
            setup.Trace?.Frame();
            // The win empties the registry of scrolls, so count them as they were the frame before.
            if (Won)
            {
                outcome = TrialOutcome.Won;
                break;
            }
            if (GameManager.numberOfDeaths < livesAtStart)
            {
                outcome = Clock.Now - start >= UIManager.TimeLimit - 1 ? TrialOutcome.TimedOut : TrialOutcome.Died;
                break;
            }
            left = GameManager.Current?.OrbCount ?? left;
        }
        return new TrialResult(level, outcome, Clock.Now - start, scrolls - left, scrolls, (int)MathF.Round(GameManager.coins - gemsAtStart),
            livesAtStart - GameManager.numberOfDeaths, frames, wall.Elapsed.TotalMilliseconds, []);
    }

    /// <summary>The map ids of the scrolls still lying in the level just built (after a run: the ones it missed).</summary>
    public static List<int> ScrollsLeft(LevelMap map)
    {
        var left = new List<int>();
        if (LevelScene.Built is not { } built) return left;
        foreach (var t in map.Things)
            if (t.Class == "Orb" && built.Placed.TryGetValue(t.Id, out var scroll) && scroll.IsAlive && scroll.ActiveSelf) left.Add(t.Id);
        return left;
    }

    static bool Won => UIManager.current?.levelcomblete is { IsAlive: true, ActiveInHierarchy: true };
}
