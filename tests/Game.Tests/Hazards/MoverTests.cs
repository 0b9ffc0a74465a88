/*
 * Checks the timing and motion of the hazards that spawn or move: the spawner's intervals, the
 * circling saw, the box mover with its studs or floe, and the rail with its spikes, raft or chute.
 * Each test sets a layout callback, which StartLevel runs to place the hazard, and then steps
 * frames and reads positions, spawn counts or sound from the live objects. Objects assigned in the
 * callback are therefore null until StartLevel has run. Expected values follow from speed times
 * time, with tolerances for the frame steps.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Hazards;

/// <summary>
/// Measures a spawner from outside, by watching its spawn count change from frame to frame. What it
/// spawns is a bare object named tick, so no hazard behaviour can disturb the timing.
/// </summary>
public sealed class SpawnerTests : HazardTest
{
    Spawner spawner = null!;
    readonly List<double> spawns = [];

    public SpawnerTests() => Layout = () =>
    {
        Prefabs.Register("tick", () => new SceneObject("tick"));
        spawner = Hazard("Spawner", 30f, 8f).GetComponent<Spawner>()!;
        spawner.obstacleTemplate = ["tick"];
    };

    /// <summary>
    /// Starts the level, gives the spawner its times and returns the game time between one spawn
    /// and the next, for the first count spawns. An interval is noted on the frame where the spawn
    /// count is seen to change, so it is a whole number of frames.
    /// </summary>
    List<double> Intervals(float start, float min, int count)
    {
        StartLevel();
        spawner.startTimeBtwSpawns = start;
        spawner.minTime = min;
        // The countdown is restarted together with the clock reading below, so the first interval
        // runs from here and not from the level's start.
        spawner.timeBtwSpawns = start;
        double last = Clock.Now;
        int seen = 0;
        var intervals = new List<double>();
        while (intervals.Count < count)
        {
            Host.Frame();
            if (spawner.Spawned == seen) continue;
            seen = spawner.Spawned;
            intervals.Add(Clock.Now - last);
            last = Clock.Now;
            Assert.True(intervals.Count < 200 || Clock.Now < 1e6);
        }
        return intervals;
    }

    // The countdown is checked once a frame, so each interval runs a frame long.
    const double Frame = 1 / 60.0 + 1e-6;

    [Fact]
    public void With_a_low_min_time_the_first_two_intervals_are_the_levels_then_draws_between_1_and_1_6_s()
    {
        // Draws lie between 1 and 1.6 s, so none can get down to a minimum of 0.5 and the spawner
        // goes on drawing. The first two intervals still show the 3 s it was given.
        var intervals = Intervals(3f, 0.5f, 6);
        Assert.InRange(intervals[0], 3.0, 3.0 + Frame);
        Assert.InRange(intervals[1], 3.0, 3.0 + Frame);
        foreach (var i in intervals.Skip(2)) Assert.InRange(i, 1.0, 1.6 + Frame);
    }

    [Fact]
    public void With_min_time_1_6_the_interval_is_drawn_once_and_then_stays()
    {
        var intervals = Intervals(3f, 1.6f, 8);
        Assert.InRange(intervals[2], 1.0, 1.6 + Frame);
        // Every draw is at most 1.6, so the first one settles the interval. Three decimals is
        // finer than a frame of about 0.017 s, so a later interval that is one frame off fails.
        foreach (var i in intervals.Skip(3)) Assert.Equal(intervals[2], i, 3);
    }

    [Fact]
    public void With_min_time_1_2_it_redraws_until_a_draw_is_at_most_1_2_then_keeps_it()
    {
        // A fixed seed makes the draws the same on each run, so whether one of 1.2 s or less turns
        // up among the 30 intervals does not depend on luck.
        GameRandom.Seed(7);
        var intervals = Intervals(3f, 1.2f, 30);
        // The search starts at index 2 to pass over the two 3 s intervals. It gives -1 when no
        // interval is short enough, which the next check turns into a failure.
        int settled = intervals.FindIndex(2, i => i <= 1.2 + Frame);
        Assert.True(settled >= 2, "no draw of 1.2 s or less came");
        for (int k = 2; k < settled; k++) Assert.InRange(intervals[k], 1.2, 1.6 + Frame);
        foreach (var i in intervals.Skip(settled + 1)) Assert.Equal(intervals[settled], i, 3);
    }

    [Fact]
    public void An_empty_template_list_spawns_nothing()
    {
        StartLevel();
        spawner.obstacleTemplate = [];
        // With the countdown at zero a spawn is due at once, so the empty list alone accounts for
        // the count staying at 0.
        spawner.timeBtwSpawns = 0;
        Host.RunSeconds(5f);
        Assert.Equal(0, spawner.Spawned);
        Assert.Equal(0, CountNamed("tick"));
    }
}

public sealed class MoverTests : HazardTest
{
    public MoverTests() => Layout = () => { };

    [Fact]
    public void The_circling_saw_starts_where_placed_turns_counter_clockwise_once_every_pi_seconds_and_goes_with_its_blade()
    {
        SceneObject centre = null!;
        Layout = () => centre = HazardObjects.Place("MoveOnCircle", new Placement { Position = new(20f, 10f), Properties = new Dictionary<string, object?> { ["radius"] = 3f } });
        StartLevel();
        var circle = centre.GetComponent<MoveOnCircle>()!;
        var blade = circle.moveable!;
        Assert.Equal(3f, circle.radius, 3);
        Assert.Equal(0f, circle.startAngle, 1); // placed 3 to the right; one frame on
        Assert.Equal(3f, Vector2.Distance(blade.Transform.Position, centre.Transform.Position), 3);
        // One turn takes pi seconds, so a quarter takes pi / 4. The blade goes from (23, 10) to
        // the top of the circle at about (20, 13), which also shows that it turns
        // counter-clockwise.
        Host.RunSeconds(MathF.PI / 4f); // a quarter turn
        Assert.Equal(20f, blade.Transform.Position.X, 0);
        Assert.True(blade.Transform.Position.Y > 12.9f);
        World.Destroy(blade);
        // Two frames give the blade's destruction time to take effect and the centre time to
        // follow it.
        Host.Frame();
        Host.Frame();
        Assert.False(centre.IsAlive);
    }

    [Fact]
    public void The_box_bouncer_with_a_flat_box_runs_back_and_forth_at_that_height_two_units_a_second()
    {
        SceneObject bouncer = null!;
        Layout = () => bouncer = Hazard("Movement", 20f, 5f);
        StartLevel();
        var move = bouncer.GetComponent<Movement>()!;
        // Equal heights in both corners leave the box no vertical room, so any change in Y is an
        // error. The corners are set on the live component, after the level has started.
        move.minPos = new Vector2(18f, 5f);
        move.maxPos = new Vector2(22f, 5f);
        float x0 = bouncer.Transform.Position.X;
        Host.RunSeconds(0.5f);
        Assert.Equal(5f, bouncer.Transform.Position.Y, 3);
        Assert.Equal(x0 + 1f, bouncer.Transform.Position.X, 1);
        // At two units a second the whole 4.5 s covers 9 units: from 20 to 22, back to 18, then on
        // to about 21. Both ends have been met by the time the range is checked.
        Host.RunSeconds(4f);
        Assert.InRange(bouncer.Transform.Position.X, 18f, 22f);
        Assert.Equal(5f, bouncer.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_slider_starts_at_its_right_end_reaches_the_left_and_mirrors_once_at_each_end()
    {
        SceneObject rail = null!;
        Layout = () => rail = HazardObjects.Place("OrangeMovement", new Placement { Position = new(20f, 0), Size = new(6f, 1f) });
        StartLevel();
        var slider = rail.FindChild("slider")!;
        var move = slider.GetComponent<OrangeMovement>()!;
        float right = move.rightPoint!.Transform.Position.X, left = move.leftPoint!.Transform.Position.X;
        Assert.Equal(right, slider.Transform.Position.X, 1);
        int flips = 0;
        float lastScale = slider.Transform.LocalScale.X;
        float minX = float.MaxValue;
        // 21 seconds of frames, long enough to reach the left end and come back to the right,
        // which gives one mirroring at each.
        for (int i = 0; i < 60 * 21; i++)
        {
            Host.Frame();
            minX = MathF.Min(minX, slider.Transform.Position.X);
            // Mirroring shows as a change in the X scale, so comparing with the last value counts
            // each turn once.
            if (slider.Transform.LocalScale.X != lastScale) { flips++; lastScale = slider.Transform.LocalScale.X; }
        }
        Assert.Equal(left, minX, 2);
        Assert.Equal(2, flips);
    }
}

public sealed class RailRiderTests : HazardTest
{
    /// <summary>
    /// Describes a rail as level data would. The speed is the share of the rail covered in a
    /// second: 0.2 crosses it in 5 s, 0.1 in 10 s.
    /// </summary>
    static Placement Rail(string rides, float x, float y, float width, bool mirrored = false, float speed = 0.2f) => new()
    {
        Name = "OrangeMovement",
        Position = new Vector2(x, y),
        Size = new Vector2(width, 1f),
        FlipX = mirrored,
        Properties = new Dictionary<string, object?> { ["rides"] = rides, ["interpolateSpeed"] = speed },
    };

    [Fact]
    public void A_character_standing_on_a_raft_is_carried_along_the_rail_without_a_key_held()
    {
        SceneObject rail = null!;
        Layout = () => rail = HazardObjects.Place("OrangeMovement", Rail("raft", 20f, 2f, 12f));
        StartLevel();
        var slider = rail.FindChild("slider")!;
        var move = slider.GetComponent<OrangeMovement>()!;
        // 10.8 between the rail's end points at a fifth of it a second, leftwards from the right end.
        Assert.Equal(-2.16f, move.Velocity.X, 2);
        // Dropped half a unit above the raft and given half a second to land, so that the fall is
        // not part of the distance measured next.
        Teleport(slider.Transform.Position + new Vector2(0f, 0.5f), frames: 30);
        float raftX = slider.Transform.Position.X, characterX = Player.Transform.Position.X;
        Host.RunSeconds(1.5f);
        float raftMoved = slider.Transform.Position.X - raftX, characterMoved = Player.Transform.Position.X - characterX;
        // 2.16 units a second for 1.5 s is about 3.24 to the left. With the landing time that
        // makes some 2 s of a 5 s crossing, so the raft does not turn meanwhile.
        Assert.InRange(raftMoved, -3.5f, -2.9f);
        Assert.Equal(raftMoved, characterMoved, 0.3f);
        Assert.True(Player.Transform.Position.Y > 2.5f, "the character stays on the deck, above the floor");
    }

    [Fact]
    public void A_chute_on_a_mirrored_rail_sets_off_from_the_left_end_and_drops_rocks_as_it_goes()
    {
        SceneObject rail = null!;
        Layout = () => rail = HazardObjects.Place("OrangeMovement", Rail("chute", 20f, 2f, 20f, mirrored: true, speed: 0.1f));
        StartLevel();
        var slider = rail.FindChild("slider")!;
        var spawner = slider.GetComponent<Spawner>()!;
        Assert.Null(slider.GetComponentInChildren<BoxCollider>());
        float startX = slider.Transform.Position.X;
        // A rail 20 wide centred on x = 20 reaches from 10 to 30, so a start between 10 and 11 is
        // its left end.
        Assert.InRange(startX, 10f, 11f);
        var drops = new List<float>();
        int seen = 0;
        // Seven seconds is less than the 10 s crossing at speed 0.1. The chute is still on its
        // first pass, which is why each drop must lie further right than the one before.
        for (int i = 0; i < 60 * 7; i++)
        {
            Host.Frame();
            if (spawner.Spawned == seen) continue;
            seen = spawner.Spawned;
            drops.Add(slider.Transform.Position.X);
        }
        Assert.True(drops.Count >= 3, $"only {drops.Count} rocks in 7 s");
        for (int i = 1; i < drops.Count; i++) Assert.True(drops[i] > drops[i - 1] + 1f, "each rock drops further along the rail");
        Assert.True(CountNamed("Destroyer") > 0);
    }

    [Theory]
    [InlineData("spikes", null)]
    [InlineData("raft", null)]
    [InlineData("chute", null)]
    [InlineData("boat", "rides must be one of spikes, raft, chute")]
    public void The_rail_takes_only_the_riders_it_knows(string rides, string? refusal)
    {
        var row = HazardObjects.Rows.Single(r => r.Name == "OrangeMovement");
        // A rule answers null when it accepts the placement and a message when it does not. The
        // first message is the refusal, and null here means that all rules agreed.
        Assert.Equal(refusal, row.Rules.Select(rule => rule(Rail(rides, 0f, 0f, 6f))).FirstOrDefault(m => m is not null));
    }

    [Fact]
    public void The_spiked_block_stays_the_default_rider_and_kills_on_the_traps_layer()
    {
        SceneObject rail = null!;
        Layout = () => rail = HazardObjects.Place("OrangeMovement", new Placement { Position = new(20f, 0), Size = new(6f, 1f) });
        StartLevel();
        var slider = rail.FindChild("slider")!;
        // No rides property is given in this layout, so the layer, the trigger box and the missing
        // spawner are what the rail falls back on.
        Assert.Equal(GameSetup.TrapsLayer, slider.Layer);
        Assert.True(slider.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Null(slider.GetComponent<Spawner>());
    }
}

public sealed class FloeTests : HazardTest
{
    /// <summary>
    /// The floe's way is 1.4 shorter than the size on each axis: 9.4 by 1.4 gives 8 across and no
    /// height, 1.4 by 5.4 a lift of 4, and 7.4 by 4.4 a box of 6 by 3.
    /// </summary>
    static Placement Floe(float x, float y, float width, float height, string rides = "floe") => new()
    {
        Name = "Movement",
        Position = new Vector2(x, y),
        Size = new Vector2(width, height),
        Properties = new Dictionary<string, object?> { ["rides"] = rides },
    };

    [Theory]
    [InlineData(9.4f, 1.4f)]   // across and back at its level: carried along x
    [InlineData(1.4f, 5.4f)]   // a lift: up and down in place
    [InlineData(7.4f, 4.4f)]   // diagonally, bouncing in its box
    public void A_character_standing_on_a_floe_rides_it_without_a_key_held(float width, float height)
    {
        SceneObject floe = null!;
        Layout = () => floe = HazardObjects.Place("Movement", Floe(20f, 2f, width, height));
        StartLevel();
        var move = floe.GetComponent<Movement>()!;
        Assert.Equal(GameSetup.PlatformsLayer, floe.FindChild("deck")!.Layer);
        Teleport(floe.Transform.Position + new Vector2(0f, 0.3f), frames: 10);
        // The offset is checked on each of the 240 frames, so a slip at a turn shows even if the
        // character would have caught up by the end.
        for (int i = 0; i < 60 * 4; i++)
        {
            Host.Frame();
            var offset = Player.Transform.Position - floe.Transform.Position;
            Assert.True(MathF.Abs(offset.X) < 0.6f, $"left behind along x by {offset.X:F2} at {i} frames");
            Assert.InRange(offset.Y, -0.05f, 0.35f);
        }
        Assert.True(Player.ActiveSelf);
        // A floe standing still would pass the offset checks too, so this makes sure that it was
        // moving.
        Assert.NotEqual(System.Numerics.Vector2.Zero, move.Velocity);
    }

    [Fact]
    public void A_floe_is_heard_each_time_it_turns_at_an_end_of_its_way_and_only_then()
    {
        SceneObject floe = null!;
        // Eight across at two a second from the middle: it turns at the right end after 2 s and
        // at the left after 6 s; its box has no height, so its level side turns every step unheard.
        Layout = () => floe = HazardObjects.Place("Movement", Floe(20f, 2f, 9.4f, 1.4f));
        StartLevel();
        var source = floe.GetComponent<Scrollbound.Engine.Audio.AudioSource>()!;
        double start = Clock.Now;
        var heard = new List<double>();
        bool was = false;
        while (Clock.Now - start < 6.5)
        {
            Host.Frame();
            bool playing = source.IsPlaying;
            // Only the change from silent to playing is noted, so a sound lasting many frames
            // counts once.
            if (playing && !was) heard.Add(Clock.Now - start);
            was = playing;
        }
        Assert.Equal(2, heard.Count);
        Assert.InRange(heard[0], 1.9, 2.1);
        Assert.InRange(heard[1], 5.9, 6.1);
    }

    [Fact]
    public void The_studded_block_stays_the_default_and_the_box_mover_takes_only_the_riders_it_knows()
    {
        SceneObject box = null!;
        Layout = () => box = HazardObjects.Place("Movement", new Placement { Position = new(20f, 0), Size = new(6f, 4f) });
        StartLevel();
        Assert.Equal(GameSetup.TrapsLayer, box.FindChild("spikes")!.Layer);
        Assert.Null(box.FindChild("deck"));
        var row = HazardObjects.Rows.Single(r => r.Name == "Movement");
        Assert.Null(row.Rules.Select(rule => rule(Floe(0f, 0f, 6f, 4f))).FirstOrDefault(m => m is not null));
        // A raft is a valid rider on the rail but not here: each hazard's row has its own list of
        // riders.
        Assert.Equal("rides must be one of studs, floe", row.Rules.Select(rule => rule(Floe(0f, 0f, 6f, 4f, "raft"))).FirstOrDefault(m => m is not null));
    }
}
