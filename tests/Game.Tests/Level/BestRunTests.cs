using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The best runs: a win from the level's start keeps its run, which plays again to the same win,
/// time and path; a win after a checkpoint death sets no record; a changed map or a damaged file
/// drops the run with a line in the log.
/// </summary>
public sealed class BestRunTests : GameTest
{
    // Three small levels: a plain run; a spike pit to jump; a scroll that opens the door, and the checkpoint before it.
    const string Flat = "flat";
    const string Pit = "pit";
    const string Door = "door";

    static string[] Floor()
    {
        return [.. Enumerable.Repeat("0", Width * (Height - 1)).Concat(Enumerable.Repeat("2", Width))];
    }

    static string MapOf(string kind, float winX = 18)
    {
        var cells = Floor();
        string win = Point(2, "WinZone", winX, 1, "goal");
        string objects = $"{StartPoint},{win}";
        switch (kind)
        {
            case Pit:
                // Spikes (tile 14) over columns 8 and 9.
                cells[(Height - 2) * Width + 8] = "14";
                cells[(Height - 2) * Width + 9] = "14";
                break;
            case Door:
                cells[(Height - 2) * Width + 14] = "14";
                objects += $",{Point(5, "Orb", 5, 1)},{Point(6, "Door", 16, 1)},{Point(7, "startsavepoint", 8, 1)},{Point(8, "savepoint", 10, 1)}";
                break;
        }
        return Map(objects, cells: string.Join(",", cells));
    }

    string mapFolder = "";

