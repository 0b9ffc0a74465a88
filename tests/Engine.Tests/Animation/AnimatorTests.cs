/*
 * Pins down how an Animator chooses states, counts clip time and calls clip events while a
 * HeadlessHost steps it by fixed frame times. A test describes states, parameters and transition
 * rows on an AnimatorController, gives it to a new animator through Make, writes parameters and
 * runs frames. It then reads the state, the normalised time, the sprite shown or the step counters
 * in Feet. With the default clip of 4 frames at 10 fps a pass takes 0.4 s, so a frame of 0.1 s
 * adds 0.25 to the normalised time.
 */
using System.Numerics;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Animation;

public sealed class AnimatorTests : TestScope
{
    /// <summary>The footstep hooks the clips call by name.</summary>
    sealed class Feet : Behaviour
    {
        public int Steps, CrouchSteps;
        /// <summary>
        /// Reached through the string given to AddEvent, so a renamed method would still compile
        /// but its count would stay at zero.
        /// </summary>
        public void StepAudio() => Steps++;
        public void CrouchStepAudio() => CrouchSteps++;
    }

    /// <summary>
    /// Eight pixels wide with one pixel per animation frame, so a clip can have up to eight frames
    /// inside the sheet.
    /// </summary>
    static readonly Texture Sheet = new(new PixelImage(8, 1), "sheet");

    /// <summary>
    /// Sprites are named after the clip and the frame index, such as "walk0" to "walk3", which lets
    /// a test tell from the renderer which frame is shown.
    /// </summary>
    static SpriteClip Clip(string name, int frames = 4, float fps = 10, bool loop = true) =>
        new(name, Enumerable.Range(0, frames).Select(i => new Sprite(Sheet, new PixelRect(i, 0, 1, 1), Vector2.Zero, $"{name}{i}")).ToArray(), fps, loop);

    /// <summary>
    /// Feet sits on the same object as the animator, so clip events can find its methods there. The
    /// controller may be extended after this call.
    /// </summary>
    static (Animator anim, Feet feet, SpriteRenderer sprite) Make(AnimatorController controller)
    {
        var obj = new SceneObject("hero");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<Animator>();
        var feet = obj.AddComponent<Feet>();
        anim.Controller = controller;
        return (anim, feet, sprite);
    }

