/*
 * Checks what the level buttons of the main menu show and when they open: locks, levels without a
 * map, pages, focus and records. The progress is the number saved under "lvl", and the records lie
 * beside it, so a test writes both before it calls OpenMenu. The locks open about half a second
 * after the menu starts, which WaitForLocks or RunFor lets pass. When the menu scene is loaded
 * again a new menu and a new lvllocker take over, and the test must pick up LastMenu to see them.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

public sealed class LockDisplayTests : MenuTest
{
    [Theory]
    [InlineData(null, 1)]  // first start: no key
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(60, 60)]
    [InlineData(75, 60)]   // repeated skips
    [InlineData(-4, 1)]
    public void Half_a_second_after_the_menu_starts_the_buttons_up_to_the_saved_level_open(int? saved, int openUpTo)
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        // With null no key is written at all, which is the state of a first start.
        if (saved is { } value) SaveStore.SetInt("lvl", value);
        OpenMenu();
        Assert.All(Menu.Levels.Skip(1), b => Assert.False(b.Interactable));

        // Reads the buttons at 0.4 s and again at 0.55 s, one on each side of the half second.
        // Level 1 is left out of the two early checks.
        RunFor(0.4);
        Assert.All(Menu.Levels.Skip(1), b => Assert.False(b.Interactable));
        RunFor(0.15);

        for (int n = 1; n <= BuildOrder.LevelCount; n++)
            Assert.True(Level(n).Interactable == n <= openUpTo, $"level {n}");
        // The progress is kept as saved and is not brought into range: 75 stays 75 though 60
        // levels open, and -4 stays -4.
        Assert.Equal(saved ?? 1, lvllocker.lvl);
    }

    [Fact]
    public void A_locked_button_takes_the_focus_shows_why_and_ignores_presses()
    {
        OpenMenu();
        WaitForLocks();
        Assert.Same(Level(1), UISystem.Focused);
        Tap(Key.Right);
        Assert.Same(Level(2), UISystem.Focused);
        Assert.Equal("Level 2 is locked: win level 1, or skip a level for 2000 gems", Menu.Select.hint!.Text);

        // Both ways of pressing are tried, and the menu scene must still be the active one
        // afterwards.
        Tap(Key.Enter);
        Click(Level(2));
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(4, 12)]  // unlocked by the progress, but no map: "coming", closed
    [InlineData(12, 12)] // the first level past the progress, no map
    [InlineData(30, 12)] // far beyond: "coming" all the same, never a padlock
    public void A_level_without_a_map_reads_coming_never_opens_and_says_why(int level, int lvl)
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", lvl);
        // Has to come before OpenMenu, so that the buttons are built with the knowledge of which
        // maps exist.
        LevelAvailability.Install(LevelAvailability.CheckAll()); // what the start-up found
        OpenMenu();
        WaitForLocks();
        var button = Level(level);
        Assert.False(button.Interactable);
        Assert.False(button.padlock!.Object.ActiveSelf);
        Assert.True(button.detail!.Object.ActiveSelf);
        Assert.Equal(LevelButton.ComingText, button.detail!.Text);
        Assert.True(Level(11).Interactable); // a made level up to the progress opens as before

        // The level may lie on a page that is not showing, so its page is turned up before the
        // button gets the focus.
        Menu.Select.ShowPage(LevelSelect.PageOf(level));
        UISystem.Focus(button);
        Host.Frame();
        Assert.Equal($"Level {level} is coming: it is not made yet", Menu.Select.hint!.Text);
        Tap(Key.Enter);
        Click(button);
        Host.Frame();
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Winning_level_one_opens_level_two_when_the_menu_is_entered_again()
    {
        OpenMenu();
        Click(Level(1));
        Host.Frame();
        Assert.Equal(1, LevelShown);
        Assert.True(lvllocker.RecordWon(Scenes.ActiveBuildIndex));
        Scenes.Load(MainMenuScene.Name);
        // Scenes.Load is followed by a frame, in which the new menu is built; LastMenu is read
        // after that.
        Host.Frame();
        Menu = LastMenu!;
        // Even a level just won for opens with the delay, not at once.
        Assert.False(Level(2).Interactable);
        RunFor(0.55);
        Assert.True(Level(2).Interactable);
        Assert.False(Level(3).Interactable);
    }

    [Fact]
    public void A_newer_display_replaces_the_older_one_and_lives_on_its_own_object()
    {
        OpenMenu();
        var first = Menu.Locks;
        // The display has no parent and is kept across scene changes, while the menu's canvas is
        // not. It can so outlive its menu until a newer display replaces it.
        Assert.Null(first.Object.Parent);
        Assert.Contains(first.Object, Scenes.Kept);
        Assert.DoesNotContain(Menu.Canvas.Object, Scenes.Kept);

        Scenes.Load(MainMenuScene.Name);
        Host.Frame();
        Menu = LastMenu!;

        Assert.False(first.IsAlive);
        Assert.Same(Menu.Locks, lvllocker.lvllocker1);
        // Inactive objects are searched too, so an older display that was merely switched off
        // would be found.
        Assert.Single(World.FindAll<lvllocker>(includeInactive: true));
        // The older display's buttons are gone with their menu; only the new one's are opened.
        lvllocker.lvl = 3;
        lvllocker.lvlunlock();
        Assert.True(Level(3).Interactable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(60)]
    public void The_menu_opens_on_the_page_of_the_newest_level_with_its_button_focused(int lvl)
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", lvl);
        OpenMenu();
        Assert.Equal(LevelSelect.PageOf(lvl), Menu.Select.page);
        // Checked right after opening, before the locks have opened: the focus does not wait for
        // the button to become usable.
        Assert.Same(Level(lvl), UISystem.Focused);
        Assert.True(On(Level(lvl).Object));
    }

    [Fact]
    public void The_pages_turn_with_the_tabs_the_arrows_and_q_and_e_and_the_focus_keeps_its_place()
    {
        OpenMenu();
        WaitForLocks();
        Click(Menu.Select.tabs[3]!);
        Assert.Equal(3, Menu.Select.page);
        Assert.True(On(Level(31).Object));
        Assert.False(On(Level(1).Object));
        Assert.Equal("Ice", Menu.Select.pageTitle!.Text);
        Assert.Equal("Levels 31 to 40", Menu.Select.pageRange!.Text);

        // The focus keeps its place in the ten of a page: E leads from 33 to 43, two presses of Q
        // lead back to 23, and the left shoulder button then turns to page 1.
        UISystem.Focus(Level(33));
        Tap(Key.E);
        Assert.Equal(4, Menu.Select.page);
        Assert.Same(Level(43), UISystem.Focused);
        Tap(Key.Q);
        Tap(Key.Q);
        Assert.Same(Level(23), UISystem.Focused);
        Keys.Tap(PadButton.LeftShoulder);
        Host.Frame();
        Assert.Equal(1, Menu.Select.page);
        Menu.Menu.options(); // the options screen takes the keys: Q and E turn no page behind it
        Tap(Key.E);
        Assert.Equal(1, Menu.Select.page);
    }

    [Fact]
    public void The_buttons_show_the_records_of_records_json()
    {
        LevelRecords.RecordWin(1, everyScroll: true, 83.46);
        LevelRecords.RecordWin(2, everyScroll: false, 101.0);
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", 3);
        OpenMenu();
        WaitForLocks();

        // 83.46 s reads 1:23.4: the tenths are cut, not rounded, so the button never shows a
        // longer time than the run took.
        Assert.Equal("1:23.4", Level(1).detail!.Text);
        Assert.True(On(Level(1).tick!.Object));
        // The scroll picture is plain white when every scroll was found and has another colour
        // when not, as on level 2.
        Assert.Equal(Scrollbound.Engine.Rendering.Rgba.White, Level(1).scroll!.Color);
        Assert.Equal("1:41.0", Level(2).detail!.Text);
        Assert.NotEqual(Scrollbound.Engine.Rendering.Rgba.White, Level(2).scroll!.Color);
        // Level 3 is open but has no record, so it reads "new" without a tick. Level 4 lies past
        // the progress and shows its padlock in place of the text.
        Assert.Equal("new", Level(3).detail!.Text);
        Assert.False(On(Level(3).tick!.Object));
        Assert.True(On(Level(4).padlock!.Object));
        Assert.False(On(Level(4).detail!.Object));
    }
}
