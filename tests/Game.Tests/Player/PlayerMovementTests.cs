/*
 * Pins down jumping, crouching, running, falling and shooting by replaying key presses on small
 * maps and examining the physics steps that `Course` records. Each map's second argument is the
 * row of its floor, whose top is y = 0. Most tests let the character settle, clear the recorded
 * steps, press keys and then look for steps whose upward velocity change matches a known impulse.
 * Frame time and the 0.02 s step are separate, so a count of frames must be converted before it is
 * compared with steps.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

public sealed class PlayerMovementTests : TestScope
{
    // Velocity changes of the default impulses on the character's 0.8 mass.
    static readonly float TakeOff = new PlayerMovement().jumpForce / CharacterPrefab.Mass;
    static readonly float Hold = new PlayerMovement().jumpHoldForce / CharacterPrefab.Mass;
    /// <summary>
    /// Added to the take-off when a jump starts from a crouch with room to stand, so such a step
    /// shows `TakeOff + CrouchBoost` as one change.
    /// </summary>
    static readonly float CrouchBoost = new PlayerMovement().crouchJumpBoost / CharacterPrefab.Mass;

    const string Flat = "P...................\n####################";
    /// <summary>
    /// Serves both as the tolerance for matching a known impulse and as the threshold above which a
    /// step counts as pushed upward.
    /// </summary>
    const float Near = 1e-3f;

    static bool Is(float value, float expected) => MathF.Abs(value - expected) < Near;

    // ---- jumping ----

    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 60f, 31)]
    [InlineData(1f / 60f, 47)]
    [InlineData(0.02f, 30)]
    [InlineData(0.02f, 33)]
    [InlineData(1f / 144f, 100)]
    [InlineData(1f / 144f, 143)]
    [InlineData(0.05f, 20)]
    [InlineData(0.05f, 21)]
    [InlineData(0.02f, 5000)]   // 100 s in: the clock's seconds have lost float precision
    [InlineData(1f / 60f, 9001)] // 150 s in
    public void A_held_jump_gets_exactly_five_hold_impulses_in_the_steps_after_take_off(float frameTime, int waitFrames)
    {
        // The wait shifts the press against the step clock: at 1/60 s, 30 frames end at 0.5 s, on
        // a step boundary, while 31 end at about 0.517 s, between two steps. The number of hold
        // impulses must not depend on that shift.
        var course = new Course(Flat, 1, frameTime);
        course.Frames(waitFrames);
        Assert.True(course.Movement.isOnGround);
        course.Steps.Clear();

        course.Keys.Press(Key.Space);
        // Rounding up keeps jump held for at least about a second at any frame time, far beyond
        // the 0.1 s in which hold impulses come.
        course.Frames((int)MathF.Ceiling(1f / frameTime));

        var takeOff = course.Steps.FindIndex(s => Is(s.DeltaY, TakeOff));
        Assert.True(takeOff >= 0, "no take-off");
        var pushed = course.Steps.Select((s, i) => (s, i)).Where(x => x.s.DeltaY > Near).ToList();
        Assert.Equal(6, pushed.Count);
        // The indices must be consecutive as well as six in number: the take-off and then five
        // holds, with no step skipped between them.
        Assert.Equal(Enumerable.Range(takeOff, 6), pushed.Select(p => p.i));
        Assert.All(pushed.Skip(1), p => Assert.True(Is(p.s.DeltaY, Hold), $"step {p.i}: {p.s.DeltaY}"));
        // The fifth hold impulse lands 0.1 s after take-off, and the rise ends with it.
        Assert.Equal(0.1, course.Steps[takeOff + 5].Now - course.Steps[takeOff].Now, 6);
        Assert.False(course.Steps[takeOff + 5].Jumping);
        Assert.True(course.Steps[takeOff + 4].Jumping);
    }

    [Fact]
    public void A_one_frame_tap_jumps_without_hold_impulses()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        course.Steps.Clear();
        course.Keys.Tap(Key.Space);
        // Jump counts as held only in the frame that receives the tap, so the later steps of the
        // rise find nothing to extend it.
        course.Frames(60);

        var pushed = course.Steps.Where(s => s.DeltaY > Near).ToList();
        Assert.Single(pushed);
        Assert.True(Is(pushed[0].DeltaY, TakeOff));
    }

    [Fact]
    public void A_second_press_during_the_rise_starts_no_jump_even_with_the_feet_on_the_ground()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        course.Steps.Clear();
        course.Keys.Tap(Key.Space);
        course.Frames(3); // 0.05 s after the tap
        course.Keys.Tap(Key.Space);
        course.Frames(60);

        int takeOff = course.Steps.FindIndex(s => Is(s.DeltaY, TakeOff));
        Assert.Equal(1, course.Steps.Count(s => Is(s.DeltaY, TakeOff)));
        // The feet probe still reaches the floor in the step after take-off; the rise blocks a new jump.
        Assert.True(course.Steps[takeOff + 1].OnGround);
        // The second press only counts as holding jump while the first jump still rises.
        var second = course.Steps.Single(s => s.JumpPressed && s.Step > course.Steps[takeOff].Step);
        Assert.True(second.Jumping);
        Assert.True(Is(second.DeltaY, Hold));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]   // 0.04 s after the last grounded step: still inside the grace time
    [InlineData(3, false)]  // 0.06 s: too late
    [InlineData(4, false)]
    public void A_jump_after_walking_off_a_ledge_is_accepted_only_within_the_grace_time(int stepsAfterLastGrounded, bool accepted)
    {
        var course = new Course("P...........\n#####.......\n............\n............", 1, 0.02f);
        var (jumpStep, _) = course.WalkOffAndJump(stepsAfterLastGrounded);

        Assert.True(course.Steps[jumpStep].JumpPressed);
        Assert.False(course.Steps[jumpStep].OnGround);
        // The first check covers the whole run and the second only the step of the press. Together
        // they show that a late press is dropped, not kept for a later landing, and that an
        // accepted one acts at once.
        Assert.Equal(accepted, course.Steps.Any(s => Is(s.DeltaY, TakeOff)));
        Assert.Equal(accepted, Is(course.Steps[jumpStep].DeltaY, TakeOff));
    }

    [Fact]
    public void A_character_half_over_the_edge_stands_on_one_foot_probe_and_jumps()
    {
        // The ledge ends at x = 3: the body's box spans 2.75 … 3.25.
        var course = new Course("......\n###...\n......", 1, 1f / 60f, start: new Vector2(3f, 0.05f));
        course.Settle(30);
        Assert.Equal(3f, course.X, 3);
        Assert.True(course.Movement.isOnGround);
        // The probe at +0.25 looks down from x = 3.25, past the ledge's end, and finds nothing.
        // Ground must therefore come from the probe on the other side.
        Assert.False(course.Movement.Raycast(new Vector2(0.25f, 0), -Vector2.UnitY, 0.2f).Hit);

        course.Keys.Press(Key.Space);
        course.Frames(40);
        Assert.Contains(course.Steps, s => Is(s.DeltaY, TakeOff));
        Assert.True(course.Steps.Max(s => s.Position.Y) > 3.5f);
    }

    // ---- crouching ----

    const string Tunnel = """
        ....############........
        P.......................
        ########################
        """;

    [Fact]
    public void Crouch_walking_through_a_one_tile_tunnel_stays_crouched_and_grounded_in_every_step()
    {
        // The ceiling covers columns 4 to 15 and leaves one tile of air, y 0 to 1, which a
        // standing character doesn't fit.
        var course = new Course(Tunnel, 2, 1f / 60f);
        course.Settle();
        course.Keys.Press(Key.S);
        course.Frames(5);
        Assert.True(course.Movement.isCrouching);
        course.Steps.Clear();

        course.Keys.Press(Key.D);
        course.Frames(120);
        Assert.All(course.Steps, s => Assert.True(s.Crouching && s.OnGround, $"step at {s.Now:F2}: {s}"));
        // Two seconds at the crouched speed of 8/3 cover about 5.3 tiles, enough to be under the
        // ceiling but far from its end at x = 16.
        Assert.True(course.X > 5f, $"only reached {course.X}");
        Assert.True(course.LastStep.HeadBlocked);
        Assert.True(Is(course.LastStep.Velocity.X, 8f / 3f));

        // Crouch released under the ceiling: the character stays down until its head is clear.
        course.Keys.Release(Key.S);
        course.Steps.Clear();
        // The remaining ten tiles or so take under four seconds at 8/3, so six seconds leave time
        // to stand up and reach full speed with D still held.
        course.Frames(6 * 60);
        int stood = course.Steps.FindIndex(s => !s.Crouching);
        // An index of 0 would mean that releasing the key stood the character up at once, and -1
        // that it never rose; both fail here.
        Assert.True(stood > 0, "never stood up");
        Assert.All(course.Steps.Take(stood), s => Assert.True(s.Crouching && s.OnGround));
        // The head probe sits over the pivot: it clears once the pivot is past the tunnel's end.
        Assert.InRange(course.Steps[stood].Position.X, 16f, 16.3f);
        Assert.True(Is(course.LastStep.Velocity.X, 8f));
    }

    [Fact]
    public void The_crouch_collider_is_half_height_lifted_and_a_crouched_jump_gets_the_boost()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        Assert.Equal(CharacterPrefab.ColliderSize, course.Box.Size);
        course.Keys.Press(Key.S);
        course.Frames(10);
        Assert.True(course.Movement.isCrouching);
        Assert.Equal(new Vector2(0.5f, 0.75f), course.Box.Size);
        // The offset is half the crouched height plus a lift of 0.2, which is 0.575. The box then
        // spans y 0.2 to 0.95 above the pivot and just fits below a ceiling at y = 1.
        Assert.Equal(new Vector2(0f, 0.75f * 0.5f + 0.2f), course.Box.Offset);
        Assert.True(course.Movement.isOnGround);

        course.Steps.Clear();
        course.Keys.Tap(Key.Space); // crouch still held
        course.Frames(60);
        var takeOff = course.Steps.First(s => s.DeltaY > Near);
        Assert.True(Is(takeOff.DeltaY, TakeOff + CrouchBoost), $"{takeOff.DeltaY}");
        Assert.False(takeOff.Crouching);
        // The full collider is already back in the take-off step itself, so standing up and
        // jumping happen together.
        Assert.Equal(CharacterPrefab.ColliderSize, takeOff.ColliderSize);
        // In the air crouch held does not crouch; back on the ground it does.
        Assert.All(course.Steps.Where(s => !s.OnGround), s => Assert.False(s.Crouching));
        Assert.True(course.Movement.isCrouching);
    }

    [Fact]
    public void A_crouched_jump_under_a_ceiling_takes_off_without_the_boost_and_keeps_the_crouch_collider()
    {
        // The start at x = 7 is already under the ceiling, so crouch is pressed before the first
        // frame instead of after settling.
        var course = new Course(Tunnel, 2, 1f / 60f, start: new Vector2(7f, 0.05f));
        course.Keys.Press(Key.S);
        course.Frames(20);
        Assert.True(course.Movement.isCrouching && course.Movement.isHeadBlocked);
        course.Steps.Clear();
        course.Keys.Tap(Key.Space);
        course.Frames(30);
        var takeOff = course.Steps.First(s => s.DeltaY > Near);
        // The boost goes with standing up. With the head blocked the character can't stand, so it
        // gets the plain take-off and stays crouched.
        Assert.True(Is(takeOff.DeltaY, TakeOff), $"{takeOff.DeltaY}");
        Assert.True(takeOff.Crouching);
        Assert.Equal(new Vector2(0.5f, 0.75f), takeOff.ColliderSize);
    }

    [Fact]
    public void Half_input_while_crouched_gives_a_third_of_half_the_speed()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        course.Keys.Press(Key.S);
        course.Keys.SetPadAxis(PadAxis.LeftX, 0.5f);
        course.Frames(10);
        // The input scale and the crouch divisor multiply: 8 × 0.5 / 3 is about 1.33.
        Assert.Equal(8f * 0.5f / 3f, course.LastStep.Velocity.X, 4);
    }

    // ---- running and falling ----

    [Fact]
    public void Running_turns_the_character_and_no_input_never_turns_it()
    {
        // Starting at x = 10 leaves room for the run to the left, about four tiles in 30 frames.
        var course = new Course(Flat, 1, 1f / 60f, start: new Vector2(10f, 0.05f));
        course.Settle();
        Assert.Equal(0f, course.Character.Transform.EulerAngles.Y);
        course.Keys.Press(Key.A);
        course.Frames(30);
        Assert.Equal(180f, course.Character.Transform.EulerAngles.Y);
        Assert.True(Is(course.LastStep.Velocity.X, -8f));
        course.Keys.Release(Key.A);
        course.Frames(60);
        Assert.Equal(0f, course.LastStep.Horizontal);
        // A yaw of 180 faces left and 0 faces right. With the input back at exactly 0 the last
        // facing must stand, so zero can't be treated as either direction.
        Assert.Equal(180f, course.Character.Transform.EulerAngles.Y);
        course.Keys.Press(Key.D);
        course.Frames(30);
        Assert.Equal(0f, course.Character.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_long_fall_is_held_at_the_fall_speed_limit()
    {
        var course = new Course("....\n####", 1, 1f / 60f, start: new Vector2(1.5f, 80f));
        course.Frames(180);
        float limit = course.Movement.maxFallSpeed;
        Assert.All(course.Steps, s => Assert.True(s.Velocity.Y >= limit - 1e-4f, $"{s.Velocity.Y} at {s.Now:F2}"));
        // The limit is a negative velocity, so it acts as a lower bound. Exact equality over more
        // than 50 of the roughly 150 steps shows the speed resting on the limit itself, not merely
        // nearing it.
        Assert.True(course.Steps.Count(s => s.Velocity.Y == limit) > 50);
    }

    // ---- shooting ----

    [Fact]
    public void Rapid_presses_at_60_fps_fire_fifteen_shots_a_second_each_taking_one_hit()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        var shotFrames = new List<int>();
        float hits = GameManager.hits;
        for (int frame = 0; frame < 60; frame++)
        {
            // A tap every second frame makes 30 presses, of which only every other one can fire:
            // shots must lie at least four frames, about 0.067 s, apart, which gives 15 in 60
            // frames.
            if (frame % 2 == 0) course.Keys.Tap(Key.J);
            course.Frames(1);
            // Each shot lowers the static `hits` counter, so a drop across one frame marks that
            // frame as a shot.
            if (GameManager.hits < hits) shotFrames.Add(frame);
            hits = GameManager.hits;
        }
        Assert.Equal(15, shotFrames.Count);
        Assert.All(shotFrames.Zip(shotFrames.Skip(1)), p => Assert.True(p.Second - p.First >= 4));
        Assert.Equal(-15f, GameManager.hits);
        Assert.Equal(15, World.Objects.Count(o => o.Name == "bullet" && !o.MarkedForDestroy));
    }

    [Fact]
    public void Holding_fire_fires_once()
    {
        var course = new Course(Flat, 1, 1f / 60f);
        course.Settle();
        course.Keys.Press(Key.J);
        course.Frames(60);
        // The key stays down for a second, long enough for fifteen shots from separate presses, so
        // a single hit taken shows that only the press itself fires.
        Assert.Equal(-1f, GameManager.hits);
        Assert.Single(World.Objects, o => o.Name == "bullet");
    }
}
