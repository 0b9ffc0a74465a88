using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// What the tests of a world's shipped maps share: the catalogue registered as the game does
/// before its levels, the level numbers of a world that have a map, a map read and checked whole,
/// and the rules every world's levels keep alike.
/// </summary>
internal static class ShippedMaps
{
    /// <summary>What the game registers before its levels: the goals, the hazards, the combat objects.</summary>
    public static void RegisterCatalogue()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
    }

    /// <summary>The levels from <paramref name="first"/> to <paramref name="last"/> that have a map.</summary>
    public static TheoryData<int> Present(int first, int last)
    {
        var data = new TheoryData<int>();
        for (int n = first; n <= last; n++)
            if (File.Exists(LevelScene.PathOf(n))) data.Add(n);
        return data;
    }

    /// <summary>Level <paramref name="n"/>'s map, which must pass the map check.</summary>
    public static LevelMap Read(int n)
    {
        var map = LevelMap.Load(LevelScene.PathOf(n));
        Assert.True(map.Valid, string.Join("\n", map.Problems));
        return map;
    }

    public static List<MapThing> All(LevelMap map, string cls) => map.Things.Where(t => t.Class == cls).ToList();

    /// <summary>
    /// The rules a world's level keeps whatever its shape: its theme, 3–6 scrolls, 20–80 gems, one
    /// checkpoint pair, three splitter cuts, a secret's cover, every scroll before the door and the
    /// door before the goal, a route and a start text.
    /// </summary>
    public static void KeepsTheRulesOfEveryLevel(LevelMap map, int n, Theme theme)
    {
        Assert.Equal(theme, map.Theme);
        Assert.InRange(All(map, "Orb").Count, 3, 6);
        Assert.InRange(All(map, "gems").Count + All(map, "finalgem").Count, 20, 80);
        Assert.Single(All(map, "startsavepoint"));
        Assert.Single(All(map, "savepoint"));
        Assert.Equal(3, map.Things.Count(t => t.Kind == MapThingKind.SplitterMarker));
        Assert.Contains(map.GroundLayers, l => l.Secret && l.Gids.Any(g => g != 0));
        var door = Assert.Single(All(map, "Door")).Placement.Position;
        var goal = Assert.Single(All(map, "WinZone")).Placement.Position;
        Assert.True(door.X < goal.X, $"level{n}: the door stands after the goal");
        foreach (var s in All(map, "Orb"))
            Assert.True(s.Placement.Position.X < door.X, $"level{n}: a scroll at {s.Placement.Position} lies behind the door");
        Assert.NotEmpty(map.Route);
        Assert.False(string.IsNullOrWhiteSpace(map.StartText));
    }
}
