/*
 * Pins down how the engine clock turns frame lengths into fixed steps, game time and real time.
 * The tests drive frames of a chosen length through a HeadlessHost, then compare what Clock
 * reports with what small recording behaviours saw from inside their step and update callbacks.
 * Those behaviours have to be attached before the host runs, or the first frames go unrecorded.
 * Clock is static and shared, so the tests lean on the TestScope base to start from a reset
 * engine.
 */
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Timing;

public sealed class ClockTests : TestScope
{
    sealed class StepCounter : Behaviour
    {
        public int Steps, Updates;
        public readonly List<double> StepTimes = [];
        protected override void OnFixedStep()
        {
            Steps++;
            // Read inside the callback, so the list holds the time of each step and not the time
            // at the end of the frame.
            StepTimes.Add(Clock.Now);
        }
        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Expected steps are frames × min(frameTime, 0.3333) × scale / 0.02, rounded down over the
    /// whole run and not per frame. Three frames of 0.5 s make 0.9999 s, hence 49 steps where 3 ×
    /// 16 would give 48.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 2f, 60, 100)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(0.1f, 0.25f, 8, 10)]
    // A slow frame is cut to 0.3333 s before scaling: 16 whole steps, the rest carried over.
    [InlineData(0.5f, 1f, 1, 16)]
    [InlineData(0.5f, 1f, 3, 49)]
    [InlineData(5f, 1f, 3, 49)]
    [InlineData(1f, 2f, 1, 33)]
    [InlineData(1f, 0.5f, 2, 16)]
    public void Steps_follow_the_clamped_scaled_frame_time(float frameTime, float scale, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Clock.TimeScale = scale;
        new HeadlessHost(frameTime).RunFrames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, Clock.StepCount);
        // Updates come once per frame whatever the number of steps, even at scale 0 where no step
        // runs.
        Assert.Equal(frames, counter.Updates);
    }

    [Fact]
    public void Inside_a_step_now_is_that_steps_own_time()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        new HeadlessHost(0.1f).Frame();
        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.1], counter.StepTimes.Select(t => Math.Round(t, 9)));
        Assert.Equal(0.1, Clock.Now, 9);
        Assert.Equal(0.1f, Clock.FrameTime, 5);
    }

    sealed class Pauser : Behaviour
    {
        public int Steps;
        protected override void OnFixedStep()
        {
            Steps++;
            // Set in the first of the frame's five steps: a change that took effect at once would
            // leave Steps at 1.
            Clock.TimeScale = 0;
        }
    }

    [Fact]
    public void A_time_scale_change_applies_from_the_next_frame()
    {
        var p = new SceneObject("p").AddComponent<Pauser>();
        var host = new HeadlessHost(0.1f);
        host.Frame();
        Assert.Equal(5, p.Steps); // the frame that paused still runs its steps
        Assert.Equal(0f, Clock.TimeScale);
        // FrameTimeScale keeps the scale the frame began with, while TimeScale already shows the
        // new 0.
        Assert.Equal(1f, Clock.FrameTimeScale);
        host.Frame();
        Assert.Equal(5, p.Steps);
        Assert.Equal(0f, Clock.FrameTime);
        Assert.Equal(0.1f, Clock.UnscaledFrameTime, 5);
        Assert.Equal(0.1, Clock.Now, 9);
        Assert.Equal(0.2, Clock.RealTimeSinceStart, 9);
    }

    [Fact]
    public void Real_time_counts_the_whole_frame_and_game_time_the_clamped_one()
    {
        new HeadlessHost(2f).RunFrames(2);
        Assert.Equal(4.0, Clock.RealTimeSinceStart, 6);
        Assert.Equal(0.6666, Clock.Now, 4);
        // Unscaled means free of the time scale only; the cut to 0.3333 s still applies.
        Assert.Equal(0.3333f, Clock.UnscaledFrameTime, 5);
    }

    /// <summary>Every step sets a deadline of now + 0.1 and records the step at which each is reached.</summary>
    sealed class Deadlines : Behaviour
    {
        public readonly List<(long start, double moment)> Pending = [];
        public readonly List<(long start, long reached)> Done = [];

        protected override void OnFixedStep()
        {
            // Runs backwards because RemoveAt shifts later entries down, and a forward loop would
            // skip the one after each removal.
            for (int i = Pending.Count - 1; i >= 0; i--)
            {
                if (!Clock.Reached(Pending[i].moment)) continue;
                Done.Add((Pending[i].start, Clock.StepCount));
                Pending.RemoveAt(i);
            }
            // Added after the check, so a deadline is first tested in the step following the one
            // that set it.
            Pending.Add((Clock.StepCount, Clock.Now + 0.1));
        }
    }

    /// <summary>
    /// Five steps of 0.02 s make the tenth, whatever the frame rate. At 1/144 s a step comes only
    /// about every third frame, and a rounding error in the summed times would show as a deadline
    /// met one step off.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_deadline_of_a_tenth_set_in_step_k_is_reached_at_step_k_plus_5(float frameTime)
    {
        var d = new SceneObject("d").AddComponent<Deadlines>();
        var host = new HeadlessHost(frameTime);
        // The last deadline checked is set in step 1,000 and due in step 1,005, so the run has to
        // go past that.
        host.RunUntil(() => Clock.StepCount >= 1_010);
        var late = d.Done.Where(x => x.start <= 1_000 && x.reached != x.start + 5).ToList();
        // The message is built even when nothing is late; FirstOrDefault then yields (0, 0) where
        // First would throw.
        Assert.True(late.Count == 0, $"{late.Count} deadlines off, first set in step {late.FirstOrDefault().start} reached at {late.FirstOrDefault().reached}");
        // Without this the check above would also pass if no deadline were ever reached.
        Assert.True(d.Done.Count(x => x.start <= 1_000) >= 1_000);
    }

    /// <summary>Shoots whenever its next shot time has come, then waits 1 / fireRate.</summary>
    sealed class Gun : Behaviour
    {
        public float fireRate = 15f;
        /// <summary>
        /// Starting at 0 lets the very first update shoot.
        /// </summary>
        public double nexttimetoshoot;
        public readonly List<int> ShotFrames = [];

        protected override void OnUpdate()
        {
            if (!Clock.Reached(nexttimetoshoot)) return;
            ShotFrames.Add(Clock.FrameCount);
            nexttimetoshoot = Clock.Now + 1.0 / fireRate;
        }
    }

    [Theory]
    [InlineData(15f, 4)]
    [InlineData(20f, 3)]
    [InlineData(30f, 2)]
    [InlineData(6f, 10)]
    public void A_fire_rate_at_60_fps_allows_a_shot_every_nth_frame(float rate, int every)
    {
        var gun = new SceneObject("g").AddComponent(new Gun { fireRate = rate });
        new HeadlessHost(1f / 60f).RunFrames(1_000 * every);
        // Distinct leaves a single entry only if all gaps are equal, so one early or late shot in
        // about a thousand fails the test.
        var gaps = gun.ShotFrames.Zip(gun.ShotFrames.Skip(1), (a, b) => b - a).Distinct();
        Assert.Equal([every], gaps);
    }

    [Fact]
    public void Reached_allows_a_tenth_of_a_millisecond()
    {
        new HeadlessHost(1f).Frame(); // now = 0.3333
        Assert.True(Clock.Reached(0.3333f));
        // 0.33339 lies 0.09 ms ahead of now and counts as reached; 0.3335 lies 0.2 ms ahead and
        // does not.
        Assert.True(Clock.Reached(0.33339f));
        Assert.False(Clock.Reached(0.3335f));
    }
}
