/*
 * Drives a crumbling girder and a wind gust through simulated frames and checks their phases,
 * their timing and what they do to the character. Each constructor stores a Layout delegate, which
 * places the hazard while StartLevel builds the scene. A test therefore has to fill the fields
 * that Layout reads (values, mirrored) before it calls StartLevel. After that it moves the
 * character with Teleport, steps Host, and compares differences in Clock.Now with the configured
 * durations.
 */
using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class CrumblingGirderTests : HazardTest
{
    SceneObject girder = null!;
    /// <summary>
    /// Settings that Layout copies onto the girder; a key left out keeps the component's own
    /// default.
    /// </summary>
    Dictionary<string, object?> values = [];

    public CrumblingGirderTests() => Layout = () =>
    {
        girder = HazardObjects.Place("CrumblingGirder", new Vector2(20f, 3f));
        var g = girder.GetComponent<CrumblingGirder>()!;
        // This unboxes, so the stored value has to be a double: 1.0 works, while an int 1 would
        // throw InvalidCastException.
        if (values.TryGetValue("delay", out var d)) g.delay = (double)d!;
        if (values.TryGetValue("returnAfter", out var r)) g.returnAfter = (double)r!;
    };

    CrumblingGirder Girder => girder.GetComponent<CrumblingGirder>()!;

    [Theory]
    [InlineData(0.5, 4.0)]
    [InlineData(1.2, 2.0)]
    public void A_girder_stood_on_shakes_for_its_delay_then_lets_the_character_fall_and_comes_back_after_its_time(double delay, double returnAfter)
    {
        values = new() { ["delay"] = delay, ["returnAfter"] = returnAfter };
        StartLevel();
        var character = Player;
        Teleport(new Vector2(20f, 3.1f), 10);
        Assert.Equal(CrumblingGirder.Phase.Shaking, Girder.State);
        // Still held up while it shakes.
        Assert.InRange(character.Transform.Position.Y, 2.9f, 3.3f);
        // Teleport has just run ten frames and the contact is counted from the first of them, so
        // nine frames are taken off again.
        double stoodOn = Clock.Now - 9 * Host.FrameTime;

        Assert.True(Host.RunUntil(() => !Girder.Holds, 200));
        Assert.InRange(Clock.Now - stoodOn, delay - 0.06, delay + 0.06);
        Assert.True(Host.RunUntil(() => character.Transform.Position.Y < 0.2f, 120), "the character never fell through");

        // Off from under it, it comes back once its time is up.
        Teleport(new Vector2(8f, 0f), 2);
        double fell = Clock.Now;
        // The limit is in frames, at 60 a second with two seconds to spare: a returnAfter of 4.0
        // allows 360 frames.
        Assert.True(Host.RunUntil(() => Girder.Holds, (int)((returnAfter + 2) * 60)));
        // The clock reading was taken after the fall and two more frames, when part of the
        // girder's absence had already passed, so the lower bound is loose. With delay 0.5 and
        // returnAfter 4.0 the range is 3.3 to 4.1 s.
        Assert.InRange(Clock.Now - fell, returnAfter - 0.2 - delay, returnAfter + 0.1);
        Assert.Equal(CrumblingGirder.Phase.Still, Girder.State);
        Assert.True(girder.FindChild("picture")!.ActiveSelf);
        // And it holds again, and gives way again.
        Teleport(new Vector2(20f, 3.1f), 10);
        Assert.Equal(CrumblingGirder.Phase.Shaking, Girder.State);
        Assert.True(character.ActiveSelf);
    }

    [Fact]
    public void A_girder_nobody_stands_on_stays_and_one_set_never_to_return_stays_gone()
    {
        // Zero means the girder never returns. It is written 0.0 because Layout unboxes a double.
        values = new() { ["returnAfter"] = 0.0 };
        StartLevel();
        // The character walks under it and stays near it for seconds: nothing happens.
        Teleport(new Vector2(20f, 0f), 10);
        Host.RunSeconds(3f);
        Assert.Equal(CrumblingGirder.Phase.Still, Girder.State);

        // Standing 0.8 off the girder's centre still has to set it off.
        Teleport(new Vector2(20.8f, 3.1f), 2);
        Assert.True(Host.RunUntil(() => Girder.State == CrumblingGirder.Phase.Gone, 200), $"{Girder.State} {Player.Transform.Position}");
        Teleport(new Vector2(8f, 0f), 2);
        Host.RunSeconds(6f);
        Assert.Equal(CrumblingGirder.Phase.Gone, Girder.State);
        Assert.False(girder.FindChild("picture")!.ActiveSelf);
    }

    [Fact]
    public void It_does_not_come_back_into_a_character_standing_where_it_was()
    {
        values = new() { ["delay"] = 0.2, ["returnAfter"] = 1.0 };
        StartLevel();
        Teleport(new Vector2(20f, 3.1f), 2);
        Assert.True(Host.RunUntil(() => Girder.State == CrumblingGirder.Phase.Gone, 200));
        // Held in its strip (as a character riding a lift through it would be) past its time.
        var body = Player.GetComponent<Scrollbound.Engine.Physics.Body>()!;
        // Without gravity, and with position and velocity reset before each frame, the character
        // stays in the girder's strip although nothing holds it up. Ninety frames are about 1.5 s,
        // longer than the returnAfter of 1.0.
        body.GravityScale = 0f;
        for (int i = 0; i < 90; i++)
        {
            Player.Transform.Position = new Vector2(20f, 3.1f);
            body.Velocity = default;
            Host.Frame();
        }
        Assert.Equal(CrumblingGirder.Phase.Gone, Girder.State);
        body.GravityScale = 1f;
        Teleport(new Vector2(8f, 0f), 2);
        // The return time ran out during the hold, so only the character was in the way and 30
        // frames are enough, far fewer than a fresh wait of 1.0 s would take.
        Assert.True(Host.RunUntil(() => Girder.Holds, 30));
    }
}