    void Stage(Dictionary<int, string>? maps = null)
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        mapFolder = Path.Combine(DataFolder, "maps");
        Directory.CreateDirectory(mapFolder);
        maps ??= new() { [1] = MapOf(Flat), [2] = MapOf(Pit), [3] = MapOf(Door) };
        foreach (var (level, json) in maps) Write(mapFolder, $"level{level}.tmj", json);
        LevelScene.Folder = mapFolder;
        LevelScene.RegisterScenes();
        BuildOrder.Register();
        RoutePlayer.On = false;
    }

    /// <summary>Frame lengths: steady 60 or 30 a second, or 60 with one long frame a second in.</summary>
    static float FrameLength(string pattern, int frame) => pattern switch
    {
        "1/30" => 1f / 30f,
        "hitch" => frame == 60 ? 0.25f : 1f / 60f,
        _ => 1f / 60f,
    };

    static bool Won => UIManager.current?.levelcomblete is { IsAlive: true, ActiveInHierarchy: true };

    static SceneObject? Character => World.FindWithTag("Player");

    /// <summary>
    /// Plays level <paramref name="level"/> as a player would: right held from the start, a jump
    /// pressed once the character passes <paramref name="jumpAtX"/>; until the win, a death or 20 s.
    /// </summary>
    string trace = "";

    void Play(int level, string pattern, float? jumpAtX = null)
    {
        var keys = Input.AddDevice(new VirtualInput());
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(level)));
        keys.Press(Key.Right);
        bool jumped = false;
        double heldSince = 0;
        int lives = GameManager.numberOfDeaths;
        for (int frame = 0; frame < 1200 && !Won && GameManager.numberOfDeaths == lives; frame++)
        {
            // A full jump: held for a third of a second.
            if (jumpAtX is { } x && !jumped && Character is { } c && c.Transform.Position.X >= x)
            {
                keys.Press(Key.Space);
                jumped = true;
                heldSince = UIManager.current!.GameTime;
            }
            if (jumped && keys.IsPressed(Key.Space) && UIManager.current!.GameTime - heldSince > 0.33) keys.Release(Key.Space);
            if (frame % 5 == 0 && Character is { } cc) trace += $" {cc.Transform.Position.X:0.0},{cc.Transform.Position.Y:0.0}{(jumped ? "j" : "")}";
            Time.Advance(TimeSpan.FromSeconds(FrameLength(pattern, frame)));
            FrameLoop.RunFrame(FrameLength(pattern, frame));
        }
        keys.Release(Key.Right);
        Input.RemoveDevice(keys);
    }

    static float? JumpAt(int level) => level switch { 2 => 6.3f, 3 => 12.4f, _ => null };

    public static TheoryData<int, string> Runs()
    {
        var data = new TheoryData<int, string>();
        foreach (int level in new[] { 1, 2, 3 })
            foreach (var pattern in new[] { "1/60", "1/30", "hitch" })
                data.Add(level, pattern);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_kept_run_plays_again_to_the_same_win_time_and_path(int level, string pattern)
    {
        Stage();
        // Frames before the level, so the level starts at another phase of the physics steps than 0.
        for (int i = 0; i < 7; i++) FrameLoop.RunFrame(0.013f);
        Play(level, pattern, jumpAtX: JumpAt(level));
        Assert.True(Won, $"the scripted player stopped at {Character?.Transform.Position} after {UIManager.current?.GameTime} s without winning: {trace}");
        var finished = RunRecorder.Current!.Finished!;
        var kept = BestRuns.Read(DataFolder, level, null);
        Assert.NotNull(kept);
        Assert.Equal(finished.Seconds, kept.Seconds);
        Assert.Equal(LevelRecords.Of(level)!.BestSeconds, kept.Seconds);
        Assert.Equal(finished.Path, kept.Path);
        Assert.Equal(finished.Frames, kept.Frames);
        if (pattern == "hitch") Assert.Contains(kept.Frames, f => f.Ticks == Clock.ToTicks(0.25));
        if (level == 3)
        {
            Assert.NotNull(kept.Checkpoint);
            Assert.NotNull(kept.Door);
        }

        // A fresh game: only the disk carries over.
        Restart();
        Stage();
        var result = RunReplay.Play(kept, LevelScene.SceneName(level));
        Assert.Null(result.Problem);
        Assert.True(result.Won);
        Assert.Equal(kept.Seconds, result.Seconds);
        Assert.Null(result.LeftPathAt);
        Assert.Equal(kept.Path, RunRecorder.Current!.Finished!.Path);
        Assert.True(result.Matches(kept));
    }

    [Fact]
    public void A_run_made_beside_objects_kept_across_scenes_replays_in_a_game_without_them()
    {
        // The window's game keeps services the headless one does not have (a toast, a dialog).
        Stage();
        var service = new SceneObject("Window service");
        service.AddComponent<Scrollbound.Engine.UI.Canvas>();
        World.KeepAcrossScenes(service);
        Play(1, "1/60");
        var kept = BestRuns.Read(DataFolder, 1, null)!;
        Restart();
        Stage();
        Assert.True(RunReplay.Play(kept, LevelScene.SceneName(1)).Matches(kept));
    }

    [Fact]
    public void A_replay_with_other_controls_leaves_the_path_and_does_not_match()
    {
        Stage();
        Play(2, "1/60", jumpAtX: JumpAt(2));
        var kept = BestRuns.Read(DataFolder, 2, null)!;
        // The jump taken out: the character walks into the spikes.
        var frames = kept.Frames.Select(f => f with { Input = f.Input with { Buttons = 0 } }).ToArray();
        Restart();
        Stage();
        var result = RunReplay.Play(kept with { Frames = frames }, LevelScene.SceneName(2));
        Assert.False(result.Won);
        Assert.NotNull(result.LeftPathAt);
        Assert.False(result.Matches(kept));
    }

    [Fact]
    public void A_win_after_a_checkpoint_death_sets_no_record_and_keeps_no_run()
    {
        Stage();
        var keys = Input.AddDevice(new VirtualInput());
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(3)));
        keys.Press(Key.Right);
        // Past the checkpoint, the scroll taken, into the spikes at column 14.
        Assert.True(Host.RunUntil(() => Character is not { ActiveSelf: true }, 1200));
        Assert.True(savepoint.saveon);
        keys.Release(Key.Right);
        Host.RunFrames(90);
        UIManager.current!.restart();
        Host.Frame();
        Assert.False(RunRecorder.Current!.Counts);
        // From the checkpoint, a jump over the spikes and on through the open door.
        keys.Press(Key.Right);
        bool jumped = false;
        Assert.True(Host.RunUntil(() =>
        {
            if (!jumped && Character!.Transform.Position.X >= 12.4f)
            {
                keys.Press(Key.Space);
                jumped = true;
            }
            return Won;
        }, 1200));
        var record = LevelRecords.Of(3);
        Assert.NotNull(record);
        Assert.True(record.Finished);
        Assert.Null(record.BestSeconds);
        Assert.False(File.Exists(BestRuns.PathIn(DataFolder, 3)));
        // The win still unlocks the next level: level 3 stands at build position 4.
        Assert.Equal(BuildOrder.IndexOfLevel(3), lvllocker.lvl);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_try_that_carries_nothing_counts_as_a_run_from_the_start(bool afterADeath)
    {
        Stage();
        var keys = Input.AddDevice(new VirtualInput());
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(2)));
        Host.Frame();
        if (afterADeath)
        {
            // Right held and no jump: into the spikes, with no scroll or checkpoint on the way.
            keys.Press(Key.Right);
            Assert.True(Host.RunUntil(() => Character is not { ActiveSelf: true }, 1200));
            keys.Release(Key.Right);
            Host.RunFrames(90);
            UIManager.current!.restart();
        }
        else World.Find<pausemenu>()!.restart();
        Host.Frame();
        Host.Frame();
        Assert.True(RunRecorder.Current!.Counts);
    }

    [Fact]
    public void A_run_of_a_map_that_has_changed_is_dropped_with_a_line()
    {
        Stage();
        Play(1, "1/60");
        Assert.True(File.Exists(BestRuns.PathIn(DataFolder, 1)));

        Restart();
        // The goal moved a tile nearer: the old run would show a ghost running past it.
        Stage(new() { [1] = MapOf(Flat, winX: 17) });
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(1)));
        Assert.Null(RunRecorder.Current!.Best);
        Assert.False(File.Exists(BestRuns.PathIn(DataFolder, 1)));
        Assert.Contains(Log.Recent, l => l.Contains("map that has changed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_map_loaded_again_keeps_its_run()
    {
        Stage();
        Play(1, "1/60");
        Restart();
        Stage();
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(1)));
        Assert.NotNull(RunRecorder.Current!.Best);
    }

    [Fact]
    public void A_run_paused_for_an_hour_still_reads_back_whole()
    {
        // An hour on the pause menu on a 144 Hz screen: frames of no game time, every one kept.
        var frames = Enumerable.Range(0, 3600 * 144 + 600).Select(i => new RunFrame(i % 1000 < 10 ? 10_000 : 0, new RunInput(i % 3 - 1, (byte)(i % 32)))).ToArray();
        var run = new BestRun(7, 10.5, 42, 1234, "fingerprint", false, false, 2.5, 8.25, frames, [new RunSample(new(1, 2), true, 3, Form.Water)]);
        var back = BestRuns.Decode(System.Text.Encoding.UTF8.GetString(BestRuns.Encode(run)), 7, out var problem);
        Assert.Null(problem);
        Assert.Equal(run.Frames, back!.Frames);
        Assert.Equal(run.Path, back.Path);
        Assert.Equal((run.Seconds, run.Seed, run.Phase, run.Map, run.Checkpoint, run.Door), (back.Seconds, back.Seed, back.Phase, back.Map, back.Checkpoint, back.Door));
    }

    public static TheoryData<string, Func<string, string>> Damage() => new()
    {
        { "not JSON", _ => "{ no" },
        { "a value of the wrong type", t => t.Replace("\"seed\":", "\"seed\": \"x\", \"_\":", StringComparison.Ordinal) },
        { "a changed time", t => System.Text.RegularExpressions.Regex.Replace(t, "\"seconds\": [0-9.]+", "\"seconds\": 0.5") },
        { "frames cut short", t => System.Text.RegularExpressions.Regex.Replace(t, "\"frames\": \"[^\"]{8}", "\"frames\": \"") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_run_is_kept_aside_with_a_line_and_the_level_plays_on(string what, Func<string, string> damage)
    {
        Stage();
        Play(1, "1/60");
        var path = BestRuns.PathIn(DataFolder, 1);
        File.WriteAllText(path, damage(File.ReadAllText(path)));

        Restart();
        Stage();
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(1)));
        Assert.Null(RunRecorder.Current!.Best);
        Assert.False(File.Exists(path), what);
        Assert.Single(Directory.GetFiles(DataFolder, BestRuns.FileName(1) + ".bad-*"));
        Assert.Contains(Log.Recent, l => l.Contains("not a valid best run", StringComparison.Ordinal));
        // The level still plays to its win.
        Play(1, "1/60");
        Assert.True(Won);
    }
}

