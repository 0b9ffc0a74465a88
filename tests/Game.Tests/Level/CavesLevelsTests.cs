using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The caves maps keep what the caves promise: dark halls closed on every side, lit along the
/// way, a secret under its cover, the goals in order, and each level's own idea placed where it
/// is met first without harm; the finale holds every idea of the ten. Playing them is `levels
/// check`'s work; this reads them.
/// </summary>
public sealed class CavesLevelsTests : GameTest
{
    public const int First = 11, Last = 20;

    /// <summary>The widest stretch of a level (a screen is 30 tiles) with no torch or crystal in it.</summary>
    public const float LongestDark = 32f;

    public CavesLevelsTests() => ShippedMaps.RegisterCatalogue();

    public static TheoryData<int> Levels() => ShippedMaps.Present(First, Last);

    static LevelMap Read(int n) => ShippedMaps.Read(n);

    static List<MapThing> All(LevelMap map, string cls) => ShippedMaps.All(map, cls);

    static TileRole? Role(MapTileLayer layer, int column, int row)
    {
        uint id = TileGid.Id(layer.Gids[row * layer.Width + column]);
        return id == 0 ? null : TileSet.Layout[(int)id - layer.FirstGid].Role;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_caves_level_is_closed_lit_along_its_way_and_hides_a_secret(int n)
    {
        var map = Read(n);
        Assert.Equal(Theme.Caves, map.Theme);
        var ground = Assert.Single(map.GroundLayers, l => !l.Secret);
        int w = ground.Width, h = ground.Height;
        for (int row = 0; row < h; row++)
        {
            Assert.True(Role(ground, 0, row) == TileRole.Solid, $"level{n}: the left wall is open at row {row}");
            Assert.True(Role(ground, w - 1, row) == TileRole.Solid, $"level{n}: the right wall is open at row {row}");
        }
        for (int column = 0; column < w; column++)
        {
            Assert.True(Role(ground, column, 0) == TileRole.Solid, $"level{n}: the roof is open at column {column}");
            Assert.True(Role(ground, column, h - 1) is TileRole.Solid or TileRole.Kill, $"level{n}: the bottom is open at column {column} (a pit needs its kill strip)");
        }

        var secret = Assert.Single(map.GroundLayers, l => l.Secret);
        Assert.Contains(secret.Gids, g => g != 0);

        var lights = map.Things.Where(t => t.Class is "LightFlicker" or "EmissionPulse").Select(t => t.Placement.Position.X).Order().ToList();
        var edges = lights.Prepend(0f).Append(w).ToList();
        for (int i = 1; i < edges.Count; i++)
            Assert.True(edges[i] - edges[i - 1] <= LongestDark, $"level{n}: no torch or crystal from x {edges[i - 1]:0.#} to {edges[i]:0.#}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_caves_level_has_its_size_its_pickups_and_its_goals_in_order(int n)
    {
        var map = Read(n);
        float w = map.Bounds.Width;
        bool finale = n == Themes.Of(Theme.Caves).FinaleLevel;
        // The finale is the long one: two halves of up to 75 s about its checkpoint.
        Assert.InRange(w, 150, finale ? 500 : 320);
        Assert.InRange(map.Bounds.Height, 17, 30);
        Assert.InRange(All(map, "Orb").Count, 3, 6);
        Assert.InRange(All(map, "gems").Count, 30, 80);

        var checkpoint = Assert.Single(All(map, "startsavepoint")).Placement.Position;
        var savepoint = Assert.Single(All(map, "savepoint")).Placement.Position;
        Assert.InRange(checkpoint.X / w, 0.3f, 0.7f);
        Assert.InRange(savepoint.X - checkpoint.X, 0.5f, 4f);

        Assert.InRange(map.PlayerStart.X / w, 0f, 0.15f);
        var door = Assert.Single(All(map, "Door")).Placement.Position;
        var goal = Assert.Single(All(map, "WinZone")).Placement.Position;
        Assert.True(door.X < goal.X, $"level{n}: the door stands after the goal");
        Assert.InRange(door.X / w, 0.85f, 1f);
        foreach (var scroll in All(map, "Orb"))
            Assert.True(scroll.Placement.Position.X < door.X, $"level{n}: {scroll.Source.Label} lies behind the door");

        Assert.NotEmpty(map.Route);
        Assert.False(string.IsNullOrWhiteSpace(map.StartText));
        Assert.False(map.FirstLevel);
        Assert.Equal(finale, map.Finale);
    }

    /// <summary>Each level's new idea and what it is combined with, as the classes it must place.</summary>
    public static TheoryData<int, string[]> Ideas() => new()
    {
        { 11, ["SwingAxe"] },
        { 12, ["PrefabWeapon"] },
        { 13, ["switchelctro", "slime"] },
        { 14, ["boogyon", "PrefabWeapon"] },
        { 15, ["rocktrap", "SwingAxe"] },
        { 16, ["MoveOnCircle", "FallingBlock"] },
        { 17, ["Movement"] },
        { 18, ["switchfire", "switchwind"] },
        { 19, ["AAAswitch", "switchwall", "switchbridge"] },
        { 20, ["SwingAxe", "PrefabWeapon", "switchelctro", "boogyon", "rocktrap", "MoveOnCircle", "FallingBlock", "Movement", "switchfire", "AAAswitch"] },
    };

    [Theory]
    [MemberData(nameof(Ideas))]
    public void A_caves_level_places_its_idea(int n, string[] classes)
    {
        if (!File.Exists(LevelScene.PathOf(n))) return;
        var map = Read(n);
        // A level meets its idea, then uses it; the finale brings each idea of the caves back at least once.
        int least = map.Finale ? 1 : 2;
        foreach (var cls in classes)
            Assert.True(All(map, cls).Count >= least, $"level{n}: fewer than {least} {cls}");
        if (n == 13)
            Assert.Contains(All(map, "slime"), s => s.Source.Property("health")?.Value is int health && health >= 500);
    }

    [Fact]
    public void The_first_axe_of_the_axe_hall_swings_clear_over_a_standing_character()
    {
        const int n = 11;
        if (!File.Exists(LevelScene.PathOf(n))) return;
        var map = Read(n);
        var ground = Assert.Single(map.GroundLayers, l => !l.Secret);
        var axe = All(map, "SwingAxe").MinBy(t => t.Placement.Position.X)!.Placement.Position;

        // The floor under its pivot: the top of the highest solid cell below it.
        int column = (int)MathF.Floor(axe.X);
        int row = ground.Height - (int)MathF.Floor(axe.Y);
        while (row < ground.Height && Role(ground, column, row) != TileRole.Solid) row++;
        float floor = ground.Height - row;

        // The blade reaches 4.19 below the pivot; a standing character is 1.5 tall.
        Assert.True(axe.Y - floor - 4.19f >= 1.5f, $"level{n}: the first axe, pivot {axe.Y - floor:0.##} over the floor at x {axe.X:0.#}, reaches a standing character");
    }
}
