/*
 * Checks the pause menu: how it freezes and frees the game, and how it gives way to the result
 * panels, a replay and the way back to the main menu. Input goes through the real keys, the pad
 * and mouse clicks where the route matters, and straight to pause, resume or restart where only
 * the outcome does. Three things have to agree after every step: the static pausemenu.paused flag,
 * the panel's visibility and Clock.TimeScale. The flag is static, so the tests that change scene
 * also check that the next level starts unpaused.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

public sealed class PauseMenuTests : HudTest
{
    public enum PauseKey { T, Escape, PadStart }

    /// <summary>
    /// Lets one theory mix keyboard keys and the pad button, which Tap takes as different types.
    /// </summary>
    void Press(PauseKey key)
    {
        if (key == PauseKey.PadStart) Tap(PadButton.Start);
        else Tap(key == PauseKey.T ? Key.T : Key.Escape);
    }

    [Theory]
    [InlineData(PauseKey.T)]
    [InlineData(PauseKey.Escape)]
    [InlineData(PauseKey.PadStart)]
    public void A_pause_key_freezes_the_game_and_a_second_press_lets_it_run(PauseKey key)
    {
        StartLevel();
        Press(key);
        Assert.True(pausemenu.paused);
        Assert.True(On(Pause.pausedmenu));
        Assert.True(On(Pause.mainpage));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("Resume", UISystem.Focused?.Object.Name);
        // The clock is read after the key's own frame has run, so it can be compared exactly;
        // while paused, not even one frame may be added.
        double clock = Hud.GameTime;
        RunFor(1.0);
        Assert.Equal(clock, Hud.GameTime);

        Press(key);
        Assert.False(pausemenu.paused);
        Assert.False(On(Pause.pausedmenu));
        Assert.Equal(1f, Clock.TimeScale);
        RunFor(1.0);
        Assert.True(Hud.GameTime > clock + 0.9f);
    }

    [Fact]
    public void The_resume_button_and_the_hud_pause_button_work_with_the_mouse()
    {
        StartLevel();
        Click(Parts.PauseButton);
        Assert.True(pausemenu.paused);
        Click(Named<Button>(Pause.mainpage!, "Resume"));
        Assert.False(pausemenu.paused);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_pause_button_never_takes_the_focus_so_a_jump_cannot_press_it()
    {
        StartLevel();
        // An arrow key would move the focus onto a focusable button, and Space, the jump key,
        // would then press it. The focus must stay empty for a jump to be harmless.
        Tap(Key.Left);
        Tap(Key.Space);
        Assert.Null(UISystem.Focused);
        Assert.False(pausemenu.paused);
    }

    [Fact]
    public void The_touch_controls_come_back_on_resume_only_if_they_were_showing()
    {
        StartLevel();
        // A plain object stands in for the touch controls. The first round pauses with them hidden
        // and the second with them showing, so the menu has to note their state anew at each
        // pause.
        var controls = new SceneObject("touch");
        Pause.mobileinput = controls;
        controls.SetActive(false);
        Pause.pause();
        Pause.resume();
        Assert.False(controls.ActiveSelf);

        controls.SetActive(true);
        Pause.pause();
        Assert.False(controls.ActiveSelf);
        Pause.resume();
        Assert.True(controls.ActiveSelf);
    }

    public enum Panel { Win, Failure, NoLives }

    [Theory]
    [InlineData(Panel.Win, PauseKey.T)]
    [InlineData(Panel.Win, PauseKey.Escape)]
    [InlineData(Panel.Failure, PauseKey.PadStart)]
    [InlineData(Panel.NoLives, PauseKey.T)]
    public void The_pause_keys_do_nothing_behind_a_result_panel(Panel panel, PauseKey key)
    {
        StartLevel();
        switch (panel)
        {
            case Panel.Win: UIManager.DisplayGameOverText(); break;
            case Panel.Failure: UIManager.Displayfaild(); RunFor(1.1); break;
            // The no-lives panel is reached through the failure panel: wait out its one-second
            // delay, empty the lives, then ask for a replay that is refused.
            case Panel.NoLives:
                UIManager.Displayfaild();
                RunFor(1.1);
                GameManager.numberOfDeaths = 0;
                Hud.restart();
                break;
        }
        Host.Frame();
        // The number of presses is odd on purpose: if the keys still toggled the pause behind the
        // panel, three presses would leave it paused, while two would cancel out and hide the
        // mistake.
        Press(key);
        Press(key);
        Press(key);
        Assert.False(pausemenu.paused);
        Assert.False(On(Pause.pausedmenu));
        Assert.Equal(0f, Clock.TimeScale);
        double clock = Hud.GameTime;
        RunFor(2.0);
        Assert.Equal(clock, Hud.GameTime);
    }

    [Fact]
    public void A_failure_panel_that_opens_while_paused_closes_the_pause_panel()
    {
        StartLevel();
        UIManager.Displayfaild();
        RunFor(0.5);
        Pause.pause();
        Clock.TimeScale = 1f; // as if the pause came in the very frame the delayed panel fired
        // Called directly instead of waiting for the delay. Closing the pause panel normally sets
        // the time running again, so the time scale must still be 0 once the failure panel is
        // open.
        Hud.Displayfaild1();
        Assert.False(pausemenu.paused);
        Assert.False(On(Pause.pausedmenu));
        Assert.True(On(Hud.levelfaild));
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Restart_from_the_pause_menu_replays_running_or_shows_no_lives(int lives, bool reloads)
    {
        StartLevel();
        Tap(Key.T);
        GameManager.numberOfDeaths = lives;
        // The menu is kept in a local because a replay destroys it, and the checks below ask
        // whether this very one is still alive.
        var menu = Pause;
        menu.restart();
        Host.Frame();
        // After a reload the menu is dead and the && stops before its panel is looked at; with no
        // lives it is alive and must show the no-lives panel.
        Assert.Equal(!reloads, menu.IsAlive && On(menu.nolifes));
        Assert.Equal(reloads ? 1f : 0f, Clock.TimeScale);
        Assert.Equal(reloads, !menu.IsAlive);
        if (!reloads)
        {
            Assert.True(pausemenu.paused); // still frozen under the no-lives panel
            return;
        }
        // The replayed level starts unpaused, and its first pause press pauses it.
        Host.Frame();
        Assert.False(pausemenu.paused);
        Tap(Key.T);
        Assert.True(pausemenu.paused);
        Assert.True(On(Pause.pausedmenu));
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void The_menu_button_leaves_with_the_same_clean_up_as_the_hud()
    {
        // The scenes are registered before the level starts, with empty builders, because the
        // button needs only a scene of that name to load.
        Scenes.AddToBuildOrder("start", _ => { });
        Scenes.AddToBuildOrder("Main Menu", _ => { });
        StartLevel();
        // The raised checkpoint is the trace to watch: leaving for the menu must lower it, or the
        // next level entered would find it still set.
        savepoint.saveon = true;
        Tap(Key.T);
        Click(Named<Button>(Pause.mainpage!, "Main Menu"));
        Host.Frame();
        Assert.Equal("Main Menu", Scenes.ActiveName);
        Assert.False(savepoint.saveon);
        Assert.Equal(1f, Clock.TimeScale);

        // Back into a level from the menu: its first pause press pauses.
        StartLevel();
        Host.Frame();
        Assert.False(pausemenu.paused);
        Tap(Key.T);
        Assert.True(pausemenu.paused);
        Assert.True(On(Pause.pausedmenu));
    }

    [Fact]
    public void Quit_asks_the_platform_to_end_the_game()
    {
        StartLevel();
        Tap(Key.T);
        Click(Named<Button>(Pause.mainpage!, "Quit"));
        // The test sees the request as a flag, so the test run itself goes on.
        Assert.True(App.QuitRequested);
    }
}
