using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

/// <summary>The practice course as a map: read, built and played along its own route.</summary>
public sealed class PracticeMapTests : GameTest
{
    public PracticeMapTests()
    {
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
    }

    /// <summary>
    /// Frames of 1/60 s and steps of 1/50 s line up again every sixth frame: a route must win
    /// from each of the six ways a level's first frame can fall against the steps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_route_wins_the_course_with_every_scroll_whatever_the_step_phase(int framesBefore)
    {
        Host.RunFrames(framesBefore);
        RoutePlayer.On = true;
        var result = LevelTrial.Play("practice", LevelScene.PracticeName, LevelScene.PracticePath);
        Assert.True(result.Passed, $"{result.OutcomeText} after {result.GameSeconds:0.0} s with {result.ScrollsTaken}/{result.ScrollsTotal} scrolls at x = {World.FindWithTag("Player")?.Transform.Position}");
        Assert.Equal(0, result.Deaths);
    }
}
