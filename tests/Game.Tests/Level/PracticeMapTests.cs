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

    [Fact]
    public void The_route_wins_the_course_with_every_scroll()
    {
        RoutePlayer.On = true;
        var result = LevelTrial.Play("practice", LevelScene.PracticeName, LevelScene.PracticePath);
        Assert.True(result.Passed, $"{result.OutcomeText} after {result.GameSeconds:0.0} s with {result.ScrollsTaken}/{result.ScrollsTotal} scrolls at x = {World.FindWithTag("Player")?.Transform.Position}");
        Assert.Equal(0, result.Deaths);
    }
}
