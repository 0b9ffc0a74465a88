using Scrollbound.Engine;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// A route's run watched and played back: what the trace says killed the character and which
/// scrolls it left, a map with no route, and a recorded route replayed by the clock with its
/// presses moved as a player's would be.
/// </summary>
public sealed class RouteTraceTests : GameTest
{
    const string Scene = "traced";

    public RouteTraceTests()
    {
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        RoutePlayer.On = true;
    }

    // The floor with a kill strip two cells wide at x = 9 and 10, where the floor would be.
    static string PitFloor()
    {
        var cells = Enumerable.Repeat("0", Width * (Height - 1)).Concat(Enumerable.Range(0, Width).Select(x => x is 9 or 10 ? "15" : "2"));
        return string.Join(",", cells);
    }

    static string Route(params string[] points) => $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{string.Join(",", points)}}]}""";

    // A scroll out of reach above the floor, and the door every level with scrolls has.
    static readonly string Objects = $"{StartPoint},{WinPoint},{Point(7, "Orb", 5, 5)},{Point(8, "Door", 16, 1)}";

    string Level(string route, string objects = "")
    {
        var path = Write(DataFolder, "traced.tmj", Map(objects.Length > 0 ? objects : Objects, route, cells: PitFloor()));
        Scenes.AddExtra(Scene, _ => LevelScene.Build(path), () => LevelScene.Check(path));
        return path;
    }

    [Fact]
    public void A_run_into_a_kill_strip_names_the_strip_and_the_scrolls_left_behind()
    {
        var path = Level(Route(Point(20, "run", 3, 1, "", Prop("at", "string", "\"now\""))));
        using var trace = new RouteTrace();
        var result = LevelTrial.Play("traced", Scene, path, 20, new TrialSetup(Trace: trace));

        Assert.Equal(TrialOutcome.Died, result.Outcome);
        var death = Assert.IsType<DeathCause>(trace.Death);
        Assert.Equal("kill strip x 9-10, y 0", death.What);
        Assert.InRange(death.At.X, 8.5f, 11.5f);
        Assert.Equal([7], LevelTrial.ScrollsLeft(LevelScene.Map(path)));
        var fired = Assert.Single(trace.Fired);
        Assert.Equal((20, "run right"), (fired.Point, fired.Action));
        Assert.Equal([new RoutePress(fired.Frame, "Horizontal", 1)], trace.Presses);

        var (png, csv) = TraceFiles.Write(Path.Combine(DataFolder, "trace"), LevelScene.Map(path), result, trace, [7]);
        Assert.True(new FileInfo(png).Length > 0);
        var rows = File.ReadAllLines(csv);
        Assert.Contains(rows, r => r.StartsWith("death,", StringComparison.Ordinal) && r.EndsWith(",\"kill strip x 9-10, y 0\"", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.StartsWith("missed,0,0.000,5,5,7,scroll", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Enemy", 7, 1, "Enemy 9 'guard'")]
    [InlineData("PrefabWeapon", 7, 1, "PrefabWeapon 9 'guard'")]
    [InlineData("airship", 2, 4, "a shot (airshiphit) from near airship 9 'guard'")]
    public void A_death_by_an_enemy_or_its_shot_names_the_placed_object(string enemy, float x, float y, string cause)
    {
        // Met on the floor before the strip, or an airship over the start dropping its bombs.
        var guard = Point(9, enemy, x, y, "guard");
        // Running into the one on the floor; standing still under the airship.
        var act = y < 2 ? Point(20, "run", 3, 1, "", Prop("at", "string", "\"now\"")) : Point(20, "wait", 3, 1, "", Prop("at", "string", "\"now\""), Prop("seconds", "float", "19"));
        var path = Level(Route(act), $"{StartPoint},{WinPoint},{guard}");
        using var trace = new RouteTrace();
        var result = LevelTrial.Play("traced", Scene, path, 20, new TrialSetup(Trace: trace));
        Assert.True(result.Outcome == TrialOutcome.Died, $"{result.OutcomeText}: {string.Join("; ", result.Messages)}");
        Assert.Equal(cause, trace.Death?.What);
    }

    [Fact]
    public void A_map_without_a_route_is_told_so_instead_of_timing_out()
    {
        var path = Level("");
        var result = LevelTrial.Play("traced", Scene, path);
        Assert.Equal(TrialOutcome.NoRoute, result.Outcome);
        Assert.False(result.Passed);
        Assert.Equal(0, result.Frames);
        Assert.Contains("no route to play: add an object layer named 'route'", Assert.Single(result.Messages));
    }

    [Fact]
    public void A_recorded_route_wins_again_by_the_clock_and_loses_when_its_jump_comes_late()
    {
        // Run right, jump the strip from x = 7.
        var path = Level(Route(Point(20, "run", 3, 1, "", Prop("at", "string", "\"now\"")), Point(21, "jump", 7, 1)), $"{StartPoint},{WinPoint}");
        var trace = new RouteTrace();
        var recorded = LevelTrial.Play("traced", Scene, path, 20, new TrialSetup(Trace: trace));
        trace.Dispose();
        Assert.True(recorded.Passed, recorded.OutcomeText);
        Assert.Equal(["Horizontal 1", "Jump 1", "Jump 0"], trace.Presses.Select(p => $"{p.Binding} {p.Value}"));

        int replays = 0;
        // Each run from a fresh start, as the check makes them (a won level stops the clock).
        TrialResult Replay(List<RoutePlayer.Step> route)
        {
            GameState.ResetAll();
            App.DataFolder = Directory.CreateDirectory(Path.Combine(DataFolder, $"replay{++replays}")).FullName;
            GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
            GameSetup.ConfigureEngine();
            GameStartup.Run();
            RoutePlayer.On = true;
            Scenes.AddExtra(Scene, _ => LevelScene.Build(path), () => LevelScene.Check(path));
            return LevelTrial.Play("traced", Scene, path, 20, new TrialSetup(Route: route));
        }

        var again = Replay(RoutePlayback.Exact(trace.Presses));
        Assert.Equal((TrialOutcome.Won, recorded.Frames), (again.Outcome, again.Frames));
        // The jump a third of a second late, the run as it was: into the strip.
        Assert.Equal(TrialOutcome.Died, Replay(RoutePlayback.Steps(trace.Presses, (_, p) => p.Binding == "Jump" && p.IsPress ? 0.35 : 0)).Outcome);
        // Every press and release late alike: the same run, only later.
        Assert.True(Replay(RoutePlayback.Steps(trace.Presses, (_, _) => 0.35)).Passed);
    }

    public static TheoryData<string, double, string> Shifts() => new()
    {
        // presses at frames 10 (run), 30 (jump) and 40 (jump let go); shifts in seconds
        { "exact", 0, "Horizontal 1 @10, Jump 1 @30, Jump 0 @40" },
        { "presses 80 ms late: 4.8 frames, the next frame after", 0.08, "Horizontal 1 @15, Jump 1 @35, Jump 0 @40" },
        { "presses 80 ms early: the frame at or after", -0.08, "Horizontal 1 @6, Jump 1 @26, Jump 0 @40" },
        { "a press late past its release: the release a frame after it", 0.25, "Horizontal 1 @25, Jump 1 @45, Jump 0 @46" },
        { "presses before the start: the first frame", -1, "Horizontal 1 @1, Jump 1 @1, Jump 0 @40" },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_played_back_press_moves_by_its_shift_and_never_past_its_own_release(string why, double shift, string expected)
    {
        var presses = new List<RoutePress> { new(10, "Horizontal", 1), new(30, "Jump", 1), new(40, "Jump", 0) };
        var steps = RoutePlayback.PressesShifted(presses, shift);
        Assert.True(expected == string.Join(", ", steps.Select(s => $"{s.Binding} {s.Value} @{s.Frame}")), why);
    }

    [Fact]
    public void Jittered_timing_repeats_for_a_seed_and_stays_within_its_range()
    {
        var presses = Enumerable.Range(1, 40).Select(i => new RoutePress(100 * i, "Jump", i % 2)).ToList();
        var once = RoutePlayback.Jittered(presses, 3, 0.08);
        Assert.Equal(once, RoutePlayback.Jittered(presses, 3, 0.08));
        Assert.NotEqual(once, RoutePlayback.Jittered(presses, 4, 0.08));
        for (int i = 0; i < presses.Count; i++) Assert.InRange(once[i].Frame - presses[i].Frame, -4, 5);
    }
}
