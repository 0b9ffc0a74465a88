/*
 * Runs a level with a fake window to check when the game pauses by itself and how the options
 * screen behaves on top of the pause menu. Tests change the window's state and run a frame,
 * because focus and full screen are noticed frame by frame. FocusPause is not part of the started
 * level here, so the tests that need it create it after StartLevel. Changes made in the options
 * are checked at the window, in the store or in the settings file.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;
using Scrollbound.Game.Tests.Hud;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

public sealed class PauseAndFocusTests : HudTest
{
    /// <summary>
    /// Starts focused, at scale 2 with 3 as the largest, so one step up is allowed and a second has
    /// to be held back. It does not limit Scale itself; the limit must come from the options
    /// screen.
    /// </summary>
    sealed class FakeWindow : IWindowControl
    {
        public int Scale { get; set; } = 2;
        public int MaxScale => 3;
        public bool Fullscreen { get; set; }
        public bool Fill { get; set; } = true;
        public bool Focused { get; set; } = true;
    }

    readonly FakeWindow window = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so every test begins with its own
    /// window in the starting state.
    /// </summary>
    public PauseAndFocusTests() => App.Window = window;

    /// <summary>
    /// With the setting off, the level must keep running at time scale 1 through both the loss and
    /// the return of focus.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_a_level_unless_the_player_turned_it_off(bool setting, bool pauses)
    {
        Settings.Current.Options.PauseWhenUnfocused = setting;
        StartLevel();
        Make<FocusPause>("FocusPause");
        Host.Frame();
        window.Focused = false;
        Host.Frame();
        Assert.Equal(pauses, pausemenu.paused);
        Assert.Equal(pauses ? 0f : 1f, Clock.TimeScale);
        // Coming back does not resume by itself: the player chooses when.
        window.Focused = true;
        Host.Frame();
        Assert.Equal(pauses, pausemenu.paused);
    }

    /// <summary>
    /// FocusPause is created once, before the replay, and must still work for the level that the
    /// replay starts. Both the menu flag and the time scale are checked, since a stale paused state
    /// could block the second pause.
    /// </summary>
    [Fact]
    public void After_a_replay_chosen_in_the_pause_menu_losing_the_focus_still_pauses_the_level()
    {
        StartLevel();
        Make<FocusPause>("FocusPause");
        Tap(Key.T);
        Pause.restart();
        Host.Frame();
        Host.Frame();
        Assert.False(pausemenu.MenuShowing);
        Assert.Equal(1f, Clock.TimeScale);

        window.Focused = false;
        Host.Frame();
        Assert.True(pausemenu.MenuShowing);
        Assert.Equal(0f, Clock.TimeScale);
    }

    /// <summary>
    /// The result panel is already up when the focus goes, so a pause menu would open on top of a
    /// level that has ended.
    /// </summary>
    [Fact]
    public void Losing_the_focus_behind_a_result_panel_opens_no_pause_menu()
    {
        StartLevel();
        Make<FocusPause>("FocusPause");
        UIManager.DisplayGameOverText();
        Host.Frame();
        window.Focused = false;
        Host.Frame();
        Assert.False(pausemenu.paused);
    }

    /// <summary>
    /// Two keys meet two screens here. T must not resume the level while the options cover the
    /// pause menu, and one Escape must close only the options, not the pause menu behind them as
    /// well.
    /// </summary>
    [Fact]
    public void The_pause_menu_opens_the_options_and_escape_there_goes_back_to_the_pause_menu()
    {
        StartLevel();
        Tap(Key.T);
        var options = World.Find<optionsmenu>()!;
        Click(Named<Button>(Pause.mainpage!, "Options"));
        Assert.True(options.IsOpen);

        Tap(Key.T);
        Assert.True(options.IsOpen); // the pause key leaves the level paused behind the screen
        Assert.True(pausemenu.paused);

        Tap(Key.Escape);
        Assert.False(options.IsOpen);
        Assert.True(pausemenu.paused); // the same Escape did not resume the level behind it
        Assert.True(On(Pause.pausedmenu));
        Assert.Equal("Options", UISystem.Focused?.Object.Name); // the button the mouse pressed to open the screen
    }

    /// <summary>
    /// One volume is shown in two places: after the options close, the stored "volume" and the
    /// pause menu's own slider must both read -30.
    /// </summary>
    [Fact]
    public void The_master_volume_of_the_options_is_the_pause_menus_volume()
    {
        StartLevel();
        Tap(Key.T);
        var options = World.Find<optionsmenu>()!;
        options.open();
        options.tabsound();
        Host.Frame();
        options.master!.slider!.Value = -30;
        options.close();
        Assert.Equal(-30f, SaveStore.GetFloat("volume"));
        Assert.Equal(-30f, Parts.VolumeSlider.Value);
    }

    [Fact]
    public void The_window_size_and_full_screen_go_to_the_window_and_the_settings()
    {
        StartLevel();
        var options = World.Find<optionsmenu>()!;
        options.open();
        // The scale goes from 2 to 3, and the second press leaves it there because MaxScale is 3;
        // one step down then gives 2, which is also the value saved.
        options.scaleup();
        options.scaleup();
        Assert.Equal(3, window.Scale); // the largest that fits
        options.scaledown();
        Assert.Equal(2, window.Scale);
        options.togglefullscreen();
        Assert.True(window.Fullscreen);
        Assert.Equal("On", options.fullscreen!.Text);
        var saved = Game.Settings.Load(DataFolder).Options;
        Assert.Equal(2, saved.WindowScale);
        Assert.True(saved.Fullscreen);
    }

    /// <summary>
    /// Each switch is checked at the window and in the file, in both directions, so going back to
    /// the default is written as well.
    /// </summary>
    [Fact]
    public void The_picture_switches_between_fill_and_pixel_perfect_at_once_and_is_kept()
    {
        StartLevel();
        var options = World.Find<optionsmenu>()!;
        options.open();
        options.tabdisplay();
        Host.Frame();
        Assert.Equal("fill", options.picture!.Text); // the default

        options.togglepicture();
        Assert.False(window.Fill);
        Assert.Equal("pixel-perfect", options.picture.Text);
        Assert.Equal("pixel-perfect", Game.Settings.Load(DataFolder).Options.Picture);

        options.togglepicture();
        Assert.True(window.Fill);
        Assert.Equal("fill", Game.Settings.Load(DataFolder).Options.Picture);
    }

    /// <summary>
    /// The window changes without the options being told, so the label has to be read from the
    /// window again while the page shows; one frame is enough in either direction.
    /// </summary>
    [Fact]
    public void Full_screen_switched_by_its_key_while_the_options_show_reads_as_it_is()
    {
        StartLevel();
        var options = World.Find<optionsmenu>()!;
        options.open();
        options.tabdisplay();
        Host.Frame();
        Assert.Equal("Off", options.fullscreen!.Text);

        window.Fullscreen = true; // F11: the window switches by itself
        Host.Frame();
        Assert.Equal("On", options.fullscreen.Text);
        window.Fullscreen = false;
        Host.Frame();
        Assert.Equal("Off", options.fullscreen.Text);
    }
}