public sealed class GustTests : HazardTest
{
    SceneObject gust = null!;
    /// <summary>
    /// Read by Layout, so it has to be set before StartLevel.
    /// </summary>
    bool mirrored;

    // The zone spans x 14 … 26 and 4 up from the floor; it rests 2 s (the last half gathering), then blows 1 s.
    public GustTests() => Layout = () =>
    {
        gust = HazardObjects.Place("Gust", new Placement { Name = "Gust", Position = new Vector2(20f, 0f), Size = new Vector2(12f, 4f), FlipX = mirrored });
        var g = gust.GetComponent<Gust>()!;
        (g.rest, g.blow, g.gather, g.strength) = (2.0, 1.0, 0.5, 5f);
    };

    Gust Gust => gust.GetComponent<Gust>()!;

    [Fact]
    public void It_rests_gathers_and_blows_on_its_rhythm_and_its_streaks_show_only_then()
    {
        StartLevel();
        var streak = Gust.streaks[0];
        (double at, Gust.Phase phase, bool seen)[] rhythm =
        [
            (0.3, Gust.Phase.Resting, false),
            (1.7, Gust.Phase.Gathering, true),
            (2.5, Gust.Phase.Blowing, true),
            (3.3, Gust.Phase.Resting, false),
            (4.8, Gust.Phase.Gathering, true),
            (5.4, Gust.Phase.Blowing, true),
        ];
        // Counts the rhythm from one frame before StartLevel returned. A cycle lasts rest + blow =
        // 3 s, so the sample at 3.3 falls 0.3 s into the second cycle and matches the first one.
        double start = Clock.Now - Host.FrameTime;
        foreach (var (at, phase, seen) in rhythm)
        {
            // All samples come from one continuous run, so their times have to ascend.
            Assert.True(Host.RunUntil(() => Clock.Now - start >= at, 600));
            Assert.Equal(phase, Gust.Now);
            // A streak counts as seen only if it is enabled and not fully transparent; one such
            // streak is enough.
            Assert.Equal(seen, Gust.streaks.Any(s => s.Enabled && s.Tint.A > 0));
        }
        Assert.NotNull(streak);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_standing_character_inside_is_pushed_only_while_it_blows_the_way_it_faces(bool flip, float way)
    {
        mirrored = flip;
        StartLevel();
        var character = Player;
        double start = Clock.Now - Host.FrameTime;
        Teleport(new Vector2(20f, 0f), 10);
        float x0 = character.Transform.Position.X;
        // At rest (up to 2 s): it stays put.
        Assert.True(Host.RunUntil(() => Clock.Now - start >= 1.9, 600));
        Assert.InRange(character.Transform.Position.X - x0, -0.05f, 0.05f);
        // Through a blow: carried about strength × blow, less the ramps.
        Assert.True(Host.RunUntil(() => Clock.Now - start >= 3.1, 600));
        // Multiplying by way makes a push in the expected direction positive for both cases. The
        // full strength for the whole blow would give 5 × 1 = 5 units.
        float moved = (character.Transform.Position.X - x0) * way;
        Assert.InRange(moved, 3.5f, 5.2f);
        // And at rest again it stops.
        float x1 = character.Transform.Position.X;
        Host.RunSeconds(1f);
        Assert.InRange(character.Transform.Position.X - x1, -0.05f, 0.05f);
    }

    [Fact]
    public void Outside_the_zone_a_blow_does_nothing_and_a_character_running_in_is_carried_faster()
    {
        StartLevel();
        var character = Player;
        double start = Clock.Now - Host.FrameTime;
        Teleport(new Vector2(8f, 0f), 10);
        float x0 = character.Transform.Position.X;
        // At 2.5 s the blow is half over, and x = 8 lies well short of the zone's edge at 14.
        Assert.True(Host.RunUntil(() => Clock.Now - start >= 2.5, 600));
        Assert.Equal(Gust.Phase.Blowing, Gust.Now);
        Assert.InRange(character.Transform.Position.X - x0, -0.05f, 0.05f);
        // Inside while it blows, the push adds to the run.
        Teleport(new Vector2(15f, 0f), 1);
        Keys.Press(Key.D);
        float from = character.Transform.Position.X;
        // Fifteen frames are a quarter second, so the run ends near 2.77 s, before the blow stops
        // at 3.0.
        Host.RunFrames(15);
        Keys.Release(Key.D);
        float run = character.Transform.Position.X - from;
        // A run at 8 units a second covers 2.0 units in that time; the wind has to add at least
        // 0.8 of the 1.25 that its full strength of 5 could give.
        Assert.True(run > 8f * 0.25f + 0.8f, $"ran only {run:F2} in a quarter second with the wind behind");
    }
}
