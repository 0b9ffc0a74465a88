/*
 * Checks five traps (rising spikes, an icicle, a falling block, a swinging axe and a homing
 * missile) by running the simulation frame by frame. Each constructor stores a Layout delegate
 * that places one trap when StartLevel builds the scene, so fields such as start, at, turn and
 * extra have to be set before that call. The tests then teleport the character or call the trap
 * directly, step Host until a state is reached, and read the outcome from the trap's components
 * and from whether the character is still active. Durations are differences in Clock.Now, with a
 * tolerance of a few frames.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class SpikeTests : HazardTest
{
    SceneObject spikes = null!;

    public SpikeTests() => Layout = () => spikes = Hazard("AutoSpikes", 12f, size: new Vector2(6f, 2f));

    // The zone spans x 9 … 15 and the blades 11.1 … 12.9: standing at 9.5 is in the zone, off the blades.
    static readonly Vector2 InZone = new(9.5f, 0), Outside = new(5f, 0);

    [Theory]
    [InlineData(0.0)]
    [InlineData(5000.0)] // past 2,048 s a float clock would be coarser than the tolerance
    public void Spikes_stay_up_for_two_seconds_after_the_last_exit_also_late_in_a_long_run(double startAt)
    {
        // The clock is moved on before the level is built, so the trap's whole life falls at the
        // late time.
        FastForward(startAt);
        StartLevel();
        var trap = spikes.GetComponent<AutoSpikes>()!;
        var blades = spikes.GetComponent<SpikeBlades>()!.blades!;
        Assert.False(blades.Enabled);

        // In and out quickly, twice: the timer counts from the last exit.
        Teleport(InZone, 2);
        Assert.True(trap.TrapActive);
        // Thirty frames are about half a second, less than the two seconds, so the trap is still
        // up when the character comes back in.
        Teleport(Outside, 30);
        Teleport(InZone, 2);
        Teleport(Outside, 1);
        double lastExit = Clock.Now;
        Assert.True(Host.RunUntil(() => !trap.TrapActive, 400));
        // A timer still running from the first exit, 32 frames earlier, would end about 1.47 s
        // after this one and miss the range.
        Assert.InRange(Clock.Now - lastExit, 2.0 - 0.03, 2.0 + 0.03);
        Assert.True(Player.ActiveSelf);
    }

    [Fact]
    public void The_blades_kill_only_between_the_rise_and_the_lowering_clips()
    {
        StartLevel();
        var blades = spikes.GetComponent<SpikeBlades>()!.blades!;
        Teleport(InZone, 2);
        Host.RunFrames(20); // the rise has played
        Assert.True(blades.Enabled);
        Teleport(Outside, 1);
        Host.RunSeconds(2.6f); // two seconds up, then the lowering clip
        Assert.False(blades.Enabled);
        Assert.True(Player.ActiveSelf);
    }

    [Fact]
    public void A_player_standing_on_the_spikes_when_they_rise_dies()
    {
        StartLevel();
        var character = Player;
        // x = 12 is the middle of the blades, and thirty frames outlast the rise, which the test
        // above gives twenty.
        Teleport(new Vector2(12f, 0), 30);
        Assert.False(character.ActiveSelf);
    }
}

public sealed class IcicleTests : HazardTest
{
    SceneObject icicle = null!;

    /// <summary>
    /// Hung at y = 9 with a size 9 tall, so a character on the floor below is enough to set it off.
    /// </summary>
    public IcicleTests() => Layout = () => icicle = Hazard("icicle", 10f, 9f, size: new Vector2(1, 9f));

    [Fact]
    public void An_icicle_the_player_runs_under_cracks_drops_and_shatters_on_the_floor_leaving_no_ground()
    {
        StartLevel();
        var collision = icicle.GetComponent<FallingBlockCollision>()!;
        Teleport(new Vector2(10f, 0), 2);
        double triggered = Clock.Now;
        // The character leaves during the half second before the drop; this is why it is still
        // alive at the end.
        Teleport(new Vector2(20f, 0), 1);
        Assert.True(Host.RunUntil(() => collision.Falling, 120));
        Assert.InRange(Clock.Now - triggered, 0.45, 0.55);
        Assert.True(Host.RunUntil(() => !icicle.IsAlive, 300));
        Assert.True(Player.ActiveSelf);
        // Nothing is left standing where it fell.
        var hit = PhysicsWorld.Raycast(new Vector2(10f, 3f), -Vector2.UnitY, 5f, Layers.GetMask("Platforms"));
        // The ray may meet the level's own floor at y = 0, so a hit below 0.05 is accepted;
        // anything higher would be a piece left standing.
        Assert.True(!hit.Hit || hit.Point.Y < 0.05f);
        Assert.Contains(World.Objects, o => o.Name == "shards");
    }

    [Fact]
    public void The_icicle_kills_a_player_who_stays_under_it()
    {
        StartLevel();
        var character = Player;
        // Two hundred frames, over three seconds, cover both the half second of cracking and the
        // fall.
        Teleport(new Vector2(10f, 0), 200);
        Assert.False(character.ActiveSelf);
    }
}

public sealed class FallingBlockTests : HazardTest
{
    SceneObject block = null!;
    /// <summary>
    /// Lets a test add objects to the scene. Layout calls whatever the field holds at that moment,
    /// so it has to be replaced before StartLevel.
    /// </summary>
    Action extra = () => { };

    public FallingBlockTests() => Layout = () =>
    {
        block = Hazard("FallingBlock", 10f, 9f, size: new Vector2(1, 9f));
        extra();
    };

    /// <summary>
    /// Builds a box on the platforms layer around its centre: centre y 1.5 with height 1 puts the
    /// top at 2. As a trigger it can be touched but holds nothing up.
    /// </summary>
    static SceneObject Ground(Vector2 centre, Vector2 size, bool trigger = false)
    {
        var o = new SceneObject("ground") { Layer = GameSetup.PlatformsLayer };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void A_block_the_player_walks_under_shakes_half_a_second_drops_and_ends_as_ground_half_a_unit_above_the_floor()
    {
        StartLevel();
        var collision = block.GetComponent<FallingBlockCollision>()!;
        // While it hangs, the block must not count as ground; the layer changes only with the
        // landing checked below.
        Assert.NotEqual("Platforms", Layers.LayerToName(block.Layer));
        Teleport(new Vector2(10f, 0), 2);
        double triggered = Clock.Now;
        Teleport(new Vector2(20f, 0), 1);
        Assert.True(Host.RunUntil(() => collision.Falling, 120));
        Assert.InRange(Clock.Now - triggered, 0.45, 0.55);
        Assert.True(Host.RunUntil(() => collision.Landed, 300));
        Host.Frame();
        // The position is the block's middle, so its top lies near y = 1. That is why the ray at
        // the end, which has to stop above 0.9, can only have met the block and not the floor at
        // 0.
        Assert.Equal(0.5f, block.Transform.Position.Y, 3);
        Assert.Equal(10f, block.Transform.Position.X, 3);
        Assert.Null(block.GetComponent<Body>());
        Assert.Equal("Platforms", Layers.LayerToName(block.Layer));
        // It is ground now: its own collider is found by a ray on "Platforms".
        Assert.True(PhysicsWorld.Raycast(new Vector2(10f, 3f), -Vector2.UnitY, 5f, Layers.GetMask("Platforms")).Point.Y > 0.9f);
    }

    [Fact]
    public void A_second_contact_with_the_trigger_does_nothing()
    {
        StartLevel();
        // The zone is a collider on a child object. The first contact switches it off and it stays
        // off, so coming back has nothing to touch.
        var zone = block.GetComponent<FallingBlockCollision>()!.Object.FindChild("trigger")!.GetComponent<BoxCollider>()!;
        Teleport(new Vector2(10f, 0), 2);
        Assert.False(zone.Enabled);
        Teleport(new Vector2(20f, 0), 2);
        Teleport(new Vector2(10f, 0), 2);
        Assert.False(zone.Enabled);
    }

    [Fact]
    public void The_block_crushes_a_player_who_stays_under_it()
    {
        StartLevel();
        var character = Player;
        Teleport(new Vector2(10f, 0), 200);
        Assert.False(character.ActiveSelf);
    }

    [Fact]
    public void A_contact_whose_ray_finds_no_ground_leaves_it_falling_and_it_lands_on_the_next_ground()
    {
        // A ledge top at y = 2 under the block, and a "Platforms" trigger beside its path at y = 6
        // that its crusher brushes while no ground is within the ray's reach.
        extra = () =>
        {
            Ground(new Vector2(10f, 1.5f), new Vector2(3f, 1f));
            // This trigger spans x 10.4 to 10.6 and y 5.8 to 6.2, to one side of the block's
            // centre line at x = 10.
            Ground(new Vector2(10.5f, 6f), new Vector2(0.2f, 0.4f), trigger: true);
        };
        StartLevel();
        var collision = block.GetComponent<FallingBlockCollision>()!;
        // Starts the drop directly, so the character can stay at its start, away from the block.
        collision.Fall();
        // Below y = 5 the block has passed the trigger, whose lower edge is at 5.8. If that
        // contact had counted as a landing, the block would have stopped above this height.
        Assert.True(Host.RunUntil(() => block.Transform.Position.Y < 5f, 200));
        Assert.False(collision.Landed);
        Assert.True(Host.RunUntil(() => collision.Landed, 300));
        Host.Frame();
        // The ledge's top at 2 plus the same half unit as on the floor.
        Assert.Equal(2.5f, block.Transform.Position.Y, 3);
    }
}

public sealed class SwingAxeTests : HazardTest
{
    SceneObject axe = null!;
    /// <summary>
    /// The angle the axe is placed at, in degrees. Layout reads it, so it is set before StartLevel.
    /// </summary>
    float start;

    public SwingAxeTests() => Layout = () => axe = Hazard("SwingAxe", 20f, 12f, rotation: start);

    /// <summary>
    /// The cycle is the swing size divided by 25: 50° gives 2.0 s and 330° gives 13.2 s. A negative
    /// placement is read as its positive equivalent first, which makes that swing large and slow.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 2.0f)]
    [InlineData(30f, 30f, 1.2f)]
    [InlineData(-30f, 330f, 13.2f)] // placed at −30° it reads 330°
    public void The_start_angle_sets_the_swing_size_and_the_cycle(float placed, float size, float cycle)
    {
        start = placed;
        StartLevel();
        var swing = axe.GetComponent<SwingAxe>()!;
        Assert.Equal(size, swing.SwingSize, 3);
        Assert.Equal(cycle, swing.CycleTime, 3);
        float min = float.MaxValue, max = float.MinValue;
        // One full cycle, so both extremes are passed; the two extra frames make up for the cast
        // rounding down. A cycle of 2.0 s gives 122 frames.
        int frames = (int)(cycle * 60) + 2;
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            float z = axe.Transform.LocalEulerAngles.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // Frames sample the swing at intervals and may step over the exact peak, so 99% of it is
        // enough: 49.5 to 50.01 for a size of 50.
        Assert.InRange(max, size * 0.99f, size + 0.01f);
        Assert.InRange(min, -size - 0.01f, -size * 0.99f);
    }

    [Fact]
    public void The_whoosh_sounds_only_near_upright()
    {
        start = 30f;
        StartLevel();
        var source = axe.GetComponent<AudioSource>()!;
        bool heardNearUpright = false;
        // At 30° a cycle takes 1.2 s, or 72 frames, so eighty frames include every upright passage
        // of one swing.
        for (int i = 0; i < 80; i++)
        {
            bool before = source.IsPlaying;
            Host.Frame();
            float z = axe.Transform.LocalEulerAngles.Z;
            if (MathF.Abs(z) < 2f && source.IsPlaying) heardNearUpright = true;
            // Only the frame in which the sound starts is checked, because it may play on while
            // the axe swings away from upright.
            if (!before && source.IsPlaying) Assert.True(MathF.Abs(z) < 2f, $"started at {z}°");
        }
        Assert.True(heardNearUpright);
    }

    /// <summary>
    /// With no angle the swing size is zero, and so is a cycle in proportion to it. Dividing zero
    /// by zero gives NaN, which would spread from the rotation to the blade's position, so both are
    /// checked.
    /// </summary>
    [Fact]
    public void An_axe_placed_at_zero_hangs_still()
    {
        start = 0f;
        StartLevel();
        Host.RunFrames(30);
        var z = axe.Transform.LocalEulerAngles.Z;
        Assert.False(float.IsNaN(z));
        Assert.Equal(0f, z);
        Assert.False(float.IsNaN(axe.FindChild("blade")!.Transform.Position.X));
    }
}

public sealed class MissileTests : HazardTest
{
    SceneObject missile = null!;
    Vector2 at = new(20f, 0f);

    // The character stands at x = 1.5 on the floor; the missile is placed relative to it, nose up.

    float turn;

    public MissileTests() => Layout = () => missile = Hazard("followtrap", at.X, at.Y, turn);

    /// <summary>
    /// The expected rate is -200 × the sine of the angle to the right, so 45° gives 200 × 0.7071 =
    /// 141.42. The parameter turn hides the field of the same name, which stays 0, so the missile
    /// is placed nose up in all four cases.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, -200f)]   // 90° off course to the right: full turn, clockwise
    [InlineData(-10f, 0f, 200f)]   // 90° off to the left
    [InlineData(10f, 10f, -141.42f)]
    [InlineData(0f, 10f, 0f)]      // straight ahead
    public void It_turns_at_its_gain_times_the_sine_of_the_angle_off_course(float dx, float dy, float turn)
    {
        // Subtracting the offset from the point aimed at puts the target exactly (dx, dy) away
        // from the missile.
        at = PlayerStart + followtrap.Aim - new Vector2(dx, dy);
        StartLevel();
        Host.Frame();
        // Precision 0 compares whole numbers, so -141.42 is checked as -141.
        Assert.Equal(turn, missile.GetComponent<Body>()!.AngularVelocity, 0);
        Assert.Equal(5f, missile.GetComponent<Body>()!.Velocity.Length(), 2);
    }

    [Fact]
    public void Pointing_straight_away_it_does_not_turn()
    {
        // Six units above the aimed point with its nose up, it is 180° off course. The sine of
        // 180° is 0, so no turn results, just as when it heads straight at the target.
        at = PlayerStart + followtrap.Aim + new Vector2(0f, 6f);
        StartLevel();
        Host.Frame();
        Assert.Equal(0f, missile.GetComponent<Body>()!.AngularVelocity, 3);
    }

    [Fact]
    public void Coming_in_low_over_flat_ground_it_flies_at_the_height_the_characters_shots_fly()
    {
        at = PlayerStart + new Vector2(14f, 0.3f);
        turn = 90f; // nose to the left, just over the floor
        StartLevel();
        float shotHeight = World.Objects.First(o => o.Name == "firePoint").Transform.Position.Y;
        // Stops four units short of the character, so the height is read in level flight before
        // any hit. Ten units at speed 5 take about 120 frames; the limit of 300 ends the loop if
        // the missile never gets there.
        for (int i = 0; i < 300 && missile.Transform.Position.X > PlayerStart.X + 4f; i++) Host.Frame();

        Assert.True(missile.Transform.Position.X <= PlayerStart.X + 4f, $"still at x {missile.Transform.Position.X}");
        // Flying level, it is 0.6 tall: a shot from the character meets it.
        Assert.InRange(missile.Transform.Position.Y, shotHeight - 0.3f, shotHeight + 0.3f);
    }

    [Fact]
    public void Hidden_by_an_ambush_from_the_start_it_sets_off_heard_when_the_ambush_shows_it()
    {
        // Replaces the constructor's Layout altogether, so the fields at and turn play no part in
        // this test.
        Layout = () =>
        {
            missile = Hazard("followtrap", 16f, 1f, 90f);
            var ambush = World.Instantiate(Catalogue.Get("boogyon"), new Vector2(8f, 0f));
            ambush.GetComponent<boogyon>()!.boogy = missile;
        };
        StartLevel();
        var source = missile.GetComponent<AudioSource>()!;
        Vector2 hiddenAt = missile.Transform.Position;
        Host.RunFrames(60);
        Assert.False(missile.ActiveSelf);

        // Switches the missile on by hand in place of the ambush, so the character need not be
        // moved.
        missile.SetActive(true); // the character enters the ambush
        Host.Frame();

        Assert.True(source.IsPlaying, "it set off without a sound");
        // One frame at speed 5 covers about 0.08 units, within the 0.2 allowed, while sixty frames
        // of hidden flight would have covered about 5.
        Assert.True(Vector2.Distance(hiddenAt, missile.Transform.Position) < 0.2f, $"it flew while hidden: now at {missile.Transform.Position}");
    }

    [Fact]
    public void A_shot_bursts_it_and_nothing_else_harms_it()
    {
        at = new Vector2(30f, 3f);
        StartLevel();
        // An ordinary body one unit above the missile, in the path of its upward flight, without
        // the bullet tag.
        var rock = Mover("Default", new Vector2(30f, 4f));
        Host.RunFrames(5);
        Assert.True(missile.IsAlive);
        var shot = Mover("Projectiles", missile.Transform.Position, tag: "bullet");
        // The shot appears right on the missile; without gravity it does not drop away before the
        // contact is handled.
        shot.GetComponent<Body>()!.GravityScale = 0f;
        Host.RunFrames(3);
        Assert.False(missile.IsAlive);
        Assert.Equal(1, CountNamed("explosion"));
        GC.KeepAlive(rock);
    }
}
