/*
 * Loads a small course with the phone's on-screen controls and presses them with virtual pointers,
 * checking the layout and how the character reacts. Load sets the platform flag, builds the scene
 * and fills forms; Fire and Controls read that loaded world, so a test calls Load before using
 * them. A press travels from the fingers device through the UI to a widget and on through
 * PlayerInput to the character, which is why frames are run before an effect is checked. The last
 * test skips Load and plays the practice level instead.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

/// <summary>The on-screen controls of a phone, built by the course's hook and pressed by virtual fingers.</summary>
public sealed class TouchControlsTests : TestScope
{
    readonly HeadlessHost host = new(1f / 60f);
    readonly VirtualInput fingers;
    /// <summary>
    /// Filled by the scene builder inside Load and indexed by Form; while it is still empty, Fire
    /// would throw.
    /// </summary>
    SceneObject[] forms = [];

    public TouchControlsTests()
    {
        GameSetup.ConfigureEngine();
        fingers = Input.AddDevice(new VirtualInput());
    }

    /// <summary>
    /// The flag is set before the scene is built, because AddTouchControls runs inside the builder
    /// and the flag decides whether controls appear. The 30 frames are half a second, time for the
    /// character to come to rest, since the jump test takes its height at this point as the floor.
    /// </summary>
    void Load(bool mobile)
    {
        App.IsMobilePlatform = mobile;
        var map = new CharMap("..........P..............\n#########################", 1);
        Scenes.AddExtra("touch course", _ =>
        {
            map.Build(Theme.Meadow);
            forms = CharacterPrefab.BuildForms(map.PlayerStart);
            LevelScene.AddTouchControls(new SceneObjectList(forms));
        });
        Assert.True(Scenes.LoadNow("touch course"));
        host.RunFrames(30);
    }

    SceneObject Fire => forms[(int)Form.Fire];

    static TouchControls Controls => World.Find<TouchControls>()!;

    static Vector2 CentreOf(Behaviour widget) => UIRect.ScreenRectOf(widget.Object).Center;

    [Fact]
    public void Without_a_touch_screen_the_course_has_no_touch_controls()
    {
        Load(mobile: false);
        Assert.Null(World.Find<TouchControls>());
        Assert.Null(Fire.GetComponent<PlayerInput>()!.jumpButton);
    }

    [Fact]
    public void Five_thumb_sized_buttons_sit_in_the_bottom_corners_with_the_stick_beside_left_and_right_and_every_form_reads_them()
    {
        Load(mobile: true);
        var c = Controls;
        TouchButton[] buttons = [c.leftButton!, c.rightButton!, c.jumpButton!, c.fireButton!, c.downButton!];
        var rects = buttons.Select(b => UIRect.ScreenRectOf(b.Object)).ToArray();
        Assert.All(rects, r => Assert.True(r.Width >= 48 && r.Height >= 48));
        // Screen y grows downwards: a bottom edge of at most 270 keeps the button on the screen,
        // and a top edge of at least 206 (270 − 48 − 16) keeps it within 64 pixels of the lower
        // border.
        Assert.All(rects, r => Assert.True(r.Bottom <= 270 && r.Y >= 270 - 48 - 16, $"{r}"));
        Assert.All(rects[..2], r => Assert.True(r.Right <= 240));
        Assert.All(rects[2..], r => Assert.True(r.X >= 240));
        Assert.True(rects[0].Right <= rects[1].X, "left is left of right");
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{i} and {j} overlap");

        // The stick is in the same bottom row, right of the pair and clear of everything.
        var stick = UIRect.ScreenRectOf(c.thumbstick!.Object);
        Assert.True(stick.X >= rects[1].Right && stick.Right <= 240, $"{stick}");
        Assert.True(stick.Y >= 270 - TouchControls.BandHeight && stick.Bottom <= 270, $"{stick}");
        Assert.All(rects, r => Assert.False(Overlap(r, stick)));

        Assert.All(forms, form =>
        {
            var input = form.GetComponent<PlayerInput>()!;
            Assert.Same(c.jumpButton, input.jumpButton);
            Assert.Same(c.fireButton, input.fireButton);
            Assert.Same(c.rightButton, input.rightButton);
            Assert.Same(c.leftButton, input.leftButton);
            Assert.Same(c.downButton, input.downButton);
            Assert.Same(c.thumbstick, input.thumbstick);
        });
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one ending at 48 and one starting at 48 do
    /// not overlap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void Holding_right_runs_right_holding_left_runs_left_and_the_held_button_looks_pressed()
    {
        Load(mobile: true);
        var right = Controls.rightButton!;
        var look = right.GetComponent<TouchButtonLook>()!;
        var image = right.GetComponent<Image>()!;
        Assert.Same(look.normal, image.Sprite);
        float start = Fire.Transform.Position.X;

        // Thirty frames are half a second, which at speed 8 covers at most 4 units; asking for
        // more than 3 leaves a little for getting up to speed.
        fingers.PointerDown(1, CentreOf(right));
        host.RunFrames(30);
        Assert.Same(look.pressed, image.Sprite);
        Assert.Equal(8f, Fire.GetComponent<Body>()!.Velocity.X, 3);
        Assert.True(Fire.Transform.Position.X > start + 3f);
        fingers.PointerUp(1);
        host.RunFrames(1);
        Assert.Same(look.normal, image.Sprite);

        // The mouse presses the buttons too.
        float back = Fire.Transform.Position.X;
        fingers.PointerDown(0, CentreOf(Controls.leftButton!));
        host.RunFrames(30);
        Assert.Equal(-8f, Fire.GetComponent<Body>()!.Velocity.X, 3);
        Assert.True(Fire.Transform.Position.X < back - 3f);
    }

    [Fact]
    public void Holding_jump_jumps_full_height_and_down_crouches_and_fire_shoots()
    {
        Load(mobile: true);
        float floor = Fire.Transform.Position.Y;
        fingers.PointerDown(2, CentreOf(Controls.jumpButton!));
        float top = floor;
        // The height is sampled after each frame because the peak falls somewhere inside these 40
        // frames, not at their end.
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            top = MathF.Max(top, Fire.Transform.Position.Y);
        }
        fingers.PointerUp(2);
        // A second of frames brings the character back down before crouching is tried.
        host.RunFrames(60);
        Assert.True(top - floor > 3.6f, $"jumped {top - floor}");

        var movement = Fire.GetComponent<PlayerMovement>()!;
        fingers.PointerDown(3, CentreOf(Controls.downButton!));
        host.RunFrames(5);
        Assert.True(movement.isCrouching);
        fingers.PointerUp(3);
        host.RunFrames(5);
        Assert.False(movement.isCrouching);

        float hits = GameManager.hits;
        // A tap is enough because the game reads the button while the frames run; a press nobody
        // reads would be dropped. The count must fall by exactly one, so one tap stays one shot
        // over the three frames.
        fingers.TapPointer(4, CentreOf(Controls.fireButton!));
        host.RunFrames(3);
        Assert.Equal(hits - 1, GameManager.hits);
    }

    [Fact]
    public void A_finger_on_the_knob_steers_the_stick()
    {
        Load(mobile: true);
        var stick = Controls.thumbstick!;
        var centre = CentreOf(stick);
        // The press must land on the stick and be seen in a frame before the move, so that the
        // drag belongs to the stick. The move then goes past the border, where the direction is
        // clamped to 1.
        fingers.PointerDown(5, centre);
        host.Frame();
        fingers.PointerMove(5, centre + new Vector2(TouchControls.StickSize, 0));
        host.Frame();
        Assert.Equal(1f, stick.GetDirection().X, 4);
        // The stick is offered to the game but moves nothing by itself.
        Assert.Equal(0f, Fire.GetComponent<PlayerInput>()!.horizontal);
    }

    [Fact]
    public void Along_the_practice_route_no_control_ever_covers_the_character()
    {
        App.IsMobilePlatform = true;
        RoutePlayer.On = true;
        GameClock.Provider = new FrameTimeProvider(new DateTimeOffset(2026, 5, 10, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        GameStartup.Run();
        LevelScene.RegisterScenes();
        Assert.True(Scenes.LoadNow(LevelScene.PracticeName));
        var controls = World.Find<TouchControls>()!;
        Behaviour[] widgets = [controls.leftButton!, controls.rightButton!, controls.jumpButton!, controls.fireButton!, controls.downButton!, controls.thumbstick!];

        int frames = 0, seen = 0;
        // The limit of 2400 frames is 40 seconds of game time; a finished route ends the loop
        // earlier by opening the result panel.
        for (; frames < 60 * 40 && !UIManager.ResultPanelOpen; frames++)
        {
            host.Frame();
            // Frames without a player, or whose sprite gets no place on the screen, are passed
            // over and do not count in seen.
            if (World.Find<PlayerHealth>() is not { } player) continue;
            var sprite = player.Object.GetComponentInChildren<SpriteRenderer>()!;
            if (!RenderSystem.Place(sprite, sprite.Sprite!, Camera.Current, out var drawn)) continue;
            seen++;
            foreach (var w in widgets)
            {
                var r = UIRect.ScreenRectOf(w.Object);
                Assert.False(Overlap(drawn.Destination, r), $"frame {frames}: the character at {drawn.Destination} is under {w.Object.Name} {r}");
            }
        }
        Assert.True(UIManager.ResultPanelOpen, "the route did not finish");
        Assert.True(World.Find<PlayerHealth>() is not null, "the character died on the way");
        // Guards against an empty success: the overlap check must have run in more than half of
        // the frames.
        Assert.True(seen > frames / 2);
    }
}
