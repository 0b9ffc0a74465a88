/*
 * Checks the static Input class by scripting VirtualInput devices and reading axes, buttons, keys,
 * pointers and text back. A typical test changes a device, runs frames on a HeadlessHost and only
 * then reads, because Input takes in device changes when a frame begins. Down and up edges compare
 * a frame with the one before, so the number of frames between a change and a read is part of the
 * expectation. Devices, bindings and axis values live in Input, not in the host, so they must be
 * reset between tests.
 */
using System.Numerics;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

// Not ".Input": a namespace of that name would hide the Input class from every test.
namespace Scrollbound.Engine.Tests.Inputs;


public sealed class AxisModelTests : TestScope
{
    // Devices are added in the constructor body: field initialisers run before the scope resets.
    readonly VirtualInput keys;

    public AxisModelTests()
    {
        keys = Input.AddDevice(new VirtualInput());
        Input.DefineAxis("Horizontal", [Key.A, Key.Left], [Key.D, Key.Right], PadAxis.LeftX, PadButton.DPadLeft, PadButton.DPadRight);
    }

    // Each character is one rendered frame: '+' holds right, '-' holds left, 'b' both, '.' nothing.
    // The value moves toward the held side fast enough for full deflection in 0.06 s (1/0.06 per
    // second: a third in 0.02 s), drops to rest at once when nothing or both are held, and snaps
    // to 0 before moving when the other side is pressed.
    [Theory]
    [InlineData("++++", 0.02f, new[] { 0.3333f, 0.6667f, 1f, 1f })]
    [InlineData("++...", 0.02f, new[] { 0.3333f, 0.6667f, 0f, 0f, 0f })]
    [InlineData("+++-", 0.02f, new[] { 0.3333f, 0.6667f, 1f, -0.3333f })]
    [InlineData("--+", 0.02f, new[] { -0.3333f, -0.6667f, 0.3333f })]
    [InlineData("++bb", 0.02f, new[] { 0.3333f, 0.6667f, 0f, 0f })]
    [InlineData("+++++", 1f / 60f, new[] { 0.2778f, 0.5556f, 0.8333f, 1f, 1f })] // full in the fourth frame at 60 fps
    [InlineData("+.+", 1f / 60f, new[] { 0.2778f, 0f, 0.2778f })]
    [InlineData("+", 0.5f, new[] { 1f })] // a frame is cut to 0.3333 s
    // Under the rest threshold a reading is 0: 0.00005 s × 16.67 = 0.00083.
    [InlineData("+", 0.00005f, new[] { 0f })]
    [InlineData("+", 0.0001f, new[] { 0.0016667f })]
    public void The_axis_moves_toward_the_held_side_and_back(string frames, float frameTime, float[] expected)
    {
        var host = new HeadlessHost(frameTime);
        for (int i = 0; i < frames.Length; i++)
        {
            // Set before the frame runs, so character i decides reading i. In "+++-" the fourth
            // reading goes from 1 to 0 and then a third to the left, giving -0.3333.
            Hold(frames[i]);
            host.Frame();
            Assert.Equal(expected[i], Input.GetAxis("Horizontal"), 4);
        }
    }

