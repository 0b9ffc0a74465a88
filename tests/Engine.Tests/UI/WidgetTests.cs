/*
 * Checks the UI widgets through the same calls a game makes: building on a canvas, pointer and key
 * input, focus, layout and drawing. Each test puts widgets on the canvas its constructor made,
 * supplies input through FakePointers, injected keys or a virtual keyboard, and runs a frame so
 * that UISystem routes it. The result is then read from the widget, from the calls Menu received
 * by name, from the log, or from a drawing backend. Focus and injected input live in the static
 * UISystem, so input has to be set before the frame that should see it. Tests that claim no
 * allocation draw once first, so that layouts exist before the counting starts.
 */
using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.UI;

/// <summary>
/// Expected positions assume a 480×270 screen with y growing downwards: a centred 100×60 panel
/// starts at ((480 − 100) / 2, (270 − 60) / 2) = (190, 105). Another screen size would shift the
/// numbers in the placing, nesting and showcase tests.
/// </summary>
public sealed class WidgetTests : TestScope
{
    /// <summary>What the widgets call by name.</summary>
    sealed class Menu : Behaviour
    {
        public int Played;
        /// <summary>
        /// Keeps each value in call order, so a test can prove both which values arrived and that
        /// no extra call was made.
        /// </summary>
        public readonly List<float> Volumes = [];
        /// <summary>
        /// Bound by the string "play", so renaming it breaks the binding without a compile error;
        /// the same holds for setvolume below.
        /// </summary>
        public void play() => Played++;
        public void setvolume(float v) => Volumes.Add(v);
    }

    /// <summary>
    /// Brings its own host, so pointer tests advance with pointers.Frame() or Tap(), while key
    /// tests create a HeadlessHost themselves.
    /// </summary>
    readonly FakePointers pointers = new();
    readonly Canvas canvas;
    readonly Menu menu;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty canvas and a
    /// Menu that has recorded nothing. The canvas is built here in the body, which runs after the
    /// TestScope constructor; a field initializer would run before it.
    /// </summary>
    public WidgetTests()
    {
        canvas = UIBuild.Canvas();
        menu = canvas.Object.AddComponent<Menu>();
    }

    /// <summary>
    /// Passes min a second time as the starting value, so a new slider rests at its low end. With x
    /// = 100 a pointer at 153 gives (153 − 103) / 100 = 0.5, the middle of the range.
    /// </summary>
    Slider SliderAt(float x, float y, float min, float max, bool whole = false) =>
        // 106 wide with a 6-pixel knob: the value runs over the 100 pixels from x + 3 to x + 103.
        UIBuild.Slider(canvas.Object, "s", Anchors.TopLeft, new Vector2(x, y), new Vector2(106, 10), min, max, min, whole);

