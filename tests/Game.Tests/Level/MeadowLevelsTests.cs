using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The shipped meadow maps keep the rules every level keeps: closed on all sides so nothing
/// leaves it, its size, its scrolls and gems, one checkpoint pair near the middle, the start at
/// the left and the door then the goal at the right, a route. Playing them is `levels check`'s
/// work; this reads them.
/// </summary>
public sealed class MeadowLevelsTests : GameTest
{
    public const int First = 1, Last = 10;

    public MeadowLevelsTests() => ShippedMaps.RegisterCatalogue();

    public static TheoryData<int> Levels() => ShippedMaps.Present(First, Last);

    static LevelMap Read(int n) => ShippedMaps.Read(n);

    static List<MapThing> All(LevelMap map, string cls) => ShippedMaps.All(map, cls);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_meadow_level_is_closed_by_ground_walls_ceiling_and_kill_strips(int n)
    {
        var map = Read(n);
        Assert.Equal(Theme.Meadow, map.Theme);
        var layer = Assert.Single(map.GroundLayers, l => !l.Secret);
        int w = layer.Width, h = layer.Height;
        Assert.Equal(map.Bounds.Width, w);
        Assert.Equal(map.Bounds.Height, h);

        TileRole? Role(int column, int row)
        {
            uint id = TileGid.Id(layer.Gids[row * w + column]);
            return id == 0 ? null : TileSet.Layout[(int)id - layer.FirstGid].Role;
        }

        for (int row = 0; row < h; row++)
        {
            Assert.True(Role(0, row) == TileRole.Solid, $"level{n}: the left wall is open at row {row}");
            Assert.True(Role(w - 1, row) == TileRole.Solid, $"level{n}: the right wall is open at row {row}");
        }
        for (int column = 0; column < w; column++)
        {
            Assert.True(Role(column, 0) == TileRole.Solid, $"level{n}: the ceiling is open at column {column}");
            Assert.True(Role(column, h - 1) is TileRole.Solid or TileRole.Kill, $"level{n}: the bottom is open at column {column} (a pit needs its kill strip)");
        }
        // Nothing the player reaches stands in the ceiling row or just under it.
        foreach (var t in map.Things)
            Assert.True(t.Placement.Position.Y < map.Bounds.MaxY - 1.5f, $"level{n}: {t.Source.Label} is in the ceiling");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_meadow_level_has_its_size_its_pickups_and_its_goals_in_order(int n)
    {
        var map = Read(n);
        float w = map.Bounds.Width;
        Assert.InRange(w, 120, 320);
        Assert.InRange(map.Bounds.Height, 17, 40);
        Assert.InRange(All(map, "Orb").Count, 3, 6);
        Assert.InRange(All(map, "gems").Count, 20, 80);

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
        Assert.Equal(n == 1, map.FirstLevel);
    }
}
