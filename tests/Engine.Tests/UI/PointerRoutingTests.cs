/*
 * Checks which widget receives a pointer's events and what buttons make of them. FakePointers
 * stands in for the mouse and fingers: Down, Move, Up and Remove set a pointer's state, and Frame
 * lets the UI system act on it. The topmost widget under a down captures that pointer and keeps it
 * until the up, wherever it moves meanwhile. Probes record the raw events, while buttons turn them
 * into looks and clicks.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.UI;

public sealed class PointerRoutingTests : TestScope
{
    /// <summary>Writes down every pointer event it gets.</summary>
    sealed class Probe : Behaviour, IPointerHandler
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Writes the pointer id and position into the text, so one comparison checks the kind,
        /// order, pointer and place of events.
        /// </summary>
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
        public void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.PointerId} {e.Position.X},{e.Position.Y}");
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    }

    readonly FakePointers pointers = new();
    readonly Canvas canvas;

    // Built here, not in a field initialiser: those run before the test scope resets the engine.
    public PointerRoutingTests() => canvas = UIBuild.Canvas();

    /// <summary>
    /// Places a probe by its top left corner. The default 40 by 20 leaves a gap between a probe at
    /// x = 0 and one at x = 100, so a pointer is over one or neither.
    /// </summary>
    Probe ProbeAt(SceneObject parent, string name, float x, float y, float w = 40, float h = 20) =>
        UIBuild.Node(parent, name, Anchors.TopLeft, new Vector2(x, y), new Vector2(w, h)).AddComponent<Probe>();

    [Fact]
    public void Drag_and_up_go_to_the_widget_that_got_the_down_wherever_the_pointer_is()
    {
        var a = ProbeAt(canvas.Object, "a", 0, 0);
        var b = ProbeAt(canvas.Object, "b", 100, 0);
        pointers.Down(1, 10, 10);
        pointers.Frame();
        // x = 110 lies over b, yet the drag belongs to a, which took the down.
        pointers.Move(1, 110, 10);
        pointers.Frame();
        pointers.Frame(); // not moved: no drag
        pointers.Up(1);
        pointers.Frame();
        Assert.Equal(["down 1 10,10", "drag 1 110,10", "up 1 110,10"], a.Events);
        Assert.Empty(b.Events);
        // The up has to release the capture, or the pointer would stay tied to a.
        Assert.Equal(0, UISystem.CapturedPointerCount);
    }

    [Fact]
    public void A_button_left_by_its_pointer_does_not_click_but_one_released_over_it_does()
    {
        var a = UIBuild.Button(canvas.Object, "a", "A", Anchors.TopLeft, new Vector2(0, 0), new Vector2(40, 20));
        var b = UIBuild.Button(canvas.Object, "b", "B", Anchors.TopLeft, new Vector2(100, 0), new Vector2(40, 20));
        int clicksA = 0, clicksB = 0;
        a.Clicked += () => clicksA++;
        b.Clicked += () => clicksB++;

        pointers.Down(0, 10, 10);
        pointers.Frame();
        Assert.Equal(ButtonVisual.Pressed, a.Visual);
        pointers.Move(0, 110, 10);
        pointers.Frame();
        // Still held by the button but no longer over it, so the pressed look goes while the
        // capture stays.
        Assert.Equal(ButtonVisual.Normal, a.Visual);
        pointers.Up(0);
        pointers.Frame();
        // Neither clicks: a was not under the pointer at the release, and b never got the down.
        Assert.Equal((0, 0), (clicksA, clicksB));

        // Off and back on again before letting go still clicks.
        pointers.Down(0, 10, 10);
        pointers.Frame();
        pointers.Move(0, 110, 10);
        pointers.Frame();
        pointers.Move(0, 20, 12);
        pointers.Frame();
        pointers.Up(0);
        pointers.Frame();
        Assert.Equal((1, 0), (clicksA, clicksB));
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once_and_each_clicks_its_own()
    {
        var left = UIBuild.Button(canvas.Object, "left", "<", Anchors.TopLeft, new Vector2(0, 200), new Vector2(40, 40));
        var right = UIBuild.Button(canvas.Object, "right", ">", Anchors.TopLeft, new Vector2(60, 200), new Vector2(40, 40));
        var clicks = new List<string>();
        left.Clicked += () => clicks.Add("left");
        right.Clicked += () => clicks.Add("right");

        pointers.Down(1, 20, 220);
        pointers.Frame();
        pointers.Down(2, 80, 220);
        pointers.Frame();
        // Captures are kept per pointer, so the second down does not take the first button's hold
        // away.
        Assert.True(left.IsHeld && right.IsHeld);
        Assert.Equal(2, UISystem.CapturedPointerCount);
        // The second finger slides across the first button: it stays with its own.
        pointers.Move(2, 20, 215);
        pointers.Frame();
        pointers.Move(2, 80, 220);
        // The first finger lifts in the same frame in which the second moves; each button must
        // react to its own pointer only.
        pointers.Up(1);
        pointers.Frame();
        Assert.Equal(["left"], clicks);
        // The left button's click must not end the hold of the other finger.
        Assert.True(right.IsHeld);
        pointers.Up(2);
        pointers.Frame();
        Assert.Equal(["left", "right"], clicks);
    }

    [Fact]
    public void The_topmost_widget_gets_the_down_later_siblings_and_higher_canvases_first()
    {
        var under = ProbeAt(canvas.Object, "under", 0, 0, 100, 100);
        var over = ProbeAt(canvas.Object, "over", 0, 0, 100, 100);
        pointers.Tap(1, 50, 50);
        Assert.Empty(under.Events);
        // A tap brings a down and an up, hence two events. Both probes sit on the same canvas and
        // cover the same area, so the later sibling wins.
        Assert.Equal(2, over.Events.Count);

        // A canvas made earlier but sorted higher is on top of both.
        var top = UIBuild.Canvas("top", sortOrder: 5);
        // Sorted at 1 against 5, this canvas lies below the new one.
        canvas.SortOrder = 1;
        var onTop = ProbeAt(top.Object, "on top", 0, 0, 100, 100);
        pointers.Tap(1, 50, 50);
        Assert.Equal(2, onTop.Events.Count);
        // The count is still 2, so the second tap did not pass through to the widget beneath.
        Assert.Equal(2, over.Events.Count);

        // Switched off, it no longer takes pointers; the next widget down does.
        onTop.Object.SetActive(false);
        pointers.Tap(1, 50, 50);
        // The third tap adds its two events to the earlier two.
        Assert.Equal(4, over.Events.Count);
    }

    [Fact]
    public void An_image_on_top_blocks_the_widgets_beneath_it_unless_told_not_to()
    {
        var beneath = ProbeAt(canvas.Object, "beneath", 0, 0, 100, 100);
        var cover = UIBuild.Canvas("cover", sortOrder: 10);
        // The image covers the probe from a canvas sorted above it, so it stops the tap without
        // being a sibling.
        var image = UIBuild.Image(cover.Object, "dim", Anchors.TopLeft, Vector2.Zero, new Vector2(480, 270));
        pointers.Tap(1, 50, 50);
        Assert.Empty(beneath.Events);
        // The image stays visible and in place; only its part in the search for a pointer's target
        // ends.
        image.BlockPointers = false;
        pointers.Tap(1, 50, 50);
        Assert.Equal(2, beneath.Events.Count);
    }

    [Fact]
    public void A_vanished_touch_comes_up_where_it_was_last_and_a_held_widget_switched_off_still_gets_its_up()
    {
        var a = ProbeAt(canvas.Object, "a", 0, 0);
        pointers.Down(3, 5, 5);
        pointers.Frame();
        pointers.Move(3, 7, 6);
        pointers.Frame();
        // The touch disappears without an up of its own. The widget must still get one, at the
        // last known place (7, 6), or it would stay held.
        pointers.Remove(3);
        pointers.Frame();
        Assert.Equal("up 3 7,6", a.Events[^1]);

        pointers.Down(4, 5, 5);
        pointers.Frame();
        a.Object.SetActive(false);
        pointers.Move(4, 9, 9);
        pointers.Frame();
        pointers.Up(4);
        pointers.Frame();
        // The move to (9, 9) gives no drag, because the widget was switched off by then. The up
        // still arrives with the new position, so a widget can always end what its down began.
        Assert.Equal(["down 4 5,5", "up 4 9,9"], a.Events[^2..]);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_looks_different()
    {
        var b = UIBuild.Button(canvas.Object, "b", "Go", Anchors.TopLeft, Vector2.Zero, new Vector2(40, 20));
        int clicks = 0;
        b.Clicked += () => clicks++;
        // Drawn before the button is disabled, to have the normal colours for comparison.
        var normal = new RecordingBackend();
        UISystem.Draw(normal);

        b.Interactable = false;
        pointers.Tap(0, 10, 10);
        // A direct Click has to be refused as well as one made by a pointer.
        b.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(ButtonVisual.Disabled, b.Visual);
        var disabled = new RecordingBackend();
        UISystem.Draw(disabled);
        // The button is the only thing on the canvas, so the first fill is its background and the
        // first texture a glyph of its label.
        Assert.Equal(b.NormalLook.Fill, normal.Fills[0].Color);
        Assert.Equal(b.DisabledLook.Fill, disabled.Fills[0].Color);
        // If both looks had the same fill, the two checks above could not tell them apart.
        Assert.NotEqual(b.NormalLook.Fill, b.DisabledLook.Fill);
        Assert.NotEqual(normal.Textures[0].Color, disabled.Textures[0].Color);

        b.Interactable = true;
        // Shows that the earlier taps were dropped and not kept for later: the count is 1.
        pointers.Tap(0, 10, 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_over_a_button_shows_its_hover_look()
    {
        var b = UIBuild.Button(canvas.Object, "b", "Go", Anchors.TopLeft, Vector2.Zero, new Vector2(40, 20));
        // The pointer moves with no down at all. Starting outside the button shows that hover
        // comes from its position and not from its mere presence.
        pointers.Move(0, 300, 200);
        pointers.Frame();
        Assert.Equal(ButtonVisual.Normal, b.Visual);
        pointers.Move(0, 10, 10);
        pointers.Frame();
        Assert.Equal(ButtonVisual.Hover, b.Visual);
    }
}
