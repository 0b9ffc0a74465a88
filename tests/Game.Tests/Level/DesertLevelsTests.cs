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

    public DesertLevelsTests() => ShippedMaps.RegisterCatalogue();

    public static TheoryData<int> Levels() => ShippedMaps.Present(First, Last);

    static List<MapThing> All(LevelMap map, string cls) => ShippedMaps.All(map, cls);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_desert_level_has_its_pickups_its_cuts_its_secret_and_its_goals_in_order(int n)
    {
        var map = ShippedMaps.Read(n);
        ShippedMaps.KeepsTheRulesOfEveryLevel(map, n, Theme.Desert);
        float lastScroll = All(map, "Orb").Max(s => s.Placement.Position.X);
        // A second's run after the last scroll: the door-open cue plays there.
        foreach (var gem in All(map, "gems"))
        {
            float after = gem.Placement.Position.X - lastScroll;
            Assert.False(after is > 0 and < 8, $"level{n}: {gem.Source.Label} is {after:0.0} tiles after the last scroll");
        }
    }
}