    [Fact]
    public void The_axis_moves_on_unscaled_time_during_a_pause()
    {
        // Two frames of 0.02 s move the axis by 0.04 / 0.06 = 0.6667 although game time stands
        // still.
        Clock.TimeScale = 0;
        keys.Press(Key.D);
        new HeadlessHost(0.02f).RunFrames(2);
        Assert.Equal(0.6667f, Input.GetAxis("Horizontal"), 4);
        keys.Release(Key.D);
        new HeadlessHost(0.02f).Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// 0.01 s gives 0.01 / 0.06 = 0.1667. The cut frame would cover 0.3333 × 16.67 = 5.6, so the
    /// value stops at the end of its range, -1.
    /// </summary>
    [Fact]
    public void A_long_frame_moves_the_axis_by_the_clamped_frame_time()
    {
        keys.Press(Key.A);
        new HeadlessHost(0.01f).Frame();
        Assert.Equal(-0.1667f, Input.GetAxis("Horizontal"), 4);
        new HeadlessHost(1f).Frame(); // cut to 0.3333 s: all the way
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_binding_may_keep_the_old_gradual_rates()
    {
        // Rates are per second: 0.1 s × 3 = 0.3 a frame, so two held frames reach 0.6. Gravity is
        // the rate back to rest and takes 0.3 off after the release instead of dropping to 0.
        Input.DefineAxis("Slow", new AxisBinding { NegativeKeys = [Key.A], PositiveKeys = [Key.D], Sensitivity = 3f, Gravity = 3f });
        var host = new HeadlessHost(0.1f);
        keys.Press(Key.D);
        host.RunFrames(2);
        Assert.Equal(0.6f, Input.GetAxis("Slow"), 4);
        keys.Release(Key.D);
        host.Frame();
        Assert.Equal(0.3f, Input.GetAxis("Slow"), 4);
    }

    /// <summary>
    /// One frame brings the keys to 0.3333, and the stick is compared with that by size, without
    /// its sign: -0.8 wins against +0.3333, 0.25 loses.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "+", 0.5f)]   // stick larger than the keys
    [InlineData(-0.8f, "+", -0.8f)] // against the keys but larger
    [InlineData(0.1f, "+", 0.3333f)] // inside the dead zone: the keys win
    [InlineData(0.15f, ".", 0f)]    // inside the dead zone alone reads 0
    [InlineData(0.25f, "+", 0.3333f)] // outside it but smaller than the keys
    [InlineData(1f, ".", 1f)]
    [InlineData(0.4f, ".", 0.4f)]   // the stick stays analogue: no ramp, no snap
    public void A_stick_counts_with_its_raw_value_when_larger(float stick, string held, float expected)
    {
        Hold(held[0]);
        keys.SetPadAxis(PadAxis.LeftX, stick);
        new HeadlessHost(0.02f).Frame();
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Pad_buttons_drive_the_axis_like_keys()
    {
        keys.Press(PadButton.DPadLeft);
        new HeadlessHost(0.02f).RunFrames(2);
        Assert.Equal(-0.6667f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        keys.Release(PadButton.DPadLeft);
        new HeadlessHost(0.02f).Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// Turns one character into the whole held state. Releasing first keeps a key of the previous
    /// frame from lingering and lets '.' do without a branch; 'b' matches both lines.
    /// </summary>
    void Hold(char c)
    {
        keys.ReleaseAll();
        if (c is '+' or 'b') keys.Press(Key.D);
        if (c is '-' or 'b') keys.Press(Key.Left);
    }
}

/// <summary>
/// A named button is the OR of its keys and pad buttons, and its edges belong to that combined
/// state: changing which binding holds it makes neither a press nor a release.
/// </summary>
public sealed class ButtonTests : TestScope
{
    readonly VirtualInput device;
    readonly HeadlessHost host = new(1f / 60f);

    public ButtonTests()
    {
        device = Input.AddDevice(new VirtualInput());
        Input.DefineButton("Jump", [Key.Space, Key.W], [PadButton.South]);
        Input.DefineButton("Fire1", [Key.J]);
    }

    /// <summary>Records what a behaviour sees in every step and update of a frame.</summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = [];
        protected override void OnFixedStep() => Seen.Add($"step {Clock.FrameCount}:{Input.GetButtonDown("Jump")}");
        protected override void OnUpdate() => Seen.Add($"update {Clock.FrameCount}:{Input.GetButtonDown("Jump")}");
    }

    [Fact]
    public void Went_down_holds_for_exactly_one_rendered_frame()
    {
        // Pressed once and held through the loop, so GetButtonDown has to compare with the
        // previous frame: true in the first, false in the next three.
        device.Press(Key.Space);
        var downs = new List<bool>();
        var helds = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            downs.Add(Input.GetButtonDown("Jump"));
            helds.Add(Input.GetButton("Jump"));
        }
        Assert.Equal([true, false, false, false], downs);
        Assert.Equal([true, true, true, true], helds);
        Assert.True(Input.GetKey(Key.Space));

        device.Release(Key.Space);
        host.Frame();
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.True(Input.GetKeyUp(Key.Space));
        host.Frame();
        Assert.False(Input.GetButtonUp("Jump"));
    }

    /// <summary>
    /// The edge is worked out per rendered frame and is not used up by reading it, so both steps
    /// and the update after them read True in frame 1 and False in frame 2.
    /// </summary>
    [Fact]
    public void Every_step_of_the_frame_sees_the_same_press()
    {
        var watcher = new SceneObject("w").AddComponent<Watcher>();
        host.FrameTime = 0.04f; // two steps per frame
        device.Press(Key.Space);
        host.RunFrames(2);
        Assert.Equal(["step 1:True", "step 1:True", "update 1:True", "step 2:False", "step 2:False", "update 2:False"], watcher.Seen);
    }

    [Fact]
    public void A_tap_between_two_frames_is_held_for_one_frame()
    {
        // Press and release both come before a frame looks. The press has to be remembered, or the
        // tap would be lost; the release then shows in the second frame.
        device.Tap(Key.W);
        host.Frame();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKeyDown(Key.W));
        Assert.True(Input.AnyKeyDown);
        host.Frame();
        Assert.False(Input.GetButton("Jump"));
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.AnyKeyDown);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("second key")]
    [InlineData("pad")]
    public void Any_binding_presses_the_button(string which)
    {
        switch (which)
        {
            case "key": device.Press(Key.Space); break;
            case "second key": device.Press(Key.W); break;
            default: device.Press(PadButton.South); break;
        }
        host.Frame();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(which == "pad", Input.GetPadButtonDown(PadButton.South));
    }

    [Fact]
    public void A_second_binding_while_held_is_no_new_press()
    {
        device.Press(Key.Space);
        host.Frame();
        // A new press for South itself, but Jump is already down through Space. When Space goes
        // up, South still holds Jump, so no release shows either.
        device.Press(PadButton.South);
        host.Frame();
        Assert.True(Input.GetPadButtonDown(PadButton.South));
        Assert.False(Input.GetButtonDown("Jump"));
        device.Release(Key.Space);
        host.Frame();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Pressing_by_name_goes_through_the_bindings()
    {
        // The name is looked up in the bindings and a real key is pressed, so the key and the
        // button both show the edge.
        Assert.True(device.PressButton("Jump"));
        host.Frame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        Input.DefineAxis("Horizontal", [Key.A], [Key.D]);
        device.HoldAxis("Horizontal", -1);
        host.Frame();
        Assert.True(Input.GetKey(Key.A));
        device.HoldAxis("Horizontal", 1);
        host.Frame();
        Assert.False(Input.GetKey(Key.A));
        Assert.True(Input.GetKey(Key.D));
    }

    /// <summary>
    /// Misspelt names give neutral values instead of throwing, so only the log shows a typo. Six
    /// reads of 'Jmup' leave one line, which keeps a read in each frame from flooding the log.
    /// </summary>
    [Fact]
    public void An_unknown_name_reads_as_not_pressed_and_is_logged_once()
    {
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            Assert.False(Input.GetButtonDown("Jmup"));
            Assert.False(Input.GetButton("Jmup"));
            Assert.Equal(0f, Input.GetAxis("Horizontl"));
        }
        Assert.Equal(1, Log.Count(l => l.Contains("'Jmup'")));
        Assert.Equal(1, Log.Count(l => l.Contains("'Horizontl'")));
        Assert.False(device.PressButton("Jmup"));
    }

    [Fact]
    public void Redefining_a_held_button_is_no_new_press()
    {
        device.Press(Key.Space);
        host.Frame();
        // The new binding must take over the button's previous state; if it started again as up,
        // the held Space would look like a fresh press in the next frame.
        Input.DefineButton("Jump", [Key.Space]);
        host.Frame();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonDown("Jump"));
    }
}