    [Theory]
    [InlineData("greater")]
    [InlineData("less")]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("trigger")]
    public void A_transition_waits_for_its_condition_on_each_kind_of_parameter(string kind)
    {
        // isOnGround starts as true only for the "false" case. Starting as false would meet that
        // condition at once and the animator would not wait in idle.
        var c = new AnimatorController("hero")
            .AddFloat("speed").AddBool("isOnGround", defaultValue: kind == "false").AddTrigger("IsJumping")
            .AddState("idle", Clip("idle")).AddState("run", Clip("run"));
        var t = c.Transition("idle", "run");
        _ = kind switch
        {
            "greater" => t.WhenGreater("speed", 0.5f),
            "less" => t.WhenLess("speed", -0.5f),
            "true" => t.WhenTrue("isOnGround"),
            "false" => t.WhenFalse("isOnGround"),
            _ => t.OnTrigger("IsJumping"),
        };
        var (anim, _, _) = Make(c);
        var host = new HeadlessHost(0.1f);

        // Right at the threshold (or left as it starts) is not enough.
        if (kind == "greater") anim.SetFloat("speed", 0.5f);
        if (kind == "less") anim.SetFloat("speed", -0.5f);
        // Several frames run so that a condition that is merely slow to act would also be caught.
        host.RunFrames(3);
        Assert.True(anim.IsInState("idle"));

        switch (kind)
        {
            case "greater": anim.SetFloat("speed", 0.51f); break;
            case "less": anim.SetFloat("speed", -0.51f); break;
            case "true": anim.SetBool("isOnGround", true); break;
            case "false": anim.SetBool("isOnGround", false); break;
            default: anim.SetTrigger("IsJumping"); break;
        }
        host.Frame();
        Assert.Equal("run", anim.CurrentStateName);
        // In the trigger case this shows that the transition consumed the trigger. In the other
        // cases it was never set, so the check holds anyway.
        Assert.False(anim.HasParameter("IsJumping") && anim.IsTriggerSet("IsJumping"));
    }

    [Fact]
    public void Writes_by_id_and_by_name_reach_the_same_parameter_and_ids_are_stable()
    {
        var c = new AnimatorController().AddFloat("verticalVelocity").AddBool("isHanging").AddState("s", Clip("s"));
        var (anim, _, _) = Make(c);
        // Ids come from the name alone, without an animator or controller, so they can be computed
        // once and used with any animator.
        int fall = Animator.ParameterId("verticalVelocity"), hang = Animator.ParameterId("isHanging");
        anim.SetFloat(fall, -3.5f);
        anim.SetBool("isHanging", true);
        Assert.Equal(-3.5f, anim.GetFloat("verticalVelocity"));
        Assert.True(anim.GetBool(hang));
        Assert.Equal(fall, anim.Parameters[0].Id);

        // Our own hash: these values hold in every run and on every machine.
        Assert.Equal(unchecked((int)0x24DD739A), Animator.ParameterId("speed"));
        Assert.Equal(unchecked((int)0x4315E3CB), Animator.ParameterId("isOnGround"));
        string[] names = ["isHanging", "isOnGround", "isCrouching", "speed", "verticalVelocity", "IsJumping", "IsShooting", "Run", "DMG", "Fade", "Activate"];
        // Two names with the same hash would share an id, and a write by id could then reach the
        // wrong parameter. Add new parameter names to the list to have them checked.
        Assert.Equal(names.Length, names.Select(Animator.ParameterId).Distinct().Count());
    }

    [Fact]
    public void Setting_parameters_by_id_allocates_nothing_in_a_steady_frame()
    {
        var c = new AnimatorController().AddFloat("speed").AddBool("isOnGround").AddState("s", Clip("s"));
        var (anim, _, _) = Make(c);
        int speed = Animator.ParameterId("speed"), ground = Animator.ParameterId("isOnGround");
        // Runs a few frames before the count is taken, so that allocations made while starting up
        // are not charged to the loop.
        new HeadlessHost(0.1f).RunFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // No frame runs inside the loop, so the bytes counted belong to the parameter reads and
        // writes alone.
        for (int i = 0; i < 200; i++)
        {
            anim.SetFloat(speed, i * 0.01f);
            anim.SetBool(ground, (i & 1) == 0);
            _ = anim.GetFloat(speed);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each frame adds 0.1 s to a pass of 0.4 s. Ten frames make 1.0 s, or 2.5 passes: a looping
    /// clip is halfway through its third pass and shows frame 0.5 × 4 = 2, while one that does not
    /// loop stays on frame 3.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 0.75f, 3)]
    [InlineData(true, 4, 1.0f, 0)]
    [InlineData(true, 10, 2.5f, 2)]
    [InlineData(true, 11, 2.75f, 3)]
    [InlineData(false, 3, 0.75f, 3)]
    [InlineData(false, 10, 2.5f, 3)] // holds its last frame while the time goes on
    public void Normalised_time_counts_completed_passes_in_its_whole_part(bool loop, int frames, float normalized, int frame)
    {
        var c = new AnimatorController().AddState("walk", Clip("walk", frames: 4, fps: 10, loop: loop));
        var (anim, _, sprite) = Make(c);
        new HeadlessHost(0.1f).RunFrames(frames);
        Assert.Equal(normalized, anim.NormalizedTime, 3);
        // The length is that of a single pass, 4 / 10 s, however many passes have been played.
        Assert.Equal(0.4f, anim.CurrentClipLength, 5);
        Assert.Equal(frame, anim.CurrentFrame);
        Assert.Equal($"walk{frame}", sprite.Sprite!.Name);
    }

    // Walk clip of 4 frames at 10 fps (0.4 s a pass); 1.2 s of play is three passes.
    [Theory]
    [InlineData(0.1f, 12, 1f, 2, 3)]
    [InlineData(0.01f, 120, 1f, 2, 3)]   // many updates inside one frame: still once a pass
    [InlineData(0.3f, 4, 1f, 2, 3)]      // each update skips frames
    [InlineData(0.3f, 1, 5f, 2, 4)]      // one update covers 1.5 s: four passes, four calls
    [InlineData(0.1f, 12, 1f, 0, 4)]     // frame 0 counts from the entry: 0, 0.4, 0.8 and 1.2 s
    public void A_clip_event_fires_once_per_pass_over_its_frame(float frameTime, int frames, float speed, int eventFrame, int calls)
    {
        var clip = Clip("walk", frames: 4, fps: 10).AddEvent(eventFrame, "StepAudio");
        var (anim, feet, _) = Make(new AnimatorController().AddState("walk", clip));
        // Speed multiplies the clip's time. In the row with speed 5, one update of 0.3 s covers
        // 1.5 s of clip, and frame 2 begins at 0.2, 0.6, 1.0 and 1.4 s within it.
        anim.Speed = speed;
        new HeadlessHost(frameTime).RunFrames(frames);
        Assert.Equal(calls, feet.Steps);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once_and_an_unknown_method_is_logged_once()
    {
        var clip = Clip("crouch", loop: false).AddEvent(1, "CrouchStepAudio").AddEvent(3, "Stomp");
        var (_, feet, _) = Make(new AnimatorController().AddState("crouch", clip));
        // Thirty frames are 3 s, time for seven passes if the clip looped, so a count of one shows
        // that the events were not repeated. No component on the object has a Stomp method.
        new HeadlessHost(0.1f).RunFrames(30);
        Assert.Equal(1, feet.CrouchSteps);
        Assert.Equal(1, Log.Count(l => l.Contains("Stomp")));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_and_is_consumed_then()
    {
        var c = new AnimatorController().AddTrigger("DMG").AddTrigger("unused")
            .AddState("idle", Clip("idle")).AddState("hit", Clip("hit", frames: 2, loop: false));
        // The hit clip lasts 0.2 s, so its exit time of 1 is reached after two frames of 0.1 s.
        c.Transition("idle", "hit").OnTrigger("DMG");
        c.Transition("hit", "idle").AfterExitTime(1f);
        var (anim, _, _) = Make(c);
        var host = new HeadlessHost(0.1f);
        host.Frame();
        anim.SetTrigger("DMG");
        anim.SetTrigger("unused");
        // Transitions are tested before the clip advances, so hit is entered and plays its first
        // 0.1 s within this same frame.
        host.Frame();
        Assert.True(anim.IsInState("hit"));
        Assert.False(anim.IsTriggerSet("DMG"));
        // No row tests this trigger, and taking another row must not clear it.
        Assert.True(anim.IsTriggerSet("unused"));

        // Set again during "hit", where nothing tests it: it waits and sends the animator back.
        anim.SetTrigger("DMG");
        host.RunFrames(2); // the second frame's update leaves on exit time
        // One update takes only one transition: DMG is already set when idle is entered, yet the
        // row to hit has to wait for the next frame.
        Assert.True(anim.IsInState("idle"));
        host.Frame();
        Assert.True(anim.IsInState("hit"));
        Assert.False(anim.IsTriggerSet("DMG"));

        anim.SetTrigger("DMG");
        anim.ResetTrigger("DMG");
        // Long enough for hit to finish and return to idle. Had ResetTrigger not cleared DMG, the
        // animator would have gone on to hit again.
        host.RunFrames(4);
        Assert.True(anim.IsInState("idle"));
    }

    [Fact]
    public void Transitions_are_taken_in_table_order_and_from_any_state_only_restart_when_allowed()
    {
        var c = new AnimatorController().AddBool("a").AddBool("b").AddTrigger("hurt").AddTrigger("again")
            .AddState("idle", Clip("idle")).AddState("first", Clip("first")).AddState("second", Clip("second")).AddState("hurt", Clip("hurt"));
        // Both conditions will be true in the same update, so only the order in which the rows
        // were added decides between them.
        c.Transition("idle", "first").WhenTrue("a");
        c.Transition("idle", "second").WhenTrue("b");
        c.FromAnyState("hurt").OnTrigger("hurt");
        c.FromAnyState("hurt").OnTrigger("again").AllowSelf();
        var (anim, _, _) = Make(c);
        var host = new HeadlessHost(0.1f);
        anim.SetBool("a", true);
        anim.SetBool("b", true);
        host.Frame();
        Assert.True(anim.IsInState("first"));

        anim.SetTrigger("hurt");
        host.RunFrames(3);
        Assert.True(anim.IsInState("hurt"));
        // Three frames give 0.75 because the frame that enters the state already plays 0.1 s of
        // it.
        Assert.Equal(0.75f, anim.NormalizedTime, 3);
        anim.SetTrigger("hurt"); // no restart into itself: it stays set
        host.Frame();
        // The time went on from 0.75 to 1.0. A restart would have shown 0.25.
        Assert.Equal(1.0f, anim.NormalizedTime, 3);
        Assert.True(anim.IsTriggerSet("hurt"));
        anim.SetTrigger("again"); // this row may restart it
        host.Frame();
        // Back at 0.25, one frame after a restart. The trigger "hurt" is still set, but its row
        // may not re-enter the state and so does not block the row after it.
        Assert.Equal(0.25f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Rows_conditions_and_parameters_added_to_a_controller_in_use_count_from_the_next_update()
    {
        var c = new AnimatorController().AddBool("go").AddBool("up")
            .AddState("idle", Clip("idle")).AddState("run", Clip("run")).AddState("jump", Clip("jump")).AddState("land", Clip("land"));
        var toRun = c.Transition("idle", "run").WhenTrue("go");
        // Names a parameter the controller does not have yet. The row can't be taken until it
        // exists, and the missing name is logged once although it is read in more than one update.
        c.Transition("idle", "land").WhenTrue("late");
        var (first, _, _) = Make(c);
        var host = new HeadlessHost(0.1f);
        host.Frame();

        // A condition added to a row the animator already walks.
        toRun.WhenTrue("up");
        first.SetBool("go", true);
        // The conditions of a row must all hold: "go" is true now, but the added "up" is still
        // false.
        host.Frame();
        Assert.True(first.IsInState("idle"));
        first.SetBool("up", true);
        host.Frame();
        Assert.True(first.IsInState("run"));

        // A row added afterwards.
        c.Transition("run", "jump").WhenTrue("up");
        // "up" is still true from the previous step, so the new row is taken in the first update
        // after it was added.
        host.Frame();
        Assert.True(first.IsInState("jump"));

        // A parameter the table read before it existed: a later animator of the controller has it.
        Assert.Equal(1, Log.Count(l => l.Contains("'late'")));
        c.AddBool("late", defaultValue: true);
        // Parameter values belong to each animator: "go" is false in this one, so the row to run
        // fails and the next row, to land, is reached.
        var (second, _, _) = Make(c);
        host.Frame();
        Assert.True(second.IsInState("land"));
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        var clip = Clip("walk").AddEvent(0, "StepAudio").AddEvent(2, "StepAudio");
        var c = new AnimatorController().AddBool("go").AddState("walk", clip).AddState("other", Clip("other"));
        c.Transition("walk", "other").WhenTrue("go");
        var (anim, feet, sprite) = Make(c);
        var host = new HeadlessHost(0.1f);
        host.Frame();
        Clock.TimeScale = 0;
        host.Frame(); // the change applies from this frame
        // Taken after the first frame at time scale zero, so what follows compares frames in which
        // time stood still.
        float t = anim.NormalizedTime;
        int steps = feet.Steps;
        var shown = sprite.Sprite;
        anim.SetBool("go", true);
        // The condition holds during all these frames, which shows that transitions are held back
        // as well as clip time.
        host.RunFrames(20);
        Assert.Equal((t, steps, "walk"), (anim.NormalizedTime, feet.Steps, anim.CurrentStateName));
        Assert.Same(shown, sprite.Sprite);
        Clock.TimeScale = 1;
        // The value written while time stood still was kept, so the transition is taken as soon as
        // time moves.
        host.Frame();
        Assert.True(anim.IsInState("other"));
    }

    [Fact]
    public void Play_enters_a_state_from_its_start_and_unknown_names_are_logged_once()
    {
        var c = new AnimatorController().AddFloat("speed").AddState("idle", Clip("idle")).AddState("fade", Clip("fade"));
        var (anim, _, sprite) = Make(c);
        var host = new HeadlessHost(0.1f);
        host.RunFrames(2);
        anim.Play("fade");
        // No frame has run since Play, so the state, the time and the sprite must all have changed
        // during the call itself.
        Assert.Equal(("fade", 0f), (anim.CurrentStateName, anim.NormalizedTime));
        Assert.Equal("fade0", sprite.Sprite!.Name);
        anim.Play("fdae");
        anim.Play("fdae");
        anim.SetFloat("sped", 1);
        anim.SetFloat("sped", 2);
        // Two writes and a read use the same unknown name, and together they may leave only one
        // log entry.
        _ = anim.GetFloat("sped");
        // The write is logged and dropped: the float stays 0 and is not converted from the bool.
        anim.SetBool("speed", true); // a float, not a bool
        Assert.Equal(1, Log.Count(l => l.Contains("'fdae'")));
        Assert.Equal(1, Log.Count(l => l.Contains("'sped'")));
        Assert.Equal(1, Log.Count(l => l.Contains("'speed'")));
        Assert.Equal(0f, anim.GetFloat("speed"));
        Assert.True(anim.IsInState("fade"));
    }

    [Fact]
    public void An_event_that_switches_the_state_ends_the_pass_it_was_in()
    {
        // Both events lie within the single update of 0.3 s. "Finish" comes first and switches the
        // state, so the later step event of the old clip must not be called.
        var clip = Clip("attack").AddEvent(1, "Finish").AddEvent(2, "StepAudio");
        var c = new AnimatorController().AddState("attack", clip).AddState("idle", Clip("idle"));
        var (anim, feet, _) = Make(c);
        anim.Object.AddComponent<Finisher>();
        new HeadlessHost(0.3f).Frame(); // one update reaches frames 0–3
        Assert.True(anim.IsInState("idle"));
        Assert.Equal(0, feet.Steps);
    }

    sealed class Finisher : Behaviour
    {
        /// <summary>
        /// Calls back into the animator while it is still firing the events of its own update,
        /// which is the case this test needs.
        /// </summary>
        public void Finish() => GetComponent<Animator>()!.Play("idle");
    }
}
