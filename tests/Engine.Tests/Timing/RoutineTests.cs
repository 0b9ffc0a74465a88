/*
 * Checks when routines start, resume and stop. The tests hand iterators from Runner to
 * StartRoutine and advance the host in frames of 0.1 s; the iterators write to the shared Journal
 * before and after each yield, so the order of its lines and their frame numbers show when each
 * part ran. Code up to the first yield runs inside StartRoutine, before any frame, and is logged
 * as frame 0. What is yielded decides the wait: null, a Wait object, a task, another iterator or
 * the handle of a started routine.
 */
using System.Collections;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Timing;

public sealed class RoutineTests : TestScope
{
    readonly HeadlessHost host = new(0.1f);
    readonly SceneObject obj;
    readonly Runner runner;

    /// <summary>
    /// The object is made here and not in a field initialiser, which would run before the base
    /// constructor. The static Journal is cleared so that lines from an earlier test cannot leak
    /// in.
    /// </summary>
    public RoutineTests()
    {
        Journal.Clear();
        obj = new SceneObject("r");
        runner = obj.AddComponent<Runner>();
    }

    sealed class Runner : Behaviour
    {
        public bool Flag;
        public TaskCompletionSource Done = new();

        /// <summary>
        /// Takes the wait as a plain object, so one iterator serves null, Wait objects and bare
        /// tasks alike.
        /// </summary>
        public IEnumerator Steps(object? wait)
        {
            Journal.Add($"before {Clock.FrameCount}");
            yield return wait;
            Journal.Add($"after {Clock.FrameCount}");
        }

