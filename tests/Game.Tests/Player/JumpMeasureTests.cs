using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Tests;
using Xunit.Abstractions;

namespace Scrollbound.Game.Tests.Player;

/// <summary>
/// The feel of the default tuning, measured over a flat floor at 60 frames per second: what a
/// level designer can count on when placing ledges and gaps. Loose bounds: they catch a broken
/// jump, not a retuned one.
/// </summary>
public sealed class JumpMeasureTests(ITestOutputHelper output) : TestScope
{
    const string Floor = "P.......................................\n########################################";

    /// <summary>Jumps from rest; returns the height gained by the feet and the time from take-off to the top.</summary>
    static (float height, double toApex) Jump(Course course, int holdFrames)
    {
        course.Settle(40);
        float rest = course.Height;
        course.Steps.Clear();
        course.Keys.Press(Key.Space);
        course.Frames(holdFrames);
        course.Keys.Release(Key.Space);
        course.Frames(90 - holdFrames);
        var takeOff = course.Steps.First(s => s.DeltaY > 1f);
        var top = course.Steps.MaxBy(s => s.Position.Y);
        return (top.Position.Y - rest, top.Now - takeOff.Now);
    }

    /// <summary>Holds a direction long enough to reach full speed, then measures a second of travel.</summary>
    static float Speed(Course course, bool crouched)
    {
        course.Settle(40);
        if (crouched) course.Keys.Press(Key.S);
        course.Keys.Press(Key.D);
        course.Frames(30);
        float from = course.X;
        course.Frames(60);
        course.Keys.ReleaseAll();
        return course.X - from;
    }

    /// <summary>How the run starts, stops and turns on a flat floor, from the key (D, A) going down or up.</summary>
    internal readonly record struct RunFeel(
        double StartSeconds, float StartTiles, double StopSeconds, float StopTiles, double TurnSeconds, float TurnTiles)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"to full speed {StartSeconds:F3} s over {StartTiles:F2} tiles; stop {StopSeconds:F3} s, sliding {StopTiles:F2} tiles; turn to full speed back {TurnSeconds:F3} s, carried on {TurnTiles:F2} tiles");
    }

    /// <summary>
    /// Measures the run's start (key down until full speed), stop (key up until standing) and
    /// turn (the opposite key instead, until full speed the other way; how far it carried on).
    /// Times count from the start of the frame that saw the key, distances from where the
    /// character was then.
    /// </summary>
    internal static RunFeel MeasureRun(Course course)
    {
        float full = new PlayerMovement().speed * 0.999f;
        course.Settle(40);

        (double t, float x) Mark() => (Clock.Now, course.X);
        StepRecord Until(Func<StepRecord, bool> done, int from)
        {
            Assert.True(course.Host.RunUntil(() => course.Steps.Skip(from).Any(done), 600), "never got there");
            return course.Steps.Skip(from).First(done);
        }

        var start = Mark();
        int from = course.Steps.Count;
        course.Keys.Press(Key.D);
        var fast = Until(s => s.Velocity.X >= full, from);
        course.Frames(30);
        // Where that step's motion took it: the next step's starting point.
        float fastAt = course.Steps[course.Steps.IndexOf(fast) + 1].Position.X;

        var stop = Mark();
        from = course.Steps.Count;
        course.Keys.Release(Key.D);
        var still = Until(s => MathF.Abs(s.Velocity.X) < 1e-3f, from);
        course.Keys.Press(Key.D);
        course.Frames(40);

        var turn = Mark();
        from = course.Steps.Count;
        course.Keys.Release(Key.D);
        course.Keys.Press(Key.A);
        var back = Until(s => s.Velocity.X <= -full, from);
        float furthest = course.Steps.Skip(from).Max(s => s.Position.X);
        course.Keys.ReleaseAll();

        return new RunFeel(
            fast.Now - start.t, fastAt - start.x,
            still.Now - stop.t, still.Position.X - stop.x,
            back.Now - turn.t, furthest - turn.x);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void The_keyboard_run_starts_in_about_0_06_s_and_stops_and_turns_at_once(float frameTime)
    {
        var course = new Course(Floor, 1, frameTime);
        var feel = MeasureRun(course);
        output.WriteLine($"at {1 / frameTime:F0} fps: {feel}");

        // Full deflection takes about 0.06 s; a frame and a physics step may be added before the
        // body shows it (input is sampled after the frame's steps). Faster frames get there a
        // little sooner: the input adds up the frames between two steps.
        Assert.InRange(feel.StartSeconds, 0.03, 0.06 + frameTime + 0.02 + 1e-6);
        Assert.InRange(feel.StartTiles, 0.1f, 0.5f);
        // Letting go stops the character within the next physics step.
        Assert.True(feel.StopSeconds <= frameTime + 0.02 + 1e-6, $"stopped after {feel.StopSeconds} s");
        Assert.True(feel.StopTiles <= 8f * (frameTime + 0.02f) + 1e-3f, $"slid {feel.StopTiles} tiles");
        // Turning snaps through 0: no slide on in the old direction beyond a step's travel.
        Assert.True(feel.TurnTiles <= 8f * (frameTime + 0.02f) + 1e-3f, $"carried on {feel.TurnTiles} tiles");
        Assert.InRange(feel.TurnSeconds, 0.03, 0.06 + frameTime + 0.02 + 1e-6);
    }

    [Fact]
    public void The_default_tuning_jumps_about_four_tiles_held_and_under_one_tapped_and_runs_eight_a_second()
    {
        var course = new Course(Floor, 1, 1f / 60f);
        var (held, heldApex) = Jump(course, holdFrames: 60);
        course.Load();
        var (tapped, tapApex) = Jump(course, holdFrames: 1);
        course.Load();
        float run = Speed(course, crouched: false);
        course.Load();
        float crouched = Speed(course, crouched: true);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"held jump {held:F2} tiles (apex {heldApex:F2} s after take-off), tapped {tapped:F2} tiles (apex {tapApex:F2} s), run {run:F2} tiles/s, crouched {crouched:F2} tiles/s"));

        Assert.InRange(held, 3.6f, 4.4f);
        Assert.InRange(tapped, 0.5f, 0.9f);
        Assert.InRange(run, 7.9f, 8.1f);
        Assert.InRange(crouched, 8f / 3f - 0.05f, 8f / 3f + 0.05f);
        Assert.True(heldApex > tapApex);
    }
}
