using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Frontend;

/// <summary>The menu's theme pages each over their theme's backdrop, and the loops the menu makes ahead.</summary>
public sealed class ThemePagesTests : MenuTest
{
    [Fact]
    public void Each_page_draws_its_themes_backdrop_and_the_last_one_goes_with_its_pictures()
    {
        OpenMenu();
        var pages = World.Find<MenuPages>()!;
        Assert.Equal(Theme.Meadow, pages.Theme);
        foreach (var theme in new[] { Theme.Caves, Theme.Desert, Theme.Ice, Theme.SkyFortress, Theme.Volcano, Theme.Meadow })
        {
            Tap(Key.E);
            Host.Frame();
            Assert.Equal(theme, pages.Theme);
            foreach (var other in Enum.GetValues<Theme>())
                Assert.Equal(other == theme, World.FindByName($"Backdrop ({other})") is not null);
            // All of it under the canvases: the tabs and buttons are never drawn over.
            var drawn = new List<Scrollbound.Engine.Rendering.SpriteRenderer>();
            World.FindByName($"Menu backdrop ({theme})")!.GetComponentsInChildren(drawn, includeInactive: true);
            Assert.NotEmpty(drawn);
            Assert.All(drawn, r => Assert.Equal("Background", r.SortingLayer));
            // Once the page left is gone its pictures go too: only the shown page's are kept.
            Host.Frame();
            Assert.Equal([(theme, false)], Backdrop.Kept);
        }
    }

    [Fact]
    public void The_menu_makes_the_newest_levels_loops_ahead_and_a_page_looked_at_for_a_while()
    {
        GameStartup.Run();
        SaveStore.SetInt(lvllocker.Key, 11);
        lvllocker.lvl = 11;
        OpenMenu();
        RunFor(0.2);
        Assert.Null(ThemeLoops.Playing);
        Assert.Equal(Theme.Caves, ThemeLoops.Ahead);
        // The player turns to the desert page and stays there.
        Tap(Key.E);
        RunFor(2.0);
        Assert.Equal(Theme.Desert, ThemeLoops.Ahead);
    }
}

/// <summary>Which themes' loops are kept: the loaded level's and the one made ahead, no others.</summary>
public sealed class ThemeLoopsTests : GameTest
{
    [Fact]
    public async Task Loops_are_kept_for_the_loaded_level_and_the_one_made_ahead_and_let_go_otherwise()
    {
        // The title card guessed the caves (the newest level is 11), and a caves level loads.
        await ThemeLoops.MakeAhead(Theme.Caves);
        Assert.Contains(Theme.Caves, ThemeLoops.Made);
        ThemeLoops.LevelLoaded(Theme.Caves);
        Assert.Equal([Theme.Caves], ThemeLoops.Made);

        // Its win panel makes the desert's ahead; both are kept while the panel shows.
        await ThemeLoops.MakeAheadFor(21);
        Assert.Equal([Theme.Caves, Theme.Desert], ThemeLoops.Made.Order());

        // Back in the menu no level is loaded: only the desert's stay.
        ThemeLoops.NoLevel();
        Assert.Equal([Theme.Desert], ThemeLoops.Made);

        // The player picks a meadow level instead: the guess is let go, the meadow's are made when asked for.
        ThemeLoops.LevelLoaded(Theme.Meadow);
        Assert.Empty(ThemeLoops.Made);
        Assert.True(GameSounds.Music(Theme.Meadow).Length > 0);
        Assert.Equal([Theme.Meadow], ThemeLoops.Made);
    }

    [Fact]
    public async Task A_guess_overtaken_while_its_loops_are_made_leaves_none_of_them_kept()
    {
        // The win panel guesses the desert, then the player turns to the ice page at once: the
        // desert's loops are still being made when the ice's are asked for.
        var desert = ThemeLoops.MakeAhead(Theme.Desert);
        var ice = ThemeLoops.MakeAhead(Theme.Ice);
        await Task.WhenAll(desert, ice);
        Assert.Equal([Theme.Ice], ThemeLoops.Made);
    }
}
