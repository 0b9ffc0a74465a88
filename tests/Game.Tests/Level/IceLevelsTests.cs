using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The shipped ice maps keep what every level keeps: the ice's theme, a size within the largest
/// level (a climb may stand up to 64 high), its scrolls and gems, one checkpoint pair, three
/// splitter cuts, a secret's cover, every scroll before the door and the door before the goal, a
/// start text and a route; and no gem near the scroll taken last (the one nearest the door),
/// ahead of it on the way on (beyond it, and not below it: a climb has passed what lies under it),
/// where its chime would cut the door's cue. Playing them is `levels check`'s work.
/// </summary>
public sealed class IceLevelsTests : GameTest
{
    public const int First = 31, Last = 35, HighestClimb = 64;

    public IceLevelsTests()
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
    public void An_ice_level_has_its_size_its_pickups_its_cuts_its_secret_and_its_goals_in_order(int n)
    {
        var map = LevelMap.Load(LevelScene.PathOf(n));
        Assert.True(map.Valid, string.Join("\n", map.Problems));
        Assert.Equal(Theme.Ice, map.Theme);
        Assert.InRange(map.Bounds.Height, 17, HighestClimb);
        Assert.True(map.Bounds.Width * map.Bounds.Height <= TiledLimits.LargestLevelTiles, $"level{n} is larger than the largest level");
        Assert.InRange(All(map, "Orb").Count, 3, 6);
        Assert.InRange(All(map, "gems").Count + All(map, "finalgem").Count, 20, 80);
        Assert.Single(All(map, "startsavepoint"));
        Assert.Single(All(map, "savepoint"));
        Assert.Equal(3, map.Things.Count(t => t.Kind == MapThingKind.SplitterMarker));
        Assert.Contains(map.GroundLayers, l => l.Secret && l.Gids.Any(g => g != 0));

        var door = Assert.Single(All(map, "Door")).Placement.Position;
        var goal = Assert.Single(All(map, "WinZone")).Placement.Position;
        Assert.True(door.X < goal.X, $"level{n}: the door stands after the goal");
        var scrolls = All(map, "Orb").Select(s => s.Placement.Position).ToList();
        Assert.All(scrolls, s => Assert.True(s.X < door.X, $"level{n}: a scroll at {s} lies behind the door"));
        var last = scrolls.MinBy(s => Vector2.Distance(s, door));
        foreach (var gem in All(map, "gems"))
        {
            var at = gem.Placement.Position;
            float away = Vector2.Distance(at, last);
            bool ahead = at.X > last.X && at.Y > last.Y - 1.5f;
            Assert.False(ahead && away < 8, $"level{n}: {gem.Source.Label} is {away:0.0} tiles after the last scroll");
        }
        Assert.NotEmpty(map.Route);
        Assert.False(string.IsNullOrWhiteSpace(map.StartText));
    }
}
