using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Services;

/// <summary>
/// The consent dialog and the cards under a player's mouse and keys: they take only a press that
/// began after they were on the screen and ended on the same control, so clicks and Enter hurried
/// at the title card never answer a dialog nobody has seen yet.
/// </summary>
public sealed class DialogPressTests : GameTest
{
    readonly VirtualInput keys = new();
    IReadOnlyDictionary<string, bool>? answer;

    public DialogPressTests()
    {
        GameSetup.ConfigureEngine();
        Input.AddDevice(keys);
        Host.Frame();
    }

    ConsentDialogView ShowDialog() => ConsentDialogView.Show(
        new ConsentDialog([new ConsentSection("Ads", "Ads Personalization", "Ads that suit you.") { HasToggle = true, ToggleOn = true }], []),
        a => answer = a);

    void Press(Vector2 at)
    {
        keys.PointerDown(0, at);
        Host.Frame();
    }

    void Release()
    {
        keys.PointerUp(0);
        Host.Frame();
    }

    /// <summary>When the click was made, counted in frames from the one that built the dialog (0), and how long the button was held.</summary>
    public enum Timing
    {
        PressAndReleaseSeenInTheFirstFrame,
        PressedBeforeAndReleasedOverDone,
        PressedOverDoneAsItAppearedAndReleasedLater,
        ClickedAThirdOfASecondAfterItAppeared,
        PressedAndReleasedOnceItWasOnTheScreen,
    }

    [Theory]
    [InlineData(Timing.PressAndReleaseSeenInTheFirstFrame, false)]
    [InlineData(Timing.PressedBeforeAndReleasedOverDone, false)]
    [InlineData(Timing.PressedOverDoneAsItAppearedAndReleasedLater, false)]
    [InlineData(Timing.ClickedAThirdOfASecondAfterItAppeared, false)]
    [InlineData(Timing.PressedAndReleasedOnceItWasOnTheScreen, true)]
    public void Done_takes_only_a_click_begun_once_the_dialog_could_be_seen(Timing timing, bool closes)
    {
        Vector2 done;
        ConsentDialogView view;
        switch (timing)
        {
            case Timing.PressAndReleaseSeenInTheFirstFrame:
                view = ShowDialog();
                done = view.DoneButton!.ScreenRect.Center;
                keys.TapPointer(0, done);           // a click made while the title card was still showing
                Host.Frame();
                Host.Frame();
                break;
            case Timing.PressedBeforeAndReleasedOverDone:
                keys.PointerDown(0, new Vector2(240, 260));
                Host.Frame();
                view = ShowDialog();
                done = view.DoneButton!.ScreenRect.Center;
                RunFor(Canvas.SeeingSeconds + 0.05);
                keys.PointerMove(0, done);
                Host.Frame();
                Release();
                break;
            case Timing.PressedOverDoneAsItAppearedAndReleasedLater:
                view = ShowDialog();
                Press(view.DoneButton!.ScreenRect.Center);
                Host.Frame();
                Release();
                break;
            case Timing.ClickedAThirdOfASecondAfterItAppeared:
                view = ShowDialog();
                RunFor(0.35);
                Press(view.DoneButton!.ScreenRect.Center);
                Release();
                break;
            default:
                view = ShowDialog();
                RunFor(Canvas.SeeingSeconds + 0.05);
                Press(view.DoneButton!.ScreenRect.Center);
                Release();
                break;
        }
        Host.Frame();
        Assert.Equal(closes, !view.IsAlive);
        Assert.Equal(closes, answer is not null);
    }

    [Fact]
    public void Enter_pressed_as_the_dialog_appears_flips_nothing_and_one_pressed_once_it_was_seen_does()
    {
        var view = ShowDialog();
        var toggle = view.Switches[0].Switch;
        keys.Tap(Key.Enter);                        // seen in the dialog's first frame: pressed before anyone saw it
        Host.Frame();
        Host.Frame();
        Assert.True(toggle.IsOn);
        Assert.Same(toggle, UISystem.Focused);

        RunFor(Canvas.SeeingSeconds);
        keys.Tap(Key.Enter);
        Host.Frame();
        Host.Frame();
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_click_on_the_dialog_never_reaches_a_button_under_it()
    {
        var menu = UIBuild.Canvas("menu", 10);
        var under = UIBuild.Button(menu.Object, "Level 1", "1", Anchors.Center, Vector2.Zero, new Vector2(480, 270));
        int clicks = 0;
        under.Clicked += () => clicks++;
        Host.Frame();
        var view = ShowDialog();
        RunFor(Canvas.SeeingSeconds + 0.05);
        Press(new Vector2(4, 4));                   // on the dim, outside the dialog's panel
        Release();
        keys.Tap(Key.Tab);
        Host.Frame();
        Host.Frame();
        Assert.Equal(0, clicks);
        Assert.True(view.IsAlive);
        Assert.NotSame(under, UISystem.Focused);
    }
}