public sealed class DeviceTests : TestScope
{
    readonly HeadlessHost host = new(1f / 60f);

    [Fact]
    public void Two_devices_are_or_ed()
    {
        var keyboard = Input.AddDevice(new VirtualInput());
        var autoplayer = Input.AddDevice(new VirtualInput());
        Input.DefineButton("Jump", [Key.Space]);
        Input.DefineAxis("Horizontal", [Key.A], [Key.D], PadAxis.LeftX);

        // The holds overlap: the second press comes while the first still holds Jump, and only the
        // last release lets the button go.
        keyboard.Press(Key.Space);
        host.Frame();
        autoplayer.Press(Key.Space);
        host.Frame();
        Assert.False(Input.GetButtonDown("Jump"));
        keyboard.Release(Key.Space);
        host.Frame();
        Assert.True(Input.GetButton("Jump"));
        autoplayer.Release(Key.Space);
        host.Frame();
        Assert.True(Input.GetButtonUp("Jump"));

        keyboard.SetPadAxis(PadAxis.LeftX, 0.4f);
        autoplayer.SetPadAxis(PadAxis.LeftX, -0.7f);
        host.Frame();
        Assert.Equal(-0.7f, Input.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(-0.7f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_removed_device_is_no_longer_read()
    {
        var device = Input.AddDevice(new VirtualInput());
        device.Press(Key.T);
        host.Frame();
        // The device goes away with T still held. The next frame reads the key as up and gives it
        // a release edge, so it does not stay stuck down.
        Assert.True(Input.RemoveDevice(device));
        host.Frame();
        Assert.False(Input.GetKey(Key.T));
        Assert.True(Input.GetKeyUp(Key.T));
    }

    /// <summary>
    /// The three flags are down, pressed and released. A lifted pointer stays listed for the frame
    /// of its release, at its last position (12, 20), and is gone in the next.
    /// </summary>
    [Fact]
    public void A_pointer_is_pressed_once_held_then_released_once()
    {
        var touch = Input.AddDevice(new VirtualInput());
        touch.PointerDown(1, new Vector2(10, 20));
        host.Frame();
        Assert.Equal([new PointerState(1, new Vector2(10, 20), true, true, false)], Input.Pointers);
        touch.PointerMove(1, new Vector2(12, 20));
        host.Frame();
        Assert.Equal([new PointerState(1, new Vector2(12, 20), true, false, false)], Input.Pointers);
        touch.PointerUp(1);
        host.Frame();
        Assert.Equal([new PointerState(1, new Vector2(12, 20), false, false, true)], Input.Pointers);
        host.Frame();
        Assert.Empty(Input.Pointers);
    }

    /// <summary>
    /// Both changes come before the first frame, so they are spread out: pressed and down in the
    /// first, released in the second, gone in the third.
    /// </summary>
    [Fact]
    public void A_pointer_tapped_between_frames_is_seen_down_once()
    {
        var touch = Input.AddDevice(new VirtualInput());
        touch.TapPointer(2, new Vector2(5, 5));
        host.Frame();
        Assert.True(Input.TryGetPointer(2, out var p) && p.Pressed && p.Down);
        host.Frame();
        Assert.True(Input.TryGetPointer(2, out p) && p.Released && !p.Down);
        host.Frame();
        Assert.False(Input.TryGetPointer(2, out _));
    }

    [Fact]
    public void A_hovering_pointer_stays_present_without_being_down()
    {
        var mouse = Input.AddDevice(new VirtualInput());
        // A move alone creates the pointer, and unlike a lifted one it stays listed with no flag
        // set.
        mouse.PointerMove(0, new Vector2(100, 50));
        host.RunFrames(2);
        Assert.Equal([new PointerState(0, new Vector2(100, 50), false, false, false)], Input.Pointers);
    }

    /// <summary>
    /// Device a was added first, yet the merged pointer takes its position from b, where it is
    /// down.
    /// </summary>
    [Fact]
    public void The_same_pointer_from_two_devices_is_one_pointer_held_where_it_is_down()
    {
        var a = Input.AddDevice(new VirtualInput());
        var b = Input.AddDevice(new VirtualInput());
        a.PointerMove(0, new Vector2(1, 1));
        b.PointerDown(0, new Vector2(9, 9));
        host.Frame();
        Assert.Equal([new PointerState(0, new Vector2(9, 9), true, true, false)], Input.Pointers);
    }

    /// <summary>
    /// Text waits until a frame takes it and lasts for that frame, so code that reads it once a
    /// frame gets "ab" once.
    /// </summary>
    [Fact]
    public void Typed_text_arrives_with_the_next_frame_only()
    {
        var device = Input.AddDevice(new VirtualInput());
        device.Type("ab");
        Assert.Equal("", Input.TypedText);
        host.Frame();
        Assert.Equal("ab", Input.TypedText);
        host.Frame();
        Assert.Equal("", Input.TypedText);
    }

    [Fact]
    public void Mobile_platform_follows_the_app_flag()
    {
        Assert.False(Input.IsMobilePlatform);
        App.IsMobilePlatform = true;
        Assert.True(Input.IsMobilePlatform);
    }

    [Fact]
    public void Reset_forgets_devices_bindings_and_states()
    {
        var device = Input.AddDevice(new VirtualInput());
        Input.DefineButton("Jump", [Key.Space]);
        device.Press(Key.Space);
        host.Frame();
        EngineState.ResetAll();
        Log.ToConsole = false;
        Assert.Empty(Input.Devices);
        // No frame has run since the reset, so the stored key state itself must be gone, not just
        // the device that fed it.
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.TryGetButtonBinding("Jump", out _));
    }
}

public sealed class InputAllocationTests : TestScope
{
    [Fact]
    public void Reading_the_devices_in_a_steady_frame_allocates_nothing()
    {
        var a = Input.AddDevice(new VirtualInput());
        var b = Input.AddDevice(new VirtualInput());
        Input.DefineAxis("Horizontal", [Key.A], [Key.D], PadAxis.LeftX, PadButton.DPadLeft, PadButton.DPadRight);
        Input.DefineButton("Jump", [Key.Space], [PadButton.South]);
        a.Press(Key.D);
        b.Press(PadButton.South);
        b.SetPadAxis(PadAxis.LeftX, 0.5f);
        a.PointerDown(1, new System.Numerics.Vector2(3, 4));
        b.PointerMove(0, new System.Numerics.Vector2(8, 8));
        // Warm-up frames let buffers grow and one-time initialisation finish before the count
        // starts. Calling BeginFrame directly keeps a host's own allocations out of it.
        for (int i = 0; i < 50; i++) Input.BeginFrame(1f / 60f);

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Input.BeginFrame(1f / 60f);
            _ = Input.GetAxis("Horizontal") + (Input.GetButtonDown("Jump") ? 1 : 0) + Input.Pointers.Count;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