        public IEnumerator Forever()
        {
            // Has no end of its own, so it shows whether something outside stopped it: the last
            // tick number equals the number of frames it was resumed in.
            for (int i = 0; ; i++)
            {
                Journal.Add($"tick {i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer start");
            // Yields the iterator itself without starting it; the engine runs it as a nested
            // routine and resumes this one when it ends.
            yield return Inner();
            Journal.Add($"outer end {Clock.FrameCount}");
        }

        public IEnumerator OuterOfInstant()
        {
            yield return Instant();
            Journal.Add($"after instant {Clock.FrameCount}");
            // Here the inner routine is started separately and its handle is yielded, the other
            // way to wait for one.
            var inner = StartRoutine(Inner());
            yield return inner;
            Journal.Add($"after handle {Clock.FrameCount}");
        }

        IEnumerator Instant()
        {
            Journal.Add("instant");
            yield break;
        }

        IEnumerator Inner()
        {
            Journal.Add("inner start");
            yield return null;
            yield return null;
            Journal.Add($"inner end {Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once()
    {
        runner.StartRoutine(runner.Steps(null));
        Assert.Equal(["before 0"], Journal.Lines);
    }

    // Frames are 0.1 s; the routine starts between frames 0 and 1.
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("seconds 0.3", 1f, 3)]
    [InlineData("seconds 0.3", 0.5f, 6)]
    [InlineData("seconds 0.3", 0f, -1)]
    [InlineData("realtime 0.3", 1f, 3)]
    [InlineData("realtime 0.3", 0f, 3)]
    [InlineData("realtime 0.3", 2f, 3)]
    [InlineData("until flag", 1f, 5)]
    [InlineData("until flag", 0f, 5)]
    [InlineData("task", 1f, 5)]
    [InlineData("task", 0f, 5)]
    public void A_routine_resumes_when_its_wait_is_over(string wait, float scale, int resumeFrame)
    {
        Clock.TimeScale = scale;
        // Game seconds follow the scale: at 0.5 each frame gives 0.05 s, so 0.3 s takes 6 frames,
        // and at 0 the wait never ends, written as -1. Realtime takes 3 frames at any scale. The
        // flag and the task depend on no clock and resume even during a pause.
        object? what = wait switch
        {
            "null" => null,
            "seconds 0.3" => Wait.Seconds(0.3f),
            "realtime 0.3" => Wait.Realtime(0.3f),
            "until flag" => Wait.Until(() => runner.Flag),
            _ => Wait.For(runner.Done.Task),
        };
        runner.StartRoutine(runner.Steps(what));
        for (int frame = 1; frame <= 10; frame++)
        {
            host.Frame();
            // Lets the lines below run in frame 4 alone; a second SetResult on the same source
            // would throw.
            if (frame != 4) continue;
            runner.Flag = true;       // both are seen by the next frame's check
            runner.Done.SetResult();
        }
        var after = Journal.Of("after");
        // For -1 the journal must hold no "after" line even after all ten frames.
        Assert.Equal(resumeFrame < 0 ? [] : [$"after {resumeFrame}"], after);
    }

    [Fact]
    public void A_bare_task_can_be_yielded_too()
    {
        runner.StartRoutine(runner.Steps(runner.Done.Task));
        host.RunFrames(2);
        runner.Done.SetResult();
        host.Frame();
        // The task completes between frames 2 and 3, and the routine goes on in frame 3, not
        // inside SetResult.
        Assert.Equal(["before 0", "after 3"], Journal.Lines);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        runner.StartRoutine(runner.Forever());
        host.RunFrames(2);
        obj.SetActive(false);
        host.RunFrames(2);
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["tick 0", "tick 1", "tick 2"], Journal.Lines);
        // Reactivating brings no new tick because the routine was removed, not suspended.
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_childs_routines()
    {
        // The child itself is never switched off; it becomes inactive only through its parent, and
        // that is enough to stop the routine.
        var child = new SceneObject("child", obj);
        var inner = child.AddComponent<Runner>();
        inner.StartRoutine(inner.Forever());
        obj.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(["tick 0"], Journal.Lines);
    }

    [Fact]
    public void Disabling_only_the_behaviour_leaves_its_routines_running()
    {
        runner.StartRoutine(runner.Forever());
        // Enabled belongs to the behaviour and active to the object; only the latter stops
        // routines.
        runner.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["tick 0", "tick 1", "tick 2"], Journal.Lines);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines()
    {
        runner.StartRoutine(runner.Forever());
        World.Destroy(obj);
        host.RunFrames(3);
        Assert.Equal(["tick 0", "tick 1"], Journal.Lines); // the frame that destroys still runs it
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        obj.SetActive(false);
        // A handle comes back even though nothing starts, so callers can read IsRunning without a
        // null check. Not even the code before the first yield runs.
        var r = runner.StartRoutine(runner.Forever());
        Assert.False(r.IsRunning);
        Assert.Empty(Journal.Lines);
        Assert.Equal(1, Log.Count(l => l.Contains("Routine not started")));
    }

    [Fact]
    public void Stopping_a_routine_and_waiting_for_a_nested_one()
    {
        var forever = runner.StartRoutine(runner.Forever());
        runner.StopRoutine(forever);
        Assert.False(forever.IsRunning);
        runner.StartRoutine(runner.Outer());
        host.RunFrames(4);
        // Inner starts within the same StartRoutine call and yields twice, so it ends in frame 2.
        // Outer goes on in that same frame, and the lone "tick 0" shows that the stopped routine
        // had no further turn.
        Assert.Equal(["tick 0", "outer start", "inner start", "inner end 2", "outer end 2"], Journal.Lines);
    }

    /// <summary>
    /// A null yield waits for a frame and not for game time, so scale 0 does not hold it.
    /// </summary>
    [Fact]
    public void A_yield_null_resumes_every_frame_during_a_pause()
    {
        Clock.TimeScale = 0;
        runner.StartRoutine(runner.Forever());
        host.RunFrames(3);
        Assert.Equal(["tick 0", "tick 1", "tick 2", "tick 3"], Journal.Lines);
    }

    [Fact]
    public void A_nested_routine_that_ends_at_once_does_not_cost_a_frame()
    {
        runner.StartRoutine(runner.OuterOfInstant());
        // Instant ends without yielding, so the outer routine carries on inside the same
        // StartRoutine call, still at frame 0, and gets as far as waiting for the handle.
        Assert.Equal(["instant", "after instant 0", "inner start"], Journal.Lines);
        host.RunFrames(3);
        Assert.Equal(["instant", "after instant 0", "inner start", "inner end 2", "after handle 2"], Journal.Lines);
    }
}
