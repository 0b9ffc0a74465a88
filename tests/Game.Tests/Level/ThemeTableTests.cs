using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The theme table is the one place a theme is written: every key has one row, the rows cover
/// the levels in order without gaps, and what a row names (its tileset file, its loops, its
/// menu title) is there to be found.
/// </summary>
public sealed class ThemeTableTests : TestScope
{
    [Fact]
    public void Every_theme_has_one_row_and_the_rows_cover_the_levels_in_order()
    {
        Assert.Equal(Enum.GetValues<Theme>(), Themes.All.Select(t => t.Key).Order());
        Assert.Equal(Themes.All.Count, Themes.All.Select(t => t.Name).Distinct().Count());
        int next = 1;
        foreach (var t in Themes.All)
        {
            Assert.Equal(next, t.FirstLevel);
            Assert.Equal(LevelSelect.LevelsPerPage, t.LastLevel - t.FirstLevel + 1);
            Assert.Same(t, Themes.ForLevel(t.FirstLevel));
            Assert.Same(t, Themes.ForLevel(t.FinaleLevel));
            next = t.LastLevel + 1;
        }
        Assert.Equal(LevelScene.LastLevel, next - 1);
        Assert.Null(Themes.ForLevel(next));
        Assert.Equal(Themes.All.Select(t => t.Title), MainMenuScene.ThemeNames);
    }

    [Fact]
    public void What_a_row_names_exists()
    {
        foreach (var t in Themes.All)
        {
            Assert.Equal(t.Name, TileSet.For(t.Key).Name);
            Assert.Equal($"tiles/{TileSet.For(t.Key).Name}.tsj", t.Tileset);
            Assert.Equal(t.Music, MusicLoops.For(t.Key).Name);
            Assert.Contains(t.Ambience, GameSounds.Names);
            Assert.Contains(t.Music, GameSounds.Names);
            Assert.Equal(3, t.Scenery.Count);
        }
    }

    [Theory]
    [InlineData("skyfortress", Theme.SkyFortress)]
    [InlineData("Sky Fortress", Theme.SkyFortress)]
    [InlineData("sky_fortress", Theme.SkyFortress)]
    [InlineData("CAVES", Theme.Caves)]
    public void A_theme_is_found_by_its_name_or_title_written_loosely(string text, Theme key)
    {
        Assert.True(Themes.TryFind(text, out var found));
        Assert.Equal(key, found.Key);
    }

    [Theory]
    [InlineData("")]
    [InlineData("lava")]
    [InlineData("sky fortresses")]
    public void Anything_else_is_no_theme(string text) => Assert.False(Themes.TryFind(text, out _));
}
