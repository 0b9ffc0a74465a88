/*
 * Covers calls scheduled by method name and destruction after a delay, both of which count game
 * time. The constructor puts a Target on a fresh object; a test then schedules calls on it and
 * runs the host in frames of 0.1 s, so a delay of 0.3 s falls due in frame 3. Target's methods
 * write their name and the frame number to the shared Journal, and the expected lines therefore
 * show when a call fired as well as how often.
 */
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Timing;

public sealed class NamedCallTests : TestScope
{
    readonly HeadlessHost host = new(0.1f);
    readonly SceneObject obj;
    readonly Target target;

    /// <summary>
    /// Field initialisers run before the base constructor, so the object and its component are made
    /// here, after the scope's reset. Journal is static and has to be emptied for each test.
    /// </summary>
    public NamedCallTests()
    {
        Journal.Clear();
        obj = new SceneObject("t");
        target = obj.AddComponent<Target>();
    }

    sealed class Target : Behaviour
    {
        // Called by name only (as level data and animation events do).
        void removestarttext1() => Journal.Add($"removestarttext1 {Clock.FrameCount}");
        void twomin() => Journal.Add($"twomin {Clock.FrameCount}");
        public void Again()
        {
            Journal.Add($"again {Clock.FrameCount}");
            // Schedules itself from inside its own call, so the new entry is added while due calls
            // are being carried out.
            CallLater(nameof(Again), 0.2f);
        }
    }

    sealed class Derived : Base { }

    class Base : Behaviour
    {
        protected void inst() => Journal.Add("inst");
    }

    [Fact]
    public void A_delayed_call_fires_when_its_time_has_come()
    {
        target.CallLater("removestarttext1", 0.3f);
        Assert.True(target.IsCallPending("removestarttext1"));
        host.RunFrames(5);
        Assert.Equal(["removestarttext1 3"], Journal.Lines);
        // A single call is dropped once it has fired; the two frames after frame 3 add no second
        // line.
        Assert.False(target.IsCallPending("removestarttext1"));
    }

    [Fact]
    public void A_delayed_call_keeps_counting_while_its_object_is_inactive()
    {
        target.CallLater("removestarttext1", 0.3f);
        obj.SetActive(false);
        host.RunFrames(5);
        Assert.Equal(["removestarttext1 3"], Journal.Lines);
    }

    [Fact]
    public void A_delayed_call_keeps_counting_while_its_behaviour_is_disabled()
    {
        target.CallLater("removestarttext1", 0.3f);
        target.Enabled = false;
        host.RunFrames(5);
        Assert.Equal(["removestarttext1 3"], Journal.Lines);
    }

    /// <summary>
    /// Two frames bring the count to 0.2 s and the twenty paused frames add nothing. Frame 23
    /// supplies the last 0.1 s, and frame 24 shows that the call does not fire again.
    /// </summary>
    [Fact]
    public void A_delayed_call_is_frozen_at_time_scale_0()
    {
        target.CallLater("removestarttext1", 0.3f);
        host.RunFrames(2);
        Clock.TimeScale = 0;
        host.RunFrames(20);
        Assert.Empty(Journal.Lines);
        Clock.TimeScale = 1;
        host.RunFrames(2);
        Assert.Equal(["removestarttext1 23"], Journal.Lines);
    }

    [Fact]
    public void A_delayed_call_on_a_destroyed_object_never_fires()
    {
        target.CallLater("removestarttext1", 0.3f);
        World.Destroy(obj);
        host.RunFrames(5);
        Assert.Empty(Journal.Lines);
        // The entry itself has to go, not merely be passed over when it falls due.
        Assert.Equal(0, NamedCalls.Count);
    }

    [Fact]
    public void A_repeating_call_fires_after_its_delay_then_at_its_rate()
    {
        target.CallRepeating("twomin", 0.2f, 0.3f);
        host.RunFrames(10);
        // The delay sets the first call at 0.2 s and the rate adds 0.3 s each time: 0.2, 0.5, 0.8.
        // The next, at 1.1 s, lies beyond the ten frames.
        Assert.Equal(["twomin 2", "twomin 5", "twomin 8"], Journal.Lines);
    }

    [Fact]
    public void Cancel_stops_only_the_named_calls()
    {
        target.CallRepeating("twomin", 0.1f, 0.1f);
        target.CallLater("removestarttext1", 0.3f);
        host.RunFrames(2);
        target.CancelCalls("twomin");
        host.RunFrames(3);
        Assert.Equal(["twomin 1", "twomin 2", "removestarttext1 3"], Journal.Lines);
        target.CallRepeating("twomin", 0.1f, 0.1f);
        target.CallLater("removestarttext1", 0.1f);
        // With no name given, both calls just scheduled are dropped, so the count stays at the
        // three lines from before.
        target.CancelCalls();
        host.RunFrames(3);
        Assert.Equal(3, Journal.Lines.Count);
    }

    [Fact]
    public void A_call_can_schedule_itself_again()
    {
        target.CallLater("Again", 0f);
        host.RunFrames(5);
        // A delay of 0 waits for the next frame and does not run inside CallLater. Each later call
        // is then 0.2 s, or two frames, after the one before.
        Assert.Equal(["again 1", "again 3", "again 5"], Journal.Lines);
    }

    [Fact]
    public void A_method_of_a_base_class_resolves()
    {
        // The method is protected and declared in Base, so a search of Derived's own members alone
        // would miss it.
        var d = new SceneObject("d").AddComponent<Derived>();
        d.CallLater("inst", 0.1f);
        host.Frame();
        Assert.Equal(["inst"], Journal.Lines);
    }

    [Fact]
    public void An_unknown_method_is_logged_once_and_nothing_breaks()
    {
        target.CallLater("Displayfaild1", 0.1f);
        target.CallLater("Displayfaild1", 0.2f);
        // The repeating call comes due several times, yet the log must hold one entry for the
        // method and type together.
        target.CallRepeating("Displayfaild1", 0.1f, 0.1f);
        host.RunFrames(5);
        Assert.Equal(1, Log.Count(l => l.Contains("'Displayfaild1'") && l.Contains(nameof(Target))));
        // A direct Invoke reports the failure through its result and adds no further log entry.
        Assert.False(NamedMethods.Invoke(target, "Displayfaild1"));
        Assert.Equal(1, Log.Count(l => l.Contains("'Displayfaild1'")));
    }

    [Fact]
    public void A_delayed_destruction_counts_game_time()
    {
        // Two frames use up 0.2 s, the ten paused ones nothing, and the last frame reaches 0.3 s.
        World.Destroy(obj, 0.3f);
        host.RunFrames(2);
        Clock.TimeScale = 0;
        host.RunFrames(10);
        Assert.True(obj.Alive());
        Clock.TimeScale = 1;
        obj.SetActive(false); // inactive objects keep counting toward it
        host.Frame();
        Assert.False(obj.Alive());
    }

    sealed class StepDestroyer : Behaviour
    {
        protected override void OnFixedStep()
        {
            // Limited to step 1 so that destruction is asked for only once. Counted from the
            // frame's end, it would fall due at 0.18 s and the object would outlive the frame.
            if (Clock.StepCount == 1) World.Destroy(Object, 0.08f);
        }
    }

    [Fact]
    public void A_delayed_destruction_asked_for_in_a_step_counts_from_that_step()
    {
        var o = new SceneObject("s");
        o.AddComponent<StepDestroyer>();
        host.Frame(); // steps at 0.02 … 0.1: due at 0.02 + 0.08, the end of this frame
        Assert.False(o.Alive());
    }
}
