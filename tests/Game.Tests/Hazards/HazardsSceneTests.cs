/*
 * Plays the whole hazard scene in one run: the route player steers the character while
 * SceneSpliter switches stretches of the level on and off, and the test checks the state at the
 * start and at the far end.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class HazardsSceneTests : HazardTest
{
    [Fact]
    public void The_route_plays_the_hazard_course_through_past_every_trap_without_a_death()
    {
        RoutePlayer.On = true;
        Scenes.AddExtra(HazardsScene.Name, HazardsScene.Build);
        StartLevel(HazardsScene.Name);
        var splitter = SceneSpliter.Instance!;
        Assert.Equal(3, HazardsScene.MarkerX.Length);
        Assert.True(splitter.ManagedObjects.Count > 20);
        // The far end starts switched off.
        Assert.Contains(splitter.ManagedObjects, o => !o.ActiveSelf);
        var character = Player;
        var block = World.Find<FallingBlockCollision>()!;
        int lives = GameManager.numberOfDeaths;

        // Allows 1800 frames, 30 s at 1/60 s each. It also stops when the character is switched
        // off, so that a death is reported with its position by the next check.
        Assert.True(Host.RunUntil(() => character.Transform.Position.X > 127f || !character.ActiveSelf, 60 * 30));
        Assert.True(character.ActiveSelf, $"died at x = {character.Transform.Position.X}");
        Assert.Equal(lives, GameManager.numberOfDeaths);
        Assert.True(block.Landed);
        // The missile was shot down on the way.
        Assert.Empty(World.FindAll<followtrap>(includeInactive: true));
        // At the end the first stretch is off again.
        Assert.Contains(splitter.ManagedObjects, o => o.IsAlive && o.Transform.Position.X < 20f && !o.ActiveSelf);
    }
}
