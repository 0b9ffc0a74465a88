using Scrollbound.Engine;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

public sealed class PlayerInputTests : TestScope
{
    const string Flat = "P.........\n##########";

    [Theory]
    [InlineData(1f / 144f)] // several frames per step: a tap is far shorter than a step
    [InlineData(1f / 60f)]  // now and then a frame without a step
    [InlineData(0.02f)]     // one step per frame
    [InlineData(0.05f)]     // two or three steps per frame
    public void A_tap_reaches_every_step_of_the_first_frame_that_has_steps_and_no_other(float frameTime)
    {
        var course = new Course(Flat, 1, frameTime);
        course.Settle(40);
        int tapFrame = Clock.FrameCount + 1;
        course.Keys.Tap(Key.Space);
        course.Frames(40);

        var after = course.Steps.Where(s => s.Frame > tapFrame).ToList();
        int firstFrameWithSteps = after[0].Frame;
        var seen = course.Steps.Where(s => s.JumpPressed).ToList();
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Equal(firstFrameWithSteps, s.Frame));
        Assert.Equal(after.Count(s => s.Frame == firstFrameWithSteps), seen.Count);
        Assert.All(seen, s => Assert.True(s.JumpHeld));
    }

    [Fact]
    public void Axis_readings_of_frames_without_a_step_add_up_and_are_clamped_each_frame()
    {
        GameSetup.ConfigureEngine();
        var keys = Input.AddDevice(new VirtualInput());
        keys.SetPadAxis(PadAxis.LeftX, 0.5f);
        var input = new SceneObject("player").AddComponent<PlayerInput>();
        var host = new Engine.Hosting.HeadlessHost(0.005f); // four frames per step

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Frame();
            seen.Add(input.horizontal);
        }
        // 0.5, 1.0, then 1.5 clamped to 1.0; the step in frame 4 lets frame 4 start over.
        Assert.Equal([0.5f, 1f, 1f, 0.5f, 1f, 1f, 1f, 0.5f], seen);
    }

    /// <summary>Five touch buttons without a canvas: the tests press them through their pointer handlers.</summary>
    sealed class Buttons
    {
        public readonly TouchButton Right, Left, Jump, Fire, Down;

        public Buttons()
        {
            Right = Make("right"); Left = Make("left"); Jump = Make("jump"); Fire = Make("fire"); Down = Make("down");
        }

        static TouchButton Make(string name) => new SceneObject(name).AddComponent<TouchButton>();

        public void Wire(PlayerInput input)
        {
            input.rightButton = Right;
            input.leftButton = Left;
            input.jumpButton = Jump;
            input.fireButton = Fire;
            input.downButton = Down;
        }
    }

    static void Down(TouchButton b, int finger = 1) => b.OnPointerDown(new PointerEvent(finger, default));

    static void Up(TouchButton b, int finger = 1) => b.OnPointerUp(new PointerEvent(finger, default));

    [Theory]
    [InlineData(true, false, true, false, 1f)]    // a phone: the right button beats the keyboard's −0.3
    [InlineData(true, false, true, true, -1f)]    // both held: left wins
    [InlineData(true, false, false, false, -0.3f)] // nothing touched: the keyboard's value stands
    [InlineData(false, false, true, true, -0.3f)] // a desktop: touch buttons do nothing
    [InlineData(false, true, true, false, 1f)]    // a desktop testing the touch path
    public void Touch_buttons_replace_the_axis_on_a_touch_platform(bool mobile, bool testInEditor, bool right, bool left, float expected)
    {
        GameSetup.ConfigureEngine();
        App.IsMobilePlatform = mobile;
        var keys = Input.AddDevice(new VirtualInput());
        keys.SetPadAxis(PadAxis.LeftX, -0.3f);
        var input = new SceneObject("player").AddComponent<PlayerInput>();
        input.testTouchControlsInEditor = testInEditor;
        var buttons = new Buttons();
        buttons.Wire(input);
        if (right) Down(buttons.Right, 1);
        if (left) Down(buttons.Left, 2);

        new Engine.Hosting.HeadlessHost(0.005f).Frame();
        Assert.Equal(expected, input.horizontal, 5);
    }

    [Fact]
    public void A_second_tap_while_the_first_is_latched_arrives_after_the_next_wipe()
    {
        GameSetup.ConfigureEngine();
        App.IsMobilePlatform = true;
        var input = new SceneObject("player").AddComponent<PlayerInput>();
        var buttons = new Buttons();
        buttons.Wire(input);
        var host = new Engine.Hosting.HeadlessHost(0.005f); // steps in frames 4, 8, 12

        Down(buttons.Jump);
        host.Frame();
        Assert.True(input.jumpPressed);
        Up(buttons.Jump);
        Down(buttons.Jump); // the second tap: the value is latched, so the button keeps it
        host.Frame();
        host.Frame();
        Assert.True(buttons.Jump.GetButton());
        host.Frame(); // a step, then the wipe, then the kept press
        Assert.True(input.jumpPressed);
        host.RunFrames(4); // the next wipe; no press is left
        Assert.False(input.jumpPressed);
        Assert.True(input.jumpHeld);
        Up(buttons.Jump);
        host.RunFrames(4);
        Assert.False(input.jumpHeld);
    }

    [Fact]
    public void A_missing_touch_button_ends_the_frame_before_the_clamp()
    {
        GameSetup.ConfigureEngine();
        App.IsMobilePlatform = true;
        var keys = Input.AddDevice(new VirtualInput());
        keys.SetPadAxis(PadAxis.LeftX, 0.5f);
        var input = new SceneObject("player").AddComponent<PlayerInput>();
        var buttons = new Buttons();
        buttons.Wire(input);
        input.fireButton = null;
        Down(buttons.Jump);
        Down(buttons.Down, 2);

        var host = new Engine.Hosting.HeadlessHost(0.005f);
        host.RunFrames(3);
        // The jump values came before the gap; crouch and the clamp come after it.
        Assert.True(input.jumpPressed);
        Assert.False(input.crouchHeld);
        Assert.Equal(1.5f, input.horizontal, 5);
    }
}
