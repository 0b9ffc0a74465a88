using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Level;

/// <summary>A shut door near the character says how many scrolls are missing and points to the nearest.</summary>
public sealed class DoorHintTests : LevelTest
{
    static readonly Vector2 DoorFoot = new(20, 0);

    public static TheoryData<int, float, float, float, float> Hints() => new()
    {
        // scrolls missing, where the character stands (x, y), where the nearest scroll lies (x, y)
        { 1, 17, 0, 5, 0 },       // behind the character, level with the floor
        { 2, 18, 0, 35, 2 },      // beyond the door
        { 3, 22, 0, 20, 15 },     // straight above
        { 5, 16.5f, 0, 4, 12 },   // up and back
        { 4, 21, 0, 28, -6 },     // down and ahead, in a pit past the door
        { 6, 20, 3.5f, 19, 1 },   // standing on the door's top, the scroll at its foot
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_counts_the_missing_scrolls_and_points_within_45_degrees_of_the_nearest(int left, float wx, float wy, float sx, float sy)
    {
        var who = new Vector2(wx, wy);
        var nearest = new Vector2(sx, sy);
        var missing = new List<Vector2> { nearest };
        // The others lie farther from the character than the nearest one.
        for (int i = 1; i < left; i++) missing.Add(who + Vector2.Normalize(nearest - who) * -(Vector2.Distance(nearest, who) + 3 * i) + new Vector2(0, i));

        var say = DoorHint.Hint(DoorFoot, shut: true, who, missing);

        Assert.NotNull(say);
        Assert.Equal(left == 1 ? "1 scroll left" : $"{left} scrolls left", say.Value.Text);
        var truth = nearest - (DoorFoot + DoorHint.ArrowAt);
        float trueAngle = MathF.Atan2(truth.Y, truth.X) * 180f / MathF.PI;
        float off = MathF.Abs(((say.Value.Degrees - trueAngle) % 360 + 540) % 360 - 180);
        Assert.True(off <= 45f, $"the arrow points {say.Value.Degrees}°, the scroll lies at {trueAngle:0}°");
    }

    [Theory]
    [InlineData(true, 24.5f, 1)]   // 4.5 tiles away
    [InlineData(true, 10f, 1)]
    [InlineData(false, 19f, 1)]    // the door is open
    [InlineData(true, 19f, 0)]     // nothing is missing
    public void No_hint_far_from_the_door_at_an_open_door_or_with_every_scroll(bool shut, float x, int left)
    {
        var missing = Enumerable.Range(0, left).Select(i => new Vector2(3 + i, 0)).ToList();
        Assert.Null(DoorHint.Hint(DoorFoot, shut, new Vector2(x, 0), missing));
    }

    [Fact]
    public void In_a_level_the_hint_shows_near_the_shut_door_follows_the_count_and_goes_with_the_door()
    {
        SceneObject[] scrolls = [];
        Layout = () =>
        {
            CameraRig.Build(World.FindWithTag("Player")!, new WorldRect(0, -5, 41, 20));
            Place("Door", DoorFoot.X);
            Place("doorway", DoorFoot.X);
            scrolls = [Place("Orb", 5, 0.5f), Place("Orb", 36, 0.5f)];
        };
        StartLevel();
        var hint = World.Objects.Single(o => o.Name == "doorway").GetComponent<DoorHint>()!;

        Teleport(new Vector2(10, 0));
        Assert.Null(hint.Showing);

        Teleport(new Vector2(17, 0));
        Assert.Equal("2 scrolls left", hint.Showing?.Text);
        Assert.Equal(180f, hint.Showing?.Degrees);     // the scroll at x 5 is the nearer
        Assert.True(World.Objects.Single(o => o.Name == "door hint words").ActiveInHierarchy);

        Teleport(new Vector2(5, 0));                   // takes the first scroll
        Teleport(new Vector2(17, 0));
        Assert.Equal("1 scroll left", hint.Showing?.Text);
        Assert.InRange(hint.Showing!.Value.Degrees, -45f, 0f); // now the one beyond the door, low and to the right

        Teleport(new Vector2(36, 0));                  // the last opens the door
        Teleport(new Vector2(21, 0));
        Assert.Null(hint.Showing);
        Assert.False(World.Objects.Single(o => o.Name == "door hint arrow").ActiveSelf);
        _ = scrolls;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_large_text_the_words_are_drawn_twice_the_size_under_the_arrow(bool large)
    {
        Scrollbound.Game.Settings.Current.Options.LargeText = large;
        Layout = () =>
        {
            CameraRig.Build(World.FindWithTag("Player")!, new WorldRect(0, -5, 41, 20));
            Place("Door", DoorFoot.X);
            Place("doorway", DoorFoot.X);
            Place("Orb", 5, 0.5f);
        };
        StartLevel();
        Teleport(new Vector2(17, 0));
        var words = World.Objects.Single(o => o.Name == "door hint words");
        var arrow = World.Objects.Single(o => o.Name == "door hint arrow");
        var sprite = words.GetComponent<SpriteRenderer>()!.Sprite!;
        int k = large ? 2 : 1;
        var (w, h) = PixelFont.Default.Measure("1 scroll left");
        Assert.Equal((w + 1) * k, sprite.Source.Width);
        // The words' top (16 pixels a tile) stays under the arrow's lowest pixel.
        float wordsTop = words.Transform.LocalPosition.Y + sprite.Source.Height / 16f;
        float arrowBottom = arrow.Transform.LocalPosition.Y - 4.5f / 16f;
        Assert.True(wordsTop <= arrowBottom, $"words reach {wordsTop}, the arrow starts at {arrowBottom}");
    }
}
