/*
 * Pins down the rules of EventManager: one manager object, created on first use, holds a list of
 * events and ticks each in the pass its UpdateMethod names. Tests add events whose callbacks
 * count, run frames through a headless host, and compare the counts. Much of it concerns the list
 * changing, since events may finish, be deleted or be added while it is being walked.
 */
using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class EventManagerTests : TestScope
{
    readonly Scrollbound.Engine.Hosting.HeadlessHost host = new(1f / 60f);

    static EventManager Manager => EventManager.GetInstance();

    [Fact]
    public void The_first_call_makes_one_event_manager_object_and_later_calls_return_it()
    {
        var first = EventManager.GetInstance();
        Assert.Equal(EventManager.ObjectName, first.Object.Name);
        Assert.Same(first, EventManager.GetInstance());
        host.Frame();
        Assert.Same(first, EventManager.GetInstance());
        Assert.Equal(1, World.Objects.Count(o => o.Name == EventManager.ObjectName));
    }

    [Fact]
    public void Deleting_keeps_every_id_equal_to_its_position_and_ignores_what_is_not_listed()
    {
        var a = Manager.AddEvent(null, UpdateMethod.EveryFrame, null);
        var b = Manager.AddEvent(null, UpdateMethod.EveryFrame, null);
        var c = Manager.AddEvent(null, UpdateMethod.EveryFrame, null);
        // An ID is the event's position in the list, so deleting b at 1 moves c from 2 to 1.
        Assert.Equal([0, 1, 2], new[] { a.ID, b.ID, c.ID });
        Manager.Delete(b);
        Assert.Equal(0, a.ID);
        Assert.Equal(1, c.ID);
        Assert.Equal(2, Manager.EventsCount);
        // Already gone, a position past the end, a negative one: nothing changes.
        Manager.Delete(b);
        Manager.Delete(5);
        Manager.Delete(-1);
        // Position 1, once b's, now belongs to c; c still being listed shows that deleting b again
        // did not hit its successor.
        Assert.Equal([a, c], Manager.events);
        Assert.False(Manager.ContainsEvent(b));
        Assert.True(Manager.ContainsEvent(c));
    }

    [Fact]
    public void A_paused_timed_event_never_finishes_and_resumes_its_timer_where_it_stopped()
    {
        int finished = 0;
        var e = Manager.AddEvent(null, UpdateMethod.EveryFrame, 1.0, null, _ => finished++);
        host.RunFrames(30);
        double at = e.Timer;
        Assert.Equal(0.5, at, 6);
        e.paused = true;
        host.RunFrames(120);
        Assert.Equal(at, e.Timer);
        Assert.Equal(0, finished);
        e.paused = false;
        // 30 ticks before the pause and 29 now make 59, just short of one second; the next frame
        // is the sixtieth. The 120 paused frames add nothing.
        host.RunFrames(29);
        Assert.Equal(0, finished);
        host.Frame();
        Assert.Equal(1, finished);
        Assert.False(Manager.ContainsEvent(e));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_physics_step_event_of_one_second_finishes_on_its_fiftieth_step_at_any_frame_rate(int fps)
    {
        // A host of its own, because the field's host is fixed at 60 frames a second.
        var h = new Scrollbound.Engine.Hosting.HeadlessHost(1f / fps);
        int ticks = 0;
        long finishedOnStep = -1, firstStep = -1;
        Manager.AddEvent(null, UpdateMethod.EveryPhysicsStep, 1.0, _ =>
        {
            if (firstStep < 0) firstStep = Clock.StepCount;
            ticks++;
        }, _ => finishedOnStep = Clock.StepCount);
        h.RunFrames(fps * 2);
        // The fiftieth step of 0.02 s completes the second and calls the end callback instead of
        // the tick callback, so 49 ticks are counted and the end comes 49 steps after the first.
        Assert.Equal(49, ticks);
        Assert.Equal(firstStep + 49, finishedOnStep);
    }

    [Fact]
    public void An_untimed_event_runs_every_tick_until_stopped()
    {
        int ticks = 0;
        var e = Manager.AddEvent(null, UpdateMethod.AfterEveryFrame, _ => ticks++);
        host.RunFrames(600);
        Assert.Equal(600, ticks);
        Assert.False(e.UseTime);
        e.Stop();
        host.RunFrames(10);
        Assert.Equal(600, ticks);
        e.Stop(); // no longer listed: nothing happens
    }

    [Fact]
    public void Every_listed_event_gets_one_tick_per_pass_when_another_leaves_during_it()
    {
        var ticks = new int[4];
        // The second finishes on its first tick, the third deletes the first: both leave ahead of
        // the walk, and the fourth must still get its tick in that same pass.
        var first = Manager.AddEvent(null, UpdateMethod.EveryFrame, _ => ticks[0]++);
        var second = Manager.AddEvent(null, UpdateMethod.EveryFrame, 0.0, null, _ => ticks[1]++);
        Manager.AddEvent(null, UpdateMethod.EveryFrame, _ => { ticks[2]++; Manager.Delete(first); });
        Manager.AddEvent(null, UpdateMethod.EveryFrame, _ => ticks[3]++);
        host.Frame();
        // When the second leaves, the third slides from position 2 to 1; when it then deletes the
        // first, the fourth ends up at 1. A walk that simply went on to the next index would miss
        // events here.
        Assert.Equal([1, 1, 1, 1], ticks);
        host.Frame();
        // The first two are gone. The third deletes the first again on this pass, which is ignored
        // because it is no longer listed.
        Assert.Equal([1, 1, 2, 2], ticks);
        Assert.False(Manager.ContainsEvent(second));
        Assert.Equal(2, Manager.EventsCount);
    }

    [Fact]
    public void An_event_added_during_a_pass_is_reached_in_the_same_pass()
    {
        int late = 0;
        // A duration of 0 ends the event on its first tick, so its end callback adds the new event
        // while the pass is still under way.
        Manager.AddEvent(null, UpdateMethod.EveryFrame, 0.0, null, _ => Manager.AddEvent(null, UpdateMethod.EveryFrame, _ => late++));
        host.Frame();
        Assert.Equal(1, late);
    }
}
