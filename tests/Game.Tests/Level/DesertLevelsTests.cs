using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The shipped desert maps keep what every level keeps: the desert's theme, its scrolls and gems,
/// one checkpoint pair, three splitter cuts, a secret's cover, every scroll before the door and
/// the door before the goal, a start text and a route; and no gem close after the last scroll on
/// the way, where its chime would cut the door's cue. Playing them is `levels check`'s work.
/// </summary>
public sealed class DesertLevelsTests : GameTest
{
    public const int First = 21, Last = 30;

    public DesertLevelsTests()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = First; n <= Last; n++)
            if (File.Exists(LevelScene.PathOf(n))) data.Add(n);
        return data;
    }

    static List<MapThing> All(LevelMap map, string cls) => map.Things.Where(t => t.Class == cls).ToList();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_desert_level_has_its_pickups_its_cuts_its_secret_and_its_goals_in_order(int n)
    {
        var map = LevelMap.Load(LevelScene.PathOf(n));
        Assert.True(map.Valid, string.Join("\n", map.Problems));
        Assert.Equal(Theme.Desert, map.Theme);
        Assert.InRange(All(map, "Orb").Count, 3, 6);
        Assert.InRange(All(map, "gems").Count + All(map, "finalgem").Count, 20, 80);
        Assert.Single(All(map, "startsavepoint"));
        Assert.Single(All(map, "savepoint"));
        Assert.Equal(3, map.Things.Count(t => t.Kind == MapThingKind.SplitterMarker));
        Assert.Contains(map.GroundLayers, l => l.Secret && l.Gids.Any(g => g != 0));

        var door = Assert.Single(All(map, "Door")).Placement.Position;
        var goal = Assert.Single(All(map, "WinZone")).Placement.Position;
        Assert.True(door.X < goal.X, $"level{n}: the door stands after the goal");
        float lastScroll = All(map, "Orb").Max(s => s.Placement.Position.X);
        Assert.True(lastScroll < door.X, $"level{n}: a scroll lies behind the door");
        // A second's run after the last scroll: the door-open cue plays there.
        foreach (var gem in All(map, "gems"))
        {
            float after = gem.Placement.Position.X - lastScroll;
            Assert.False(after is > 0 and < 8, $"level{n}: {gem.Source.Label} is {after:0.0} tiles after the last scroll");
        }
        Assert.NotEmpty(map.Route);
        Assert.False(string.IsNullOrWhiteSpace(map.StartText));
    }
}
