/*
 * Sets the game speed option, starts a level and compares game time with the real time that RunFor
 * plays. The first two tests measure the level clock and its step count, the last one pauses or
 * fails and comes back into play by each route. The option is set before StartLevel in each of
 * them.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Hud;

using Settings = Scrollbound.Game.Settings;

/// <summary>A slower game keeps the fixed step and runs game time slower; every way back into play keeps the speed.</summary>
public sealed class GameSpeedTests : HudTest
{
    [Theory]
    [InlineData(100, 1.0)]
    [InlineData(90, 0.9)]
    [InlineData(80, 0.8)]
    public void The_level_clock_runs_at_the_chosen_speed_of_real_time(int speed, double perSecond)
    {
        Settings.Current.Options.GameSpeed = speed;
        StartLevel();
        double before = Hud.GameTime;
        long steps = Clock.StepCount;
        RunFor(10.0);

        Assert.Equal(speed / 100f, Clock.TimeScale);
        // At 80, ten real seconds give 8 s on the level clock, and 8 / 0.02 = 400 steps, give or
        // take two.
        Assert.Equal(10.0 * perSecond, Hud.GameTime - before, 0.02);
        // The step stays 0.02 s of game time: fewer of them per real second.
        Assert.Equal(10.0 * perSecond / Clock.FixedStep, Clock.StepCount - steps, 2.0);
    }

    [Fact]
    public void At_eighty_percent_the_four_minutes_last_five_real_minutes()
    {
        Settings.Current.Options.GameSpeed = 80;
        StartLevel();
        RunFor(298.5, frameTime: 0.1f); // 238.8 s of game time
        Assert.True(Fire.ActiveSelf, "a second of the clock is still left");
        Assert.Equal("00:01", Hud.timeText!.Text);
        // Brings real time to 300 s, and 300 × 0.8 = 240 s uses up the four minutes, which kills
        // the player.
        RunFor(1.5, frameTime: 0.1f);
        Assert.Equal("00:00", Hud.timeText!.Text);
        Assert.False(Fire.GetComponent<PlayerHealth>()!.Living);
    }

    public static TheoryData<string> WaysBack => ["pause menu: resume", "pause menu: replay", "failure panel: replay"];

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Every_way_back_into_play_sets_the_chosen_speed_not_the_full_one(string way)
    {
        Settings.Current.Options.GameSpeed = 80;
        StartLevel();
        switch (way)
        {
            case "pause menu: resume":
                Pause.pause();
                Assert.Equal(0f, Clock.TimeScale);
                Pause.resume();
                break;
            case "pause menu: replay":
                Pause.pause();
                Pause.restart();
                break;
            // Stands for the failure panel; a new entry in WaysBack without its own case would
            // land here unnoticed.
            default:
                Hud.Displayfaild1();
                Assert.Equal(0f, Clock.TimeScale);
                Hud.restart();
                break;
        }
        Host.Frame();
        Host.Frame();
        Assert.Equal(0.8f, Clock.TimeScale);
        // Fetched afresh because a replay builds a new HUD with its own clock.
        var hud = UIManager.current!;
        double before = hud.GameTime;
        RunFor(5.0);
        // 5 s × 0.8; at full speed this would be 5.
        Assert.Equal(4.0, hud.GameTime - before, 0.02);
    }
}
