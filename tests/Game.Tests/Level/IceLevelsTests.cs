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

    public IceLevelsTests() => ShippedMaps.RegisterCatalogue();

    public static TheoryData<int> Levels() => ShippedMaps.Present(First, Last);

    static List<MapThing> All(LevelMap map, string cls) => ShippedMaps.All(map, cls);

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_ice_level_has_its_size_its_pickups_its_cuts_its_secret_and_its_goals_in_order(int n)
    {
        var map = ShippedMaps.Read(n);
        ShippedMaps.KeepsTheRulesOfEveryLevel(map, n, Theme.Ice);
        Assert.InRange(map.Bounds.Height, 17, HighestClimb);
        Assert.True(map.Bounds.Width * map.Bounds.Height <= TiledLimits.LargestLevelTiles, $"level{n} is larger than the largest level");
        var door = Assert.Single(All(map, "Door")).Placement.Position;
        var scrolls = All(map, "Orb").Select(s => s.Placement.Position).ToList();
        var last = scrolls.MinBy(s => Vector2.Distance(s, door));
        foreach (var gem in All(map, "gems"))
        {
            var at = gem.Placement.Position;
            float away = Vector2.Distance(at, last);
            bool ahead = at.X > last.X && at.Y > last.Y - 1.5f;
            Assert.False(ahead && away < 8, $"level{n}: {gem.Source.Label} is {away:0.0} tiles after the last scroll");
        }
    }
}
