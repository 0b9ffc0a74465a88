/*
 * Checks the two optional jump assists, the jump buffer and the longer edge grace, by playing
 * small text maps at 0.02 s a step. A test sets the option, builds a Course, drives it by frames
 * and virtual keys, then reads the recorded steps to see whether a take-off happened and in which
 * one. The last test leaves both options alone and expects the movement's own durations.
 */
using Scrollbound.Engine;
using Scrollbound.Game.Tests.Player;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

public sealed class AssistTests : TestScope
{
    /// <summary>
    /// Derived from the movement's jumpForce and the character's mass, so retuning either one moves
    /// the expected value along with it.
    /// </summary>
    static readonly float TakeOff = new PlayerMovement().jumpForce / CharacterPrefab.Mass;

    static bool IsTakeOff(StepRecord s) => MathF.Abs(s.DeltaY - TakeOff) < 1e-3f;

    const string Drop = "P.....\n......\n......\n......\n######";

    [Theory]
    [InlineData(false, 4, false)] // pressed 80 ms before landing, as a new player did: dropped
    [InlineData(false, 7, false)] // 140 ms
    [InlineData(true, 1, true)]
    [InlineData(true, 4, true)]   // 80 ms
    [InlineData(true, 5, false)]  // 100 ms: the window has closed (a deadline reached is past, as for the grace time)
    [InlineData(true, 6, false)]  // 120 ms
    public void The_jump_buffer_keeps_a_press_made_shortly_before_landing(bool buffer, int stepsBeforeLanding, bool jumps)
    {
        Settings.Current.Options.JumpBuffer = buffer;
        var course = new Course(Drop, 4, 0.02f);
        course.Frames(120);
        // A first run without keys measures where the landing step falls; the course is then
        // loaded again and replays the same fall with a press.
        int landing = course.Steps.FindIndex(s => s.OnGround);
        Assert.True(landing > 10, "the character falls for a while first");

        course.Load();
        // One step per frame: a key tapped after frame n is seen by step n + 1.
        int press = landing - stepsBeforeLanding;
        // With a landing at step 30 and 4 steps before it, press is 26: 25 frames run, then the
        // tap is seen by step 26.
        course.Frames(press - 1);
        course.Keys.Tap(Key.Space);
        course.Frames(40);

        Assert.True(course.Steps[press].JumpPressed);
        Assert.False(course.Steps[press].OnGround);
        Assert.Equal(jumps, course.Steps.Any(IsTakeOff));
        if (jumps) Assert.True(IsTakeOff(course.Steps[landing]), "the kept jump happens in the landing step");
    }

    /// <summary>
    /// Without the option the grace is 0.05 s, so 2 steps (0.04 s) are accepted and 4 steps (0.08
    /// s) are too late.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, 4, true)]  // 0.08 s after the edge
    [InlineData(true, 5, false)] // 0.1 s: reached, so over
    public void The_longer_edge_grace_accepts_a_jump_up_to_a_tenth_of_a_second_after_the_edge(bool longer, int stepsAfterLastGrounded, bool accepted)
    {
        Settings.Current.Options.LongerEdgeGrace = longer;
        var course = new Course("P...........\n#####.......\n............\n............", 1, 0.02f);
        var (jumpStep, _) = course.WalkOffAndJump(stepsAfterLastGrounded);
        Assert.Equal(longer ? 0.1f : 0.05f, course.Movement.coyoteDuration);

        Assert.False(course.Steps[jumpStep].OnGround);
        Assert.Equal(accepted, IsTakeOff(course.Steps[jumpStep]));
    }

    [Fact]
    public void Without_the_assists_the_movement_keeps_its_own_tuning()
    {
        var course = new Course(Drop, 4, 0.02f);
        course.Frames(1);
        Assert.Equal(0f, course.Movement.jumpBufferDuration);
        Assert.Equal(0.05f, course.Movement.coyoteDuration);
    }
}
