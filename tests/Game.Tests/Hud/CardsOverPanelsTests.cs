/*
 * Plays a level with the virtual keyboard and mouse, and after each step reads which button is
 * focused, what is on screen and how often a scene has loaded. A panel comes up by a death, a win
 * or the T key, and most of the tests then put an ad or rating card over it and close it again.
 * The load counter stands for "Replay was pressed": a test notes its value once the level is up
 * and compares it later. Waits are tied to the panel and card delays, so a changed delay can turn
 * a test red.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;
using Scrollbound.Game.Tests.Services;

namespace Scrollbound.Game.Tests.Hud;

/// <summary>
/// Cards over a level (a full-screen ad, the rating card) and the panels under them, played with
/// the virtual keyboard and mouse: a card takes every key and click while it is up and the level
/// stands still under it, and every panel has a focused button whichever way it opened or came back.
/// </summary>
public sealed class CardsOverPanelsTests : HudTest
{
    /// <summary>
    /// Both scenes have empty builders: they fill the build order, and loading one makes no
    /// objects.
    /// </summary>
    static void WithMenuScenes()
    {
        Scenes.AddToBuildOrder("start", _ => { });
        Scenes.AddToBuildOrder("Main Menu", _ => { });
    }

    /// <summary>
    /// Counts loads from construction on, StartLevel's own included, so only the difference from a
    /// noted value means anything.
    /// </summary>
    int loads;

    public CardsOverPanelsTests() => Scenes.Loaded += _ => loads++;

    /// <summary>
    /// Hurts the starting form directly, so the failure panel comes up through its usual delay. The
    /// tests rely on 500 being deadly in one blow.
    /// </summary>
    void Die() => Fire.GetComponent<PlayerHealth>()!.TakeDamage(500);

    /// <summary>
    /// Not rewarded and without callbacks, so closing it has no effect that a test would have to
    /// allow for.
    /// </summary>
    static AdCard DeathAd() => AdCard.Show(HousePromotion.All[0], rewarded: false, onWatched: null, onClosed: null);

    /// <summary>
    /// Inactive children are searched too, which lets a test take hold of Replay before its panel
    /// is shown. Single throws when the name is missing or used twice under the panel.
    /// </summary>
    static Button ButtonOf(SceneObject? panel, string name)
    {
        var buttons = new List<Button>();
        panel!.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.Object.Name == name);
    }

    [Fact]
    public void Keys_and_clicks_during_the_death_ad_press_nothing_under_it_and_the_level_waits_for_it()
    {
        WithMenuScenes();
        StartLevel();
        Die();
        var card = DeathAd();
        // Noted with the card already up, so the later comparison can ask for exact equality.
        double clock = Hud.GameTime;
        int before = loads;
        var replay = ButtonOf(Hud.levelfaild, "Replay");

        // Each round is 0.2 s of RunFor plus three taps of two frames each: 1.2 s and 36 frames
        // over the six rounds.
        for (int i = 0; i < 6; i++) // the card's first two seconds, a player hammering Enter, Space, T and the mouse
        {
            Tap(Key.Enter);
            Tap(Key.Space);
            Tap(Key.T);
            // Aims at where Replay will stand, though its panel is not shown yet.
            Keys.PointerDown(0, replay.ScreenRect.Center);
            RunFor(0.1);
            Keys.PointerUp(0);
            RunFor(0.1);
        }

        Assert.Equal(before, loads);     // no replay under the card
        Assert.Equal(clock, Hud.GameTime);          // the clock stood still
        Assert.False(On(Hud.levelfaild));           // nor did the second before the panel pass
        // T opens the pause menu in other tests, so this shows that the card took that key as
        // well.
        Assert.False(pausemenu.paused);

        // Carries the card past the time in which it refuses to close; only then does Escape work.
        RunFor(0.3);
        Tap(Key.Escape);
        Assert.False(card.IsAlive);
        // The panel's delay starts to run only now that the card is gone, so both delays are
        // waited out in full, with 0.05 s to spare.
        RunFor(UIManager.FailurePanelDelay + UIManager.ResultFocusDelay + 0.05);
        Assert.True(On(Hud.levelfaild));
        Assert.Same(replay, UISystem.Focused);
    }

    [Fact]
    public void A_card_over_an_open_panel_keeps_enter_from_its_focused_button_and_hands_the_focus_back()
    {
        WithMenuScenes();
        StartLevel();
        Die();
        // Focus must have reached Replay before the card comes up, or there would be nothing to
        // hand back.
        RunFor(UIManager.FailurePanelDelay + UIManager.ResultFocusDelay + 0.05);
        var replay = ButtonOf(Hud.levelfaild, "Replay");
        Assert.Same(replay, UISystem.Focused);
        int before = loads;

        var card = DeathAd();
        Host.Frame();
        Tap(Key.Enter);                             // the close button is still asleep
        Assert.Equal(before, loads);
        Assert.NotSame(replay, UISystem.Focused);

        // The frames already spent since the card came up are on top of this wait, so the close
        // button is awake by its end.
        RunFor(AdCard.InterstitialSeconds);
        Assert.Same(card.CloseButton, UISystem.Focused);
        Tap(Key.Enter);                             // closes the card, and only the card
        Host.Frame();
        Assert.False(card.IsAlive);
        // Had the same Enter reached Replay too, a load would have been counted by now.
        Assert.Equal(before, loads);
        Assert.Same(replay, UISystem.Focused);
    }

    /// <summary>How a panel can come to be on the screen; each leaves one button focused.</summary>
    public enum Way
    {
        Death,
        DeathUnderAnAd,
        DeathUnderAnAdClosedByMouse,
        Win,
        WinWithTheRatingCardClosedByMouse,
        WinWithTheRatingCardClosedByEscape,
        NoLivesOverTheFailurePanelAndBack,
        PauseMenu,
        ShopAndBack,
        OptionsFromThePauseMenuAndBack,
    }

    /// <summary>
    /// The second value is the object name of the button that must end up focused. A new Way needs
    /// a row here and a case in the switch.
    /// </summary>
    [Theory]
    [InlineData(Way.Death, "Replay")]
    [InlineData(Way.DeathUnderAnAd, "Replay")]
    [InlineData(Way.DeathUnderAnAdClosedByMouse, "Replay")]
    [InlineData(Way.Win, "Next")]
    [InlineData(Way.WinWithTheRatingCardClosedByMouse, "Next")]
    [InlineData(Way.WinWithTheRatingCardClosedByEscape, "Next")]
    [InlineData(Way.NoLivesOverTheFailurePanelAndBack, "Replay")]
    [InlineData(Way.PauseMenu, "Resume")]
    [InlineData(Way.ShopAndBack, "Skins")]
    [InlineData(Way.OptionsFromThePauseMenuAndBack, "Options")]
    public void Every_panel_has_a_focused_button_whichever_way_it_opened(Way way, string focused)
    {
        WithMenuScenes();
        // Replaced before the level starts, so a link asked for during the test goes to the
        // recorder.
        App.LinkOpener = new RecordingOpener();
        StartLevel();
        switch (way)
        {
            case Way.Death:
                Die();
                // Has to outlast FailurePanelDelay and ResultFocusDelay together.
                RunFor(1.4);
                break;
            case Way.DeathUnderAnAd:
            case Way.DeathUnderAnAdClosedByMouse:
                {
                    Die();
                    var card = DeathAd();
                    if (way == Way.DeathUnderAnAd)
                    {
                        // Slow frames (a busy machine): the game's second runs behind the card's real two.
                        RunFor(2.7, frameTime: 0.9f);
                        // 2.7 s in frames of 0.9 s is just three frames, yet enough real time for
                        // the card to accept Escape.
                        Tap(Key.Escape);
                    }
                    else
                    {
                        RunFor(AdCard.InterstitialSeconds + 0.1);
                        Click(card.CloseButton!);
                    }
                    Assert.False(card.IsAlive);
                    // The full wait again, because the time under the card did not count towards
                    // the panel.
                    RunFor(1.4);
                    break;
                }
            case Way.Win:
                // Calls the win panel up directly, without playing to the end of the level.
                UIManager.DisplayGameOverText();
                RunFor(0.4);
                break;
            case Way.WinWithTheRatingCardClosedByMouse:
            case Way.WinWithTheRatingCardClosedByEscape:
                {
                    UIManager.DisplayGameOverText();
                    // Comes up before any frame has run, so the win panel has had no chance to
                    // focus Next first.
                    var card = RatingCard.Show("https://scrollbound.example/store", () => { });
                    RunFor(Canvas.SeeingSeconds + 0.1);
                    // The card focuses its own Rate button, so Enter would not dismiss it; the two
                    // cases leave by Later or by Escape.
                    Assert.Same(card.RateButton, UISystem.Focused);
                    if (way == Way.WinWithTheRatingCardClosedByMouse) Click(card.LaterButton!);
                    else Tap(Key.Escape);
                    Host.Frame();
                    Assert.False(card.IsAlive);
                    break;
                }
            case Way.NoLivesOverTheFailurePanelAndBack:
                Die();
                RunFor(1.4);
                // Set only after the failure panel is up, so it is the press on Replay that meets
                // the lack of lives.
                GameManager.numberOfDeaths = 0;
                Tap(Key.Enter);                     // Replay with no life left
                Assert.True(On(Hud.nolifes));
                // Back must hold the focus here, since the next Enter is meant to press it and
                // return to the failure panel.
                Assert.Equal("Back", UISystem.Focused?.Object.Name);
                Tap(Key.Enter);
                break;
            case Way.PauseMenu:
                Tap(Key.T);
                break;
            case Way.ShopAndBack:
                Tap(Key.T);
                // Coming back has to focus Skins, the button that led to the shop, and not Resume,
                // where the menu starts.
                Click(ButtonOf(Pause.mainpage, "Skins"));
                Click(ButtonOf(Pause.shoppage, "Back"));
                break;
            case Way.OptionsFromThePauseMenuAndBack:
                Tap(Key.T);
                Click(ButtonOf(Pause.mainpage, "Options"));
                Assert.True(World.Find<optionsmenu>()!.IsOpen);
                // Must close the options alone: the focus expected afterwards is on the pause
                // menu's Options button.
                Tap(Key.Escape);
                break;
        }
        // One more frame for the focus to settle after the last key or click.
        Host.Frame();
        Assert.Equal(focused, UISystem.Focused?.Object.Name);
    }

    [Fact]
    public void Moving_the_mouse_onto_a_button_focuses_it_and_the_keys_take_the_one_highlight_on()
    {
        StartLevel();
        Tap(Key.T);
        var resume = ButtonOf(Pause.mainpage, "Resume");
        var skins = ButtonOf(Pause.mainpage, "Skins");
        var restart = ButtonOf(Pause.mainpage, "Restart");
        Assert.Same(resume, UISystem.Focused);

        // Parks the pointer near the corner first, so that the next move is a real change of
        // position onto Skins.
        Keys.PointerMove(0, new System.Numerics.Vector2(8, 8));
        Host.Frame();
        Keys.PointerMove(0, skins.ScreenRect.Center);
        Host.Frame();
        Assert.Same(skins, UISystem.Focused);
        Assert.Equal(ButtonVisual.Hover, skins.Visual);
        Assert.Equal(ButtonVisual.Normal, resume.Visual);

        Tap(Key.Down);                               // the mouse rests on Skins; the keys move on
        // Down counts from Skins, which the mouse focused, and not from Resume, which the menu
        // focused on opening.
        Assert.Same(restart, UISystem.Focused);
        Assert.Equal(ButtonVisual.Normal, skins.Visual);

        Keys.PointerMove(0, skins.ScreenRect.Center + new System.Numerics.Vector2(1, 0));
        Host.Frame();                                // a resting mouse took nothing back; moving it on the button does
        Assert.Same(skins, UISystem.Focused);
    }

    [Fact]
    public void A_press_held_on_a_panel_button_when_a_card_comes_up_lets_go_without_a_click()
    {
        WithMenuScenes();
        StartLevel();
        Die();
        RunFor(1.4);
        var replay = ButtonOf(Hud.levelfaild, "Replay");
        int before = loads;
        Keys.PointerDown(0, replay.ScreenRect.Center);
        // The press is only seen when a frame runs; without this the card would come up before
        // anything was held.
        Host.Frame();
        Assert.True(replay.IsHeld);

        var card = DeathAd();
        Host.Frame();
        Keys.PointerUp(0);                          // let go over Replay, under the card
        Host.Frame();
        // A second frame gives a load set off by a stray click time to happen and be counted.
        Host.Frame();
        Assert.True(card.IsAlive);
        Assert.False(replay.IsHeld);
        Assert.Equal(before, loads);
    }
}
