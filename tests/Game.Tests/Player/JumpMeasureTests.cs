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
