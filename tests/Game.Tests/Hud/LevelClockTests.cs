/*
 * Checks the level's four-minute countdown: the text it shows, the death it deals in its last
 * second, and the start text that shares the screen with it. Some tests hand
 * UIManager.UpdateTimeUI a chosen time, which gives exact rounding cases without playing a level.
 * Others play frames with RunFor, so that the clock, the damage and the delayed failure panel meet
 * as they do in play. StartLevel comes first in each test, because the HUD and the character used
 * afterwards belong to the level it builds.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Hud;

public sealed class LevelClockTests : HudTest
{
    /// <summary>
    /// The text is 240 minus the game time, split into minutes and rounded seconds: 75.3 leaves
    /// 164.7, which is 2 minutes and 44.7 seconds, shown as 02:45. The row 239.5 pins the rounding
    /// mode, because 0.5 becomes 1 when rounded away from zero but 0 when rounded to even.
    /// </summary>
    [Theory]
    [InlineData(0f, "04:00")]
    [InlineData(0.2f, "04:00")]   // a second that rounds to 60 is carried into the minutes
    [InlineData(0.5f, "04:00")]   // 59.5 rounds away from zero, to 60: carried too
    [InlineData(0.6f, "03:59")]
    [InlineData(59.6f, "03:00")]
    [InlineData(60.2f, "03:00")]
    [InlineData(60f, "03:00")]
    [InlineData(60.6f, "02:59")]
    [InlineData(180.4f, "01:00")]
    [InlineData(75.3f, "02:45")]
    [InlineData(238.5f, "00:02")] // 1.5 rounds away from zero
    [InlineData(239.5f, "00:01")]
    [InlineData(239.8f, "00:00")]
    [InlineData(240.5f, "00:00")] // past the limit it stays at zero while the character dies
    public void The_clock_counts_down_the_four_minutes(float gameTime, string shown)
    {
        StartLevel();
        UIManager.UpdateTimeUI(gameTime);
        Assert.Equal(shown, Hud.timeText!.Text);
    }

    /// <summary>
    /// The damage follows the unrounded time left, not the text: 239.01 leaves 0.99 seconds and
    /// kills, 238.99 leaves 1.01 and does not, though both show 00:01.
    /// </summary>
    [Theory]
    [InlineData(239.8f, true)]
    [InlineData(239.01f, true)]
    [InlineData(238.99f, false)]
    [InlineData(238.5f, false)]
    public void Only_the_last_second_deals_the_time_out_damage(float gameTime, bool dies)
    {
        StartLevel();
        var health = Fire.GetComponent<PlayerHealth>()!;
        UIManager.UpdateTimeUI(gameTime);
        Assert.Equal(dies, !health.Living);
        Assert.Equal(dies ? 14 : 15, GameManager.numberOfDeaths);
    }

    [Fact]
    public void Without_an_active_character_the_last_second_damages_nothing_and_still_shows()
    {
        StartLevel();
        Fire.SetActive(false);
        UIManager.UpdateTimeUI(239.5f);
        Assert.Equal("00:01", Hud.timeText!.Text);
        Assert.Equal(15, GameManager.numberOfDeaths);
    }

    [Fact]
    public void A_level_played_to_the_limit_kills_once_and_opens_the_failure_panel_a_second_later()
    {
        StartLevel();
        RunFor(238.9, frameTime: 0.1f); // and the level's first frame: 238.92 s in
        Assert.True(Fire.ActiveSelf);
        Assert.Equal("00:01", Hud.timeText!.Text);

        // This step passes 239 seconds, so the character dies, but the failure panel still has its
        // one-second delay to wait out.
        RunFor(0.2, frameTime: 0.1f);
        Assert.False(Fire.ActiveSelf);
        Assert.Equal(14, GameManager.numberOfDeaths);
        Assert.False(On(Hud.levelfaild));

        // The clock stays in its last second through these frames; the count holds at 14 because
        // the dead character is no longer active to be damaged.
        RunFor(1.1, frameTime: 0.1f);
        Assert.True(On(Hud.levelfaild));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(14, GameManager.numberOfDeaths);
        Assert.Equal("00:00", Hud.timeText!.Text);
        Assert.Equal("Time's up", Hud.failtitle!.Text);
    }

    [Fact]
    public void A_death_before_the_limit_is_a_plain_failure_and_the_replay_forgets_the_clock()
    {
        StartLevel();
        RunFor(238.9, frameTime: 0.1f);
        RunFor(0.2, frameTime: 0.1f);
        RunFor(1.1, frameTime: 0.1f);
        Assert.Equal("Time's up", Hud.failtitle!.Text);

        // The first frame carries out the reload and the second runs the new level. The death
        // below is an ordinary one, so a title still reading "Time's up" would mean the time-out
        // had leaked across the reload.
        Hud.restart();
        Host.Frame();
        Host.Frame();
        Fire.GetComponent<PlayerHealth>()!.TakeDamage(500);
        RunFor(1.2);
        Assert.True(On(Hud.levelfaild));
        Assert.Equal("Level failed", Hud.failtitle!.Text);
    }

    [Fact]
    public void The_clock_stops_while_the_game_is_frozen()
    {
        StartLevel();
        RunFor(1.0);
        double before = Hud.GameTime;
        Clock.TimeScale = 0f;
        // RunFor goes on making frames at time scale zero. If they counted, the last check would
        // read about 4 seconds instead of 2.
        RunFor(2.0);
        Assert.InRange(Hud.GameTime - before, 0, 1.0 / 60 + 1e-4); // the frame that asked still ran
        Clock.TimeScale = 1f;
        RunFor(1.0);
        Assert.InRange(Hud.GameTime, 1.9, 2.1);
    }

    [Theory]
    [InlineData(false, 2.0)]
    [InlineData(true, 10.0)]
    public void The_start_text_goes_after_two_seconds_or_ten_on_the_first_level(bool firstLevel, double seconds)
    {
        StartLevel("Level 1", firstLevel);
        var text = Hud.gameOverText!;
        Assert.True(text.Enabled && text.Object.ActiveInHierarchy);
        RunFor(seconds - 0.1);
        Assert.True(text.Object.ActiveInHierarchy);
        RunFor(0.2);
        Assert.False(text.Enabled);
        Assert.False(text.Object.ActiveSelf);
    }

    /// <summary>
    /// Two switches are told apart here: Enabled hides the text under a panel, while the object
    /// stays active until its display time has run out.
    /// </summary>
    [Fact]
    public void The_start_text_keeps_out_of_sight_while_a_panel_is_over_the_level()
    {
        StartLevel("Level 1");
        var text = Hud.gameOverText!;
        Assert.True(text.Enabled);

        Tap(Key.T);
        Assert.True(pausemenu.MenuShowing);
        Assert.False(text.Enabled);
        Tap(Key.T);
        Assert.True(text.Enabled);

        UIManager.DisplayGameOverText();
        Host.Frame();
        Assert.False(text.Enabled);
        Assert.True(text.Object.ActiveSelf); // still waiting out its time, frozen with the game
    }

    /// <summary>
    /// The paused flag is static, so it outlives a reload unless the new level clears it, and the
    /// start text hides during a pause.
    /// </summary>
    [Fact]
    public void After_a_replay_from_the_pause_menu_the_new_start_text_shows()
    {
        StartLevel("Level 1");
        Pause.pause();
        Pause.restart();
        Host.Frame();
        Host.Frame();
        Assert.False(pausemenu.paused); // the new level starts unpaused
        Assert.True(UIManager.current!.gameOverText!.Enabled);
    }
}
