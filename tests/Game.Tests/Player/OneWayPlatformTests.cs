using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

/// <summary>The character on one-way ledges built as a level builds them ('=' in the maps, a tile layer).</summary>
public sealed class OneWayPlatformTests : TestScope
{
    // The floor's top is y = 0; the ledge's top is y = 3 (two tiles of air between them).
    const string UnderALedge = """
        ..........
        ..........
        ..........
        ..........
        ...===....
        ..........
        ....P.....
        ##########
        """;

    const float LedgeTop = 3f;

    [Fact]
    public void A_held_jump_passes_up_through_a_ledge_without_finding_ground_in_it_and_lands_on_top()
    {
        var course = new Course(UnderALedge, 7, fromTiles: true);
        course.Settle();
        course.Steps.Clear();

        course.Keys.Press(Key.Space);
        course.Frames(25);
        course.Keys.Release(Key.Space);
        course.Frames(100);

        float highest = course.Steps.Max(s => s.Position.Y);
        Assert.True(highest > LedgeTop + 0.5f, $"the ledge stopped the jump at {highest}");
        // Between leaving the floor and coming down on the ledge, the feet found no ground.
        var passing = course.Steps.Where(s => s.Position.Y > 0.3f && s.Position.Y < LedgeTop - 0.1f).ToList();
        Assert.NotEmpty(passing);
        Assert.All(passing, s => Assert.False(s.OnGround, $"false ground at y = {s.Position.Y} (step {s.Step})"));
        Assert.InRange(course.Height, LedgeTop - 0.01f, LedgeTop + 0.05f);
        Assert.True(course.Movement.isOnGround);
    }

    [Fact]
    public void Standing_and_crouching_on_a_ledge_keep_the_character_on_it()
    {
        var course = new Course(UnderALedge, 7, start: new(4.5f, LedgeTop + 0.02f), fromTiles: true);
        course.Settle();
        course.Steps.Clear();
        course.Frames(100);
        Assert.All(course.Steps, s => Assert.True(s.OnGround, $"off the ground at step {s.Step}"));

        course.Keys.Press(Key.S);
        course.Frames(100);
        Assert.True(course.Movement.isCrouching);
        Assert.All(course.Steps.Skip(110), s => Assert.True(s.OnGround && s.Crouching, $"step {s.Step}: ground {s.OnGround}, crouching {s.Crouching}"));
        // Crouched, the box rests on the ledge and the feet sink into it (the crouch lifts the box above them).
        float boxBottom = course.Height + course.Box.Offset.Y - course.Box.Size.Y / 2;
        Assert.InRange(boxBottom, LedgeTop - 0.01f, LedgeTop + 0.05f);
        Assert.True(course.Height < LedgeTop - 0.1f);

        // Walking off its end, the character falls to the floor.
        course.Keys.Release(Key.S);
        course.Keys.Press(Key.D);
        course.Frames(25);
        course.Keys.Release(Key.D);
        course.Frames(60);
        Assert.InRange(course.Height, -0.01f, 0.05f);
    }

    [Theory]
    [InlineData('#', true)]   // a solid ceiling one tile up keeps the character crouched in the tunnel
    [InlineData('=', false)]  // a ledge there does not: the head probe looks past it
    public void Crouching_under_a_ledge_one_tile_up_the_character_can_stand(char ceiling, bool staysCrouched)
    {
        string map = $"""
            ..........
            ....{new string(ceiling, 4)}..
            .P........
            ##########
            """;
        var course = new Course(map, 3, fromTiles: true);
        course.Settle();
        course.Keys.Press(Key.S);
        course.Frames(5);
        course.Keys.Press(Key.D);
        Assert.True(course.Host.RunUntil(() => course.X > 5.5f, 600), "never got under the ceiling");
        course.Keys.Release(Key.D);
        course.Frames(20);
        Assert.True(course.Movement.isCrouching);

        course.Keys.Release(Key.S);
        course.Frames(20);

        Assert.Equal(staysCrouched, course.Movement.isCrouching);
        Assert.Equal(staysCrouched, course.Movement.isHeadBlocked);
    }
}