    /// <summary>
    /// The held case works out as 1 + (1.0 − 0.35) / 0.05 = 14 steps. Whole-number mode with a
    /// range of 100 makes each step one unit and leaves room, so the value can be read as a step
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]   // a short press: one step
    [InlineData(1.0f, 14)]  // held: one step, then a step every 0.05 s after 0.35 s
    public void A_held_arrow_keeps_moving_a_focused_slider(float seconds, int expected)
    {
        var slider = SliderAt(0, 0, 0, 100, whole: true);
        UISystem.Focus(slider);
        // A virtual device keeps the key down from Press until Release, over as many frames as the
        // host runs, which a repeat needs.
        var keys = Input.AddDevice(new VirtualInput());
        var host = new Scrollbound.Engine.Hosting.HeadlessHost(1f / 60f);
        keys.Press(Key.Right);
        host.RunSeconds(seconds);
        keys.Release(Key.Right);
        host.RunFrames(5);
        // One step of slack either way: at 1/60 s a frame, the delay and the interval are 21 and 3
        // whole frames, so float rounding can push a step into the neighbouring frame.
        Assert.InRange(slider.Value, expected - 1, expected + 1);
    }

    // ---- buttons bound by name ----

    [Fact]
    public void A_click_calls_the_method_bound_by_name_and_an_unknown_name_is_logged_once()
    {
        // Both names are bound to the same button and it is tapped twice: the good binding must
        // still run each time (2 calls), while the misspelt one leaves a single log line rather
        // than one per click.
        var b = UIBuild.Button(canvas.Object, "play", "Play", Anchors.TopLeft, Vector2.Zero, new Vector2(40, 20));
        b.BindClick(menu, "play");
        b.BindClick(menu, "plya");
        pointers.Tap(0, 10, 10);
        pointers.Tap(0, 10, 10);
        Assert.Equal(2, menu.Played);
        Assert.Equal(1, Log.Count(l => l.Contains("'plya'")));
    }

    // ---- slider ----

    [Fact]
    public void Dragging_the_slider_follows_the_pointer_and_stops_at_both_ends()
    {
        var s = SliderAt(100, 100, -80, 0);
        s.BindValueChanged(menu, "setvolume");
        // 153 lies 50 pixels into the 100-pixel run, so the value is −80 + 0.5 × 80 = −40.
        // Pressing the track is enough to set it; the knob need not be hit first.
        pointers.Down(1, 153, 105);
        pointers.Frame();
        Assert.Equal(-40, s.Value, 3);
        pointers.Move(1, 20, 300); // far left and off the slider: still dragging it
        pointers.Frame();
        Assert.Equal(-80, s.Value);
        pointers.Move(1, 400, 105);
        pointers.Frame();
        Assert.Equal(0, s.Value);
        pointers.Move(1, 500, 105); // already at the end: no change, no call
        pointers.Frame();
        pointers.Up(1);
        pointers.Frame();
        // Three entries for four pointer positions: the move from 400 to 500 and the release add
        // nothing. Rounding hides the float error in −40.
        Assert.Equal([-40, -80, 0], menu.Volumes.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// The slider starts at x = 100, so the raw value is (x − 103) / 10: 157 gives 5.4 and snaps to
    /// 5, 158 gives 5.5 and snaps to 6, and 100 falls before the run and is held at 0. The 4.5 case
    /// tells rounding halves up from rounding to even, which would give 4.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 153, 5)]
    [InlineData(0, 10, 157, 5)]
    [InlineData(0, 10, 158, 6)]
    [InlineData(0, 10, 100, 0)]
    [InlineData(0, 10, 148, 5)] // 4.5 rounds up
    public void Whole_number_sliders_snap(float min, float max, float x, float expected)
    {
        var s = SliderAt(100, 100, min, max, whole: true);
        s.Value = 3; // away from the expected value, so a change always shows
        pointers.Tap(1, x, 105);
        Assert.Equal(expected, s.Value);
    }

    /// <summary>
    /// Covers both routes to the value. The silent setter still clamps (5 becomes 1) but reaches
    /// neither the event nor the bound method. The property compares after clamping: 0.25 notifies,
    /// the repeated 0.25 does not, and −3 arrives as 0.
    /// </summary>
    [Fact]
    public void SetValueWithoutNotify_moves_the_knob_silently_and_Value_notifies_once_per_change()
    {
        var s = SliderAt(0, 0, 0, 1);
        int events = 0;
        s.ValueChanged += _ => events++;
        s.BindValueChanged(menu, "setvolume");
        s.SetValueWithoutNotify(0.7f);
        s.SetValueWithoutNotify(5f);
        Assert.Equal(1f, s.Value);
        Assert.Equal(0, events);
        Assert.Empty(menu.Volumes);
        s.Value = 0.25f;
        s.Value = 0.25f;
        s.Value = -3f;
        Assert.Equal([0.25f, 0f], menu.Volumes);
        Assert.Equal(2, events);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var s = SliderAt(0, 0, 0, 100);
        s.Interactable = false;
        // On a working slider this tap would set (80 − 3) / 100 × 100 = 77, so a value still at 0
        // shows the press was ignored.
        pointers.Tap(1, 80, 5);
        Assert.Equal(0, s.Value);
    }

    // ---- focus ----

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_widget_in_their_direction_and_Enter_presses_it()
    {
        var host = new HeadlessHost();
        Button At(string name, float x, float y) => UIBuild.Button(canvas.Object, name, name, Anchors.TopLeft, new Vector2(x, y), new Vector2(40, 20));
        var topLeft = At("tl", 100, 100);
        var topRight = At("tr", 200, 100);
        var bottomLeft = At("bl", 100, 160);
        var bottomRight = At("br", 200, 160);
        var off = At("off", 300, 100);
        // Stays visible to the right of "tr", so a focus search that forgot to check Interactable
        // would land on it.
        off.Interactable = false;
        bottomRight.BindClick(menu, "play");

        // Injects one key, runs the one frame that consumes it, and returns the text of the
        // focused button, or null when nothing or something other than a button has the focus.
        string? Step(Key key)
        {
            UISystem.InjectKeys(key);
            host.Frame();
            return (UISystem.Focused as Button)?.Text;
        }

        Assert.Null(UISystem.Focused);
        Assert.Equal("tl", Step(Key.Down)); // the first press picks the first widget
        Assert.Equal("tr", Step(Key.Right));
        Assert.Equal("tr", Step(Key.Right)); // "off" is not interactable: nothing further right
        Assert.Equal("br", Step(Key.Down));
        Assert.Equal("bl", Step(Key.Left));
        Assert.Equal("tl", Step(Key.Up));
        Assert.Equal("tr", Step(Key.Tab));
        // Sets the focus directly, so the Enter check does not depend on where the arrow steps
        // ended. The click and the Pressed look must both be there after that single frame.
        UISystem.Focus(bottomRight);
        Step(Key.Enter);
        Assert.Equal(1, menu.Played);
        Assert.Equal(ButtonVisual.Pressed, bottomRight.Visual);

        // Focus drawn as an outline one pixel outside the focused button.
        var backend = new RecordingBackend();
        // The button's top edge is at y = 160, so the outline's upper side is expected at 159, in
        // the button's own FocusColor.
        UISystem.Draw(backend);
        Assert.Contains(backend.Fills, f => f.Color == bottomRight.FocusColor && f.Destination.Y == 159);

        // A switched-off focused widget loses the focus.
        bottomRight.Object.SetActive(false);
        // Read straight after SetActive, with no frame in between, so the focus must not linger on
        // a hidden widget until the next update.
        Assert.Null(UISystem.Focused);
    }

    // A row of tabs over a page whose first switch sits just under the last tab, a little to its
    // left (the options screen): the arrows keep to the row or go down to the page as pointed.
    [Theory]
    [InlineData("tab3", Key.Left, "tab2")]
    [InlineData("tab2", Key.Right, "tab3")]
    [InlineData("tab3", Key.Down, "switch")]
    [InlineData("switch", Key.Up, "tab3")]
    [InlineData("tab1", Key.Down, "switch")]   // nothing within the arrow's angle: the nearest still counts
    public void An_arrow_goes_to_a_widget_within_its_angle_before_a_nearer_one_off_to_the_side(string from, Key key, string to)
    {
        // The layout makes plain distance the wrong answer. Between centres, "switch" is about 33
        // pixels from "tab3" and "tab2" is 86, yet Left must choose "tab2" because "switch" lies
        // almost straight below. From "tab2", "switch" is again slightly nearer (about 85 against
        // 86), yet Right must choose "tab3".
        var host = new HeadlessHost();
        Button At(string name, float x, float y, float w, float h) => UIBuild.Button(canvas.Object, name, name, Anchors.TopLeft, new Vector2(x, y), new Vector2(w, h));
        var buttons = new[] { At("tab1", 20, 40, 80, 12), At("tab2", 106, 40, 80, 12), At("tab3", 192, 40, 80, 12), At("switch", 193, 72, 64, 12) };
        // Finds the starting button by its text, which At sets equal to the name; Single throws if
        // a case names a button that does not exist.
        UISystem.Focus(buttons.Single(b => b.Text == from));
        UISystem.InjectKeys(key);
        host.Frame();
        Assert.Equal(to, (UISystem.Focused as Button)?.Text);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_move_the_focus()
    {
        var host = new HeadlessHost();
        var s = SliderAt(100, 100, 0, 10, whole: true);
        var below = UIBuild.Button(canvas.Object, "below", "below", Anchors.TopLeft, new Vector2(100, 140), new Vector2(40, 20));
        s.BindValueChanged(menu, "setvolume");
        // Starts from 0, so Right, Right, Left must report 1, 2, 1. The focus has to stay on the
        // slider throughout, or the later presses would not reach it.
        UISystem.Focus(s);
        UISystem.InjectKeys(Key.Right);
        host.Frame();
        UISystem.InjectKeys(Key.Right);
        host.Frame();
        UISystem.InjectKeys(Key.Left);
        host.Frame();
        Assert.Equal([1f, 2f, 1f], menu.Volumes);
        // The vertical arrow is not used up by the slider: it leaves for the button 40 pixels
        // lower.
        UISystem.InjectKeys(Key.Down);
        host.Frame();
        Assert.Same(below, UISystem.Focused);
    }

    /// <summary>
    /// Three canvases compete: the overlay at 20 is on top but has no widgets, so the search must
    /// go on to the pause canvas at 10 and stop there, before it reaches the HUD button below.
    /// </summary>
    [Fact]
    public void The_focus_moves_on_the_topmost_canvas_that_has_something_to_focus()
    {
        var host = new HeadlessHost();
        UIBuild.Button(canvas.Object, "hud", "hud", Anchors.TopLeft, Vector2.Zero, new Vector2(40, 20));
        var pause = UIBuild.Canvas("pause", sortOrder: 10);
        var resume = UIBuild.Button(pause.Object, "resume", "resume", Anchors.Center, Vector2.Zero, new Vector2(60, 20));
        UIBuild.Canvas("empty overlay", sortOrder: 20);
        UISystem.InjectKeys(Key.Down);
        host.Frame();
        Assert.Same(resume, UISystem.Focused);
    }

    // ---- labels and layout ----

    [Fact]
    public void A_disabled_label_draws_nothing_and_an_unchanged_one_keeps_its_layout_without_allocating()
    {
        var label = UIBuild.Label(canvas.Object, "gems", "150", Anchors.TopLeft, Vector2.Zero, new Vector2(50, 10));
        var backend = new RecordingBackend();
        UISystem.Draw(backend);
        // One texture draw for each character of "150".
        Assert.Equal(3, backend.Textures.Count);

        label.Enabled = false;
        backend.Clear();
        UISystem.Draw(backend);
        Assert.Empty(backend.Textures);
        label.Enabled = true;

        // Measures with a backend that only counts, so that storing the draw calls does not show
        // up as allocation. The draw before the first reading lets one-time work happen outside
        // the measured loop.
        var quiet = new CountingBackend();
        UISystem.Draw(quiet);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Assigning equal text must not mark the layout as stale: LayoutBuilds stays at 1
            // through the disabling, the enabling and all 100 passes, and goes to 2 only when the
            // text really changes.
            label.Text = "150";
            UISystem.Draw(quiet);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, label.LayoutBuilds);
        label.Text = "151";
        UISystem.Draw(quiet);
        Assert.Equal(2, label.LayoutBuilds);
    }

    /// <summary>
    /// Uses an ordinary text label as the reference for SetNumber, with zero, negative, fractional
    /// and five-digit values, at both scales and in each alignment.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(9f, 1)]
    [InlineData(10f, 1)]
    [InlineData(99999f, 2)]
    [InlineData(-3f, 1)]
    [InlineData(12.5f, 2)]
    public void A_number_set_as_digits_reads_and_draws_as_its_text_would(float value, int scale)
    {
        foreach (var align in new[] { TextAlign.Left, TextAlign.Center, TextAlign.Right })
        {
            var text = UIBuild.Label(canvas.Object, "text", "old words", Anchors.TopLeft, new Vector2(0, 0), new Vector2(90, 20), align, scale);
            var digits = UIBuild.Label(canvas.Object, "digits", "old words", Anchors.TopLeft, new Vector2(0, 0), new Vector2(90, 20), align, scale);
            // Formats with the current culture, so the decimal separator in 12.5 follows the
            // machine's settings and SetNumber has to follow it too.
            text.Text = value.ToString(System.Globalization.CultureInfo.CurrentCulture);
            digits.SetNumber(value);
            Assert.Equal(text.Text, digits.Text);
            Assert.Equal(text.ShownText, digits.ShownText);
            Assert.Equal(text.TextSize, digits.TextSize);
            Assert.Equal(text.TextRect, digits.TextRect);

            var a = new RecordingBackend();
            // The two labels lie on top of each other, so each is drawn with the other switched
            // off: a records the digits label and b the text label. Equal sources and destinations
            // mean the same glyphs in the same places.
            text.Enabled = false;
            UISystem.Draw(a);
            var b = new RecordingBackend();
            text.Enabled = true;
            digits.Enabled = false;
            UISystem.Draw(b);
            Assert.Equal(b.Textures.Select(c => (c.Source, c.Destination)), a.Textures.Select(c => (c.Source, c.Destination)));
            Assert.NotEmpty(a.Textures);
            // Words set afterwards replace the number.
            digits.Text = "gems";
            Assert.Equal("gems", digits.ShownText);
            // Both stay on the canvas for the next alignment, so they are disabled here to keep
            // their glyphs out of the next pass's recordings.
            text.Enabled = digits.Enabled = false;
        }
    }

    [Fact]
    public void A_counter_set_as_digits_changes_without_allocating()
    {
        var label = UIBuild.Label(canvas.Object, "gems", "0", Anchors.TopLeft, Vector2.Zero, new Vector2(50, 10));
        var quiet = new CountingBackend();
        // Sets and draws one number before counting, so that the switch from text to digits is not
        // charged to the loop.
        label.SetNumber(1);
        UISystem.Draw(quiet);
        int builds = label.LayoutBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Runs from −50 to 1343 in steps of 7, so the sign and the number of digits change
            // along the way. No two neighbouring values are equal, which is why exactly 200 more
            // layouts are expected.
            label.SetNumber(i * 7 - 50);
            UISystem.Draw(quiet);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds + 200, label.LayoutBuilds);
        // The same number again keeps the layout; its text is made once when read.
        label.SetNumber(42);
        label.SetNumber(42);
        // Reading TextSize brings the layout up to date without a draw. Two calls with 42 add just
        // one build, giving builds + 201.
        _ = label.TextSize;
        Assert.Equal(builds + 201, label.LayoutBuilds);
        Assert.Equal("42", label.Text);
    }

    /// <summary>
    /// The limit is the width of "one two three" at the label's scale, so that phrase must fit
    /// exactly and "four" must wrap. The last case shows that a line break in the text survives and
    /// that wrapping starts afresh after it.
    /// </summary>
    [Theory]
    [InlineData(1, "Short", "Short")]
    [InlineData(1, "one two three four five six", "one two three\nfour five six")]
    [InlineData(2, "one two three four five six", "one two three\nfour five six")]
    [InlineData(1, "kept\nits own break and a long line after it", "kept\nits own break\nand a long\nline after it")]
    public void A_wrapping_label_breaks_its_text_to_its_width_at_its_scale_and_keeps_the_layout(int scale, string text, string shown)
    {
        var label = UIBuild.Label(canvas.Object, "l", text, Anchors.TopLeft, Vector2.Zero, new Vector2(200, 60), scale: scale);
        // The width in screen pixels: at twice the size the same words need twice the room.
        label.WrapWidth = PixelFont.Default.Measure("one two three", scale).Width;
        Assert.Equal(shown, label.ShownText);
        Assert.True(label.TextSize.Width <= label.WrapWidth);
        Assert.Equal(PixelFont.Default.Measure(shown, scale), label.TextSize);
        // The text rectangle is where the glyphs land: the label's corner, the wrapped block's size.
        Assert.Equal(new RectF(0, 0, label.TextSize.Width, label.TextSize.Height), label.TextRect);

        // The reads above have already built the layout, so ten draws must reuse it; wrapping
        // again on each draw would raise the count.
        int builds = label.LayoutBuilds;
        var quiet = new CountingBackend();
        for (int i = 0; i < 10; i++) UISystem.Draw(quiet);
        Assert.Equal(builds, label.LayoutBuilds);
    }

    /// <summary>
    /// A backend for the allocation tests: each draw only raises a number and keeps nothing, so
    /// bytes counted around UISystem.Draw do not come from here.
    /// </summary>
    sealed class CountingBackend : IDrawBackend
    {
        public int Calls;
        public void DrawTexture(Texture texture, RectF source, RectF destination, Rgba tint, bool flipX = false, bool flipY = false, float rotation = 0f, Vector2 origin = default) => Calls++;
        public void FillRect(RectF rect, Rgba color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, Rgba color, float thickness = 1f) => Calls++;
        public void SetBlend(BlendMode mode) { }
    }

    [Theory]
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10)]        // top-left, pivot top-left
    [InlineData(1, 0, -4, 4, 1, 0, 436, 4)]         // top-right corner, 4 in
    [InlineData(0.5f, 0.5f, 0, 0, 0.5f, 0.5f, 220, 125)] // centred
    [InlineData(0.5f, 1, 0, -10, 0.5f, 1, 220, 240)] // bottom centre, 10 up
    [InlineData(0.5f, 0.5f, 0, 0, 0, 0, 240, 135)]  // pivot top-left on the centre
    public void A_placed_rect_hangs_its_pivot_on_the_parents_anchor(float ax, float ay, float ox, float oy, float px, float py, float x, float y)
    {
        // For a 40×20 node on the 480×270 canvas, x = ax × 480 + ox − px × 40, and y likewise with
        // 270 and 20. Top right gives 480 − 4 − 40 = 436; bottom centre gives y = 270 − 10 − 20 =
        // 240.
        var obj = UIBuild.Node(canvas.Object, "n", new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(40, 20), new Vector2(px, py));
        Assert.Equal(new RectF(x, y, 40, 20), UIRect.ScreenRectOf(obj));
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_an_unplaced_child_fills_it()
    {
        var panel = UIBuild.Panel(canvas.Object, "p", Anchors.Center, Vector2.Zero, new Vector2(100, 60));
        // Placed against the panel and not the screen: x = 190 + 100 − 2 − 10 = 278 and y = 105 +
        // 60 − 2 − 10 = 153. The named anchor also serves as the pivot, so negative offsets move
        // the node inwards.
        var inner = UIBuild.Node(panel.Object, "inner", Anchors.BottomRight, new Vector2(-2, -2), new Vector2(10, 10));
        // Made without UIBuild, so it gets no placement of its own and must take over its parent's
        // whole rectangle.
        var filler = new SceneObject("filler", panel.Object).AddComponent<Label>();
        Assert.Equal(new RectF(190, 105, 100, 60), panel.ScreenRect);
        Assert.Equal(new RectF(278, 153, 10, 10), UIRect.ScreenRectOf(inner));
        Assert.Equal(panel.ScreenRect, filler.ScreenRect);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_widgets_parents_first_then_children_in_order()
    {
        // Filled before the lower canvas gets its images, so drawing in creation order would put
        // 3,0,0 first and fail.
        var high = UIBuild.Canvas("high", sortOrder: 3);
        UIBuild.Image(high.Object, "h", Anchors.TopLeft, Vector2.Zero, new Vector2(5, 5)).Color = new Rgba(3, 0, 0);
        var parent = UIBuild.Image(canvas.Object, "p", Anchors.TopLeft, Vector2.Zero, new Vector2(50, 50));
        parent.Color = new Rgba(1, 0, 0);
        UIBuild.Image(parent.Object, "c1", Anchors.TopLeft, Vector2.Zero, new Vector2(5, 5)).Color = new Rgba(1, 1, 0);
        UIBuild.Image(parent.Object, "c2", Anchors.TopLeft, Vector2.Zero, new Vector2(5, 5)).Color = new Rgba(1, 2, 0);
        var hidden = UIBuild.Image(canvas.Object, "hidden", Anchors.TopLeft, Vector2.Zero, new Vector2(5, 5));
        hidden.Color = new Rgba(9, 9, 9);
        hidden.Object.SetActive(false);
        var backend = new RecordingBackend();
        UISystem.Draw(backend);
        // Turns each call into text, with the colour identifying the image. Calls that are not
        // fills appear by their kind, so a stray texture or line fails the comparison as well, as
        // would the 9,9,9 of the hidden image.
        var order = backend.Calls.Select(c => c.Kind == RecordingBackend.Kind.Rect ? $"fill:{c.Color.R},{c.Color.G},{c.Color.B}" : c.Kind.ToString());
        Assert.Equal(["fill:1,0,0", "fill:1,1,0", "fill:1,2,0", "fill:3,0,0"], order);
    }

    [Fact]
    public void A_nine_sliced_sprite_keeps_its_corners_and_stretches_its_middle()
    {
        var tex = new Texture(new PixelImage(9, 9), "frame");
        var image = UIBuild.Image(canvas.Object, "frame", Anchors.TopLeft, new Vector2(10, 10), new Vector2(40, 30));
        image.Sprite = new Sprite(tex, new PixelRect(0, 0, 9, 9), Vector2.Zero);
        // Borders of 3 cut the 9×9 sprite into nine 3×3 pieces, drawn row by row: index 0 is the
        // top-left corner, 4 the middle and 8 the bottom right. The middle stretches to 40 − 6 =
        // 34 by 30 − 6 = 24, and the last corner starts at (10 + 40 − 3, 10 + 30 − 3) = (47, 37).
        image.SliceBorder = 3;
        var backend = new RecordingBackend();
        UISystem.Draw(backend);
        Assert.Equal(9, backend.Textures.Count);
        Assert.Equal((new RectF(0, 0, 3, 3), new RectF(10, 10, 3, 3)), (backend.Textures[0].Source, backend.Textures[0].Destination));
        Assert.Equal((new RectF(3, 3, 3, 3), new RectF(13, 13, 34, 24)), (backend.Textures[4].Source, backend.Textures[4].Destination));
        Assert.Equal((new RectF(6, 6, 3, 3), new RectF(47, 37, 3, 3)), (backend.Textures[8].Source, backend.Textures[8].Destination));
    }

    [Fact]
    public void The_showcase_builds_works_by_name_and_draws()
    {
        // Build leaves the first button focused, which is why Enter can press it with no arrow key
        // before.
        var showcase = UiShowcase.Build();
        var play = showcase.Object.GetComponentInChildren<Button>()!;
        Assert.Same(play, UISystem.Focused);
        var host = new HeadlessHost();
        UISystem.InjectKeys(Key.Enter);
        host.Frame();
        var labels = new List<Label>();
        // Collects the label objects once; their texts are read later, so the same list shows the
        // change the slider causes. That change needs no frame, because setting Value notifies at
        // once.
        showcase.Object.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "Play pressed 1×");
        var slider = showcase.Object.GetComponentInChildren<Slider>()!;
        slider.Value = -35;
        Assert.Contains(labels, l => l.Text == "-35 dB");
        // A binding whose method cannot be found leaves such a line in the log, so none may appear
        // after the button and the slider have been used.
        Assert.Equal(0, Log.Count(l => l.Contains("No method")));

        // A steady frame of the whole screen (routing and drawing) allocates nothing.
        var quiet = new CountingBackend();
        // One full pass before the count, so that layouts and other first-use work are already
        // done when the 50 measured passes begin.
        UISystem.BeginFrame();
        UISystem.Draw(quiet);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            UISystem.BeginFrame();
            UISystem.Draw(quiet);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var backend = new SoftwareBackend();
        UISystem.Draw(backend);
        // Optional: with the variable set to a path, the picture is saved there for a person to
        // look at; otherwise nothing is written and the test relies on the two pixels below.
        var look = Environment.GetEnvironmentVariable("SCROLLBOUND_UI_PNG");
        if (!string.IsNullOrEmpty(look)) backend.SavePng(look, 2);
        // The panel is in the middle of the screen, the corners stay empty.
        Assert.NotEqual(0, backend.Image[240, 135].A);
        Assert.Equal(0, backend.Image[5, 5].A);
    }
}