/// <summary>The ghost of the best run and the split times, in the next run of a level that has one.</summary>
public sealed class BestRunGhostTests : GameTest
{
    void Stage()
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        var folder = Path.Combine(DataFolder, "maps");
        Directory.CreateDirectory(folder);
        string objects = $"{StartPoint},{WinPoint},{Point(5, "Orb", 5, 1)},{Point(6, "Door", 14, 1)},{Point(7, "startsavepoint", 7, 1)},{Point(8, "savepoint", 8, 1)}";
        Write(folder, "level1.tmj", Map(objects));
        LevelScene.Folder = folder;
        LevelScene.RegisterScenes();
        BuildOrder.Register();
        RoutePlayer.On = false;
    }

    static bool Won => UIManager.current?.levelcomblete is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Holds right from the start (after <paramref name="wait"/> frames) to the win.</summary>
    void Run(int wait)
    {
        var keys = Input.AddDevice(new VirtualInput());
        // As the win panel's buttons do before they leave it.
        Clock.TimeScale = 1;
        Assert.True(Scenes.LoadNow(LevelScene.SceneName(1)));
        Host.RunFrames(wait);
        keys.Press(Key.Right);
        Assert.True(Host.RunUntil(() => Won, 1200));
        keys.Release(Key.Right);
        Input.RemoveDevice(keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_run_shows_the_ghost_unless_the_option_is_off_and_the_ghost_touches_nothing(bool ghostOn)
    {
        Stage();
        Run(wait: 30);
        Assert.Empty(World.FindAll<RunGhost>());
        var best = BestRuns.Read(DataFolder, 1, null)!;

        Game.Settings.Current.Options.BestRunGhost = ghostOn;
        Run(wait: 0);
        var ghosts = World.FindAll<RunGhost>(includeInactive: true);
        if (!ghostOn)
        {
            Assert.Empty(ghosts);
            return;
        }
        var ghost = Assert.Single(ghosts);
        Assert.Null(ghost.Object.GetComponentInChildren<Scrollbound.Engine.Physics.Collider>(includeInactive: true));
        Assert.Null(ghost.Object.GetComponent<Scrollbound.Engine.Physics.Body>());
        var recorder = RunRecorder.Current!;
        // It stands where the best run stood at this step: half a second behind this faster run.
        Assert.Equal(best.Path[(int)recorder.StepIndex].Position, ghost.Transform.Position);
    }

    [Fact]
    public void A_faster_run_shows_its_splits_ahead_of_the_best_in_green_on_the_win_panel()
    {
        Stage();
        Run(wait: 30);
        var best = BestRuns.Read(DataFolder, 1, null)!;
        var said = new List<(string Name, double At, double? Best)>();
        RunRecorder.Split += (name, at, b) => said.Add((name, at, b));
        Run(wait: 0);
        Assert.Equal([RunRecorder.SplitCheckpoint, RunRecorder.SplitDoor], said.Select(s => s.Name));
        Assert.Equal([best.Checkpoint, best.Door], said.Select(s => s.Best));
        Assert.All(said, s => Assert.True(s.At < s.Best));
        Host.Frame();
        var splits = World.FindAll<RunSplits>().Single();
        Assert.All(splits.deltas, d => Assert.Equal(RunSplits.Ahead, d!.Color));
        Assert.All(splits.deltas, d => Assert.Equal("-0.5", d!.Text));
        // The new best is the one kept.
        Assert.True(BestRuns.Read(DataFolder, 1, null)!.Seconds < best.Seconds);
    }

    [Theory]
    [InlineData(-0.44, "-0.4")]
    [InlineData(-0.45, "-0.5")]
    [InlineData(0.04, "±0.0")]
    [InlineData(0, "±0.0")]
    [InlineData(1.25, "+1.3")]
    [InlineData(-61.2, "-61.2")]
    public void A_split_reads_to_the_tenth(double seconds, string text) => Assert.Equal(text, RunSplits.Delta(seconds));
}
