/*
 * Checks a lone touch button and a lone thumbstick on a bare canvas, without a level or a
 * character. Button and Stick build a widget at fixed screen coordinates, so the expected values
 * can be worked out by hand. Pointer events queued on fingers reach the widget when host runs a
 * frame; for that reason the tests alternate one pointer action with one frame before reading the
 * widget. Screen y grows downwards, while the stick's direction has y up.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

/// <summary>The touch button and the thumbstick, pressed by virtual fingers through the UI's pointer routing.</summary>
public sealed class TouchWidgetTests : TestScope
{
    readonly HeadlessHost host = new(1f / 60f);
    readonly VirtualInput fingers;
    readonly SceneObject canvas;

    public TouchWidgetTests()
    {
        fingers = Input.AddDevice(new VirtualInput());
        canvas = UIBuild.Canvas("touch test").Object;
    }

    // ---- the button: 48 × 48 at (20, 200) ----

    static readonly Vector2 OnButton = new(44, 224);

    /// <summary>
    /// OnButton is the centre of this rectangle: 20 + 24 = 44 across and 200 + 24 = 224 down.
    /// </summary>
    TouchButton Button() => World.Build(() =>
        UIBuild.Node(canvas, "button", Anchors.TopLeft, new Vector2(20, 200), new Vector2(48, 48)).AddComponent<TouchButton>());

    [Theory]
    [InlineData(0)] // the mouse
    [InlineData(1)] // a finger
    public void A_press_is_read_once_and_the_button_is_held_until_its_pointer_lifts(int pointer)
    {
        var button = Button();
        fingers.PointerDown(pointer, OnButton);
        host.Frame();
        Assert.True(button.GetButton());
        // GetButtonDown uses up the press it reports, so the second call in the same frame is
        // false, and the next frame does not bring it back while the pointer stays down. GetButton
        // can be read repeatedly.
        Assert.True(button.GetButtonDown());
        Assert.False(button.GetButtonDown());
        host.Frame();
        Assert.True(button.GetButton());
        Assert.False(button.GetButtonDown());
        fingers.PointerUp(pointer);
        host.Frame();
        Assert.False(button.GetButton());
    }

    [Fact]
    public void A_press_released_before_anyone_read_it_is_dropped()
    {
        var button = Button();
        fingers.TapPointer(1, OnButton);
        // Two frames let both the press and the release go through with no read between them. The
        // release discards the waiting press, so a late reader does not act on an old tap.
        host.Frame();
        host.Frame();
        Assert.False(button.GetButton());
        Assert.False(button.GetButtonDown());
    }

    [Fact]
    public void A_second_finger_on_a_held_button_is_ignored()
    {
        var button = Button();
        fingers.PointerDown(1, OnButton);
        host.Frame();
        Assert.True(button.GetButtonDown());
        // The point (49, 229) is still inside the button, so it is the first finger's hold that
        // keeps the second out, both on its press and on its lift.
        fingers.PointerDown(2, OnButton + new Vector2(5, 5));
        host.Frame();
        Assert.False(button.GetButtonDown());
        fingers.PointerUp(2);
        host.Frame();
        Assert.True(button.GetButton());
        fingers.PointerUp(1);
        host.Frame();
        Assert.False(button.GetButton());
    }

    [Fact]
    public void A_finger_that_slides_off_keeps_holding_until_it_lifts()
    {
        var button = Button();
        fingers.PointerDown(1, OnButton);
        host.Frame();
        // This point lies far outside the button; the hold follows the pointer that pressed it,
        // not the pointer's position.
        fingers.PointerMove(1, new Vector2(300, 40));
        host.Frame();
        Assert.True(button.GetButton());
        fingers.PointerUp(1);
        host.Frame();
        Assert.False(button.GetButton());
    }

    // ---- the stick: 64 × 64 at (100, 100), its centre at (132, 132) ----

    static readonly Vector2 Centre = new(132, 132);

    (Thumbstick stick, SceneObject knob) Stick() => World.Build(() =>
    {
        var node = UIBuild.Node(canvas, "stick", Anchors.TopLeft, new Vector2(100, 100), new Vector2(64, 64));
        // The centre pivot puts the middle of the 16 × 16 knob, not its corner, at (32, 32) inside
        // the stick, which is (132, 132) on the screen.
        var knob = UIBuild.Node(node, "knob", Anchors.TopLeft, new Vector2(32, 32), new Vector2(16, 16), Anchors.Center);
        var stick = node.AddComponent<Thumbstick>();
        stick.thumbImage = knob;
        return (stick, knob);
    });

    static Vector2 KnobCentre(SceneObject knob) => UIRect.ScreenRectOf(knob).Center;

    [Theory]
    [InlineData(132, 132, 0, 0, 132, 132)]
    [InlineData(164, 132, 1, 0, 164, 132)]              // the right edge
    [InlineData(260, 132, 1, 0, 164, 132)]              // beyond it: clamped to the border
    [InlineData(116, 132, -0.16667f, 0, 116, 132)]      // a quarter in from the left: −0.5, then the dead zone
    [InlineData(132, 100, 0, 1, 132, 100)]              // the top edge is up
    [InlineData(10, 250, -1, -1, 100, 164)]             // far down-left: the corner
    [InlineData(138, 126, 0, 0, 138, 126)]              // inside the dead zone on both axes
    public void A_drag_gives_the_direction_of_the_clamped_point_after_the_dead_zone(float x, float y, float dx, float dy, float knobX, float knobY)
    {
        // Half the stick is 32 pixels, so the raw direction is ((x − 132) / 32, (132 − y) / 32),
        // clamped to ±1 on each axis. For (10, 250) both exceed the range, giving (−1, −1) and the
        // knob at (100, 164). For (138, 126) the raw value is 0.1875 on both axes, which the dead
        // zone turns to 0, yet the knob still follows the finger.
        var (stick, knob) = Stick();
        fingers.PointerDown(3, Centre);
        host.Frame();
        fingers.PointerMove(3, new Vector2(x, y));
        host.Frame();
        var d = stick.GetDirection();
        Assert.Equal(dx, d.X, 4);
        Assert.Equal(dy, d.Y, 4);
        Assert.Equal(new Vector2(knobX, knobY), KnobCentre(knob));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0.16667f)]
    [InlineData(-0.5f, -0.16667f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_axial_dead_zone_rises_from_zero_at_its_edge_to_one_at_full_deflection(float a, float expected)
    {
        var (stick, _) = Stick();
        // Passing a and −a tests both signs in one call and shows that the axes are treated
        // separately.
        var r = stick.ApplyAxialDeadZone(new Vector2(a, -a));
        Assert.Equal(expected, r.X, 4);
        Assert.Equal(-expected, r.Y, 4);
    }

    [Fact]
    public void The_radial_dead_zone_and_the_range_mapping()
    {
        var (stick, _) = Stick();
        // The length counts here, not the single axes: (0.1, 0.1) is about 0.14 long and vanishes,
        // while (0.6, 0.8) has length 1 and comes back unchanged.
        Assert.Equal(Vector2.Zero, stick.ApplyRadialDeadZone(new Vector2(0.1f, 0.1f)));
        var full = stick.ApplyRadialDeadZone(new Vector2(0.6f, 0.8f));
        Assert.Equal(0.6f, full.X, 4);
        Assert.Equal(0.8f, full.Y, 4);
        var half = stick.ApplyRadialDeadZone(new Vector2(0.625f, 0));
        Assert.Equal(0.5f, half.X, 4);
    }

    [Theory]
    [InlineData(100, 164, -1, -1)] // bottom left
    [InlineData(164, 100, 1, 1)]   // top right
    [InlineData(132, 132, 0, 0)]
    [InlineData(132, 116, 0, 0.5f)] // a quarter up from the centre
    public void The_range_mapping_and_the_knob_offset_have_y_up_like_the_drag(float x, float y, float nx, float ny)
    {
        var (stick, knob) = Stick();
        var point = new Vector2(x, y);
        // Exact equality works because these values are exact in binary. For (132, 116) the height
        // is (132 − 116) / 32 = 0.5, which the 0 to 1 range turns into 0.75.
        Assert.Equal(new Vector2(nx, ny), stick.NormalizeToRange(point, -1, 1));
        Assert.Equal(new Vector2((nx + 1) / 2, (ny + 1) / 2), stick.NormalizeToRange(point, 0, 1));

        // The drag reads the same point the same way (before its dead zone).
        fingers.PointerDown(3, Centre);
        host.Frame();
        fingers.PointerMove(3, point);
        host.Frame();
        Assert.Equal(stick.ApplyAxialDeadZone(new Vector2(nx, ny)), stick.GetDirection());

        // An offset up from the centre puts the knob above it on the screen.
        stick.MoveThumbImage(new Vector2(nx, ny) * 32);
        Assert.Equal(point, KnobCentre(knob));
    }

    [Theory]
    [InlineData(164, 132)] // released right of the centre
    [InlineData(100, 132)] // left of it
    [InlineData(132, 100)] // above
    [InlineData(104, 160)] // down-left
    public void On_release_the_direction_is_zero_at_once_and_the_knob_glides_back_to_the_centre(float x, float y)
    {
        var (stick, knob) = Stick();
        fingers.PointerDown(1, Centre);
        host.Frame();
        fingers.PointerMove(1, new Vector2(x, y));
        host.Frame();
        Assert.NotEqual(Vector2.Zero, stick.GetDirection());
        fingers.PointerUp(1);
        host.Frame();
        Assert.Equal(Vector2.Zero, stick.GetDirection());

        var path = new List<float>();
        // The glide has up to 180 frames, three seconds, to land exactly on the centre; coming
        // close is not enough. The recorded distances then show that it took more than 10 frames
        // and did not move away again on the way.
        for (int i = 0; i < 180 && KnobCentre(knob) != Centre; i++)
        {
            path.Add(Vector2.Distance(KnobCentre(knob), Centre));
            host.Frame();
        }
        Assert.Equal(Centre, KnobCentre(knob));
        Assert.True(path.Count > 10, "the knob jumped back instead of gliding");
        Assert.All(path.Zip(path.Skip(1)), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void The_stick_follows_one_finger_only()
    {
        var (stick, _) = Stick();
        fingers.PointerDown(1, Centre);
        host.Frame();
        fingers.PointerDown(2, Centre + new Vector2(20, 0));
        host.Frame();
        // If the second finger were followed, this move to the left edge would give −1. After it
        // lifts, the first finger must still steer, so the stick has not been let go.
        fingers.PointerMove(2, new Vector2(100, 132));
        host.Frame();
        Assert.Equal(Vector2.Zero, stick.GetDirection());
        fingers.PointerUp(2);
        host.Frame();
        fingers.PointerMove(1, new Vector2(164, 132));
        host.Frame();
        Assert.Equal(1f, stick.GetDirection().X, 4);
    }
}
