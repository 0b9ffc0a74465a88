/*
 * Plays a small level to its win zone or out through the menu and next-level exits, and checks
 * what is recorded and what is left behind. The constructor lays out the objects, and OrderedLevel
 * puts a copy of that level at a chosen build position, because a win is recorded by position and
 * the next level depends on it. StartLevel then enters the level, and the checks look at the
 * static counters, the store and the world.
 */
using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

/// <summary>The win zone records progress; every way out of a level leaves its carried state behind.</summary>
public sealed class LeavingTests : LevelTest
{
    static readonly Vector2 Goal = new(26, 0);

    public LeavingTests()
    {
        Layout = () =>
        {
            var container = Place("scrollkey", 0);
            Place("Orb", 5, parent: container);
            Place("Orb", 14, 6, container);
            Place("Orb", 16, 6, container);
            Place("startsavepoint", 8);
            Place("savepoint", 10.5f);
            Place("Door", 22, 6, Place("gemgrid", 0)); // up out of the way: these tests are about leaving
            Place("WinZone", Goal.X);
        };
    }

    /// <summary>
    /// The position is recorded only when it is above the stored progress: 4 becomes 5, while 5 and
    /// 7 stay and cause no save.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 7, false)]
    [InlineData(4, 5, 5, true)]
    [InlineData(5, 5, 5, false)]
    public void A_win_records_the_level_only_upward(int before, int index, int after, bool written)
    {
        int at = OrderedLevel(index);
        Assert.Equal(index, at);
        lvllocker.lvl = before;
        StartLevel(Scenes.NameAt(index)!);
        Calls.Clear();
        Teleport(Goal);
        Assert.Equal(after, lvllocker.lvl);
        Assert.Equal(written, SaveStore.HasKey("lvl"));
        Assert.Equal(written ? 1 : 0, Saves(Calls));
        Restart();
        // When nothing was written the key is missing and reads as 0, even though the counter in
        // memory was 5 or 7.
        Assert.Equal(written ? after : 0, SaveStore.GetInt("lvl"));
    }

    [Fact]
    public void A_win_outside_the_build_order_records_nothing()
    {
        StartLevel();
        Calls.Clear();
        Teleport(Goal);
        Assert.Equal(1, lvllocker.lvl);
        Assert.False(SaveStore.HasKey("lvl"));
        Assert.Contains(Log.Recent, l => l.Contains("Player Won!"));
    }

    [Fact]
    public void Entering_a_level_empties_the_shot_stock()
    {
        GameManager.hits = 17;
        StartLevel();
        Assert.Equal(0f, GameManager.hits);
    }

    /// <summary>The test level at build position <paramref name="index"/> (the build order's own copy of it).</summary>
    int OrderedLevel(int index)
    {
        // Positions 0 and 1 go to the start scene and the menu, so "level1" sits at position 2.
        // For index 5 the loop adds level1 to level3 at 2 to 4, the test level becomes level4 at
        // 5, and level5 follows so that there is a next one.
        Scenes.AddToBuildOrder("start", _ => { });
        Scenes.AddToBuildOrder(LevelExit.MainMenu, _ => { });
        while (Scenes.BuildCount < index) Scenes.AddToBuildOrder($"level{Scenes.BuildCount - 1}", _ => { });
        var build = LevelBuilder;
        int at = Scenes.AddToBuildOrder($"level{index - 1}", _ => build());
        Scenes.AddToBuildOrder($"level{index}", _ => { });
        return at;
    }

    Action LevelBuilder => () =>
    {
        var map = new CharMap("""
            #.......................................#
            #P......................................#
            #########################################
            """, groundRow: 2);
        map.Build(Theme.Meadow);
        CharacterPrefab.Build(Form.Fire, map.PlayerStart);
        Layout();
    };

    public enum Exit { Win, Menu, NextLevel }

    [Theory]
    [InlineData(Exit.Win, true, "level1")]
    [InlineData(Exit.Menu, true, LevelExit.MainMenu)]
    [InlineData(Exit.NextLevel, true, "level2")]
    [InlineData(Exit.Win, false, LevelName)]
    [InlineData(Exit.Menu, false, LevelExit.MainMenu)]
    [InlineData(Exit.NextLevel, false, LevelExit.MainMenu)]   // from outside the build order
    public void Every_way_out_removes_the_containers_empties_the_registry_and_lowers_the_checkpoint(Exit exit, bool ordered, string next)
    {
        string level = ordered ? Scenes.NameAt(OrderedLevel(2))! : LevelName;
        if (!ordered)
        {
            Scenes.AddToBuildOrder("start", _ => { });
            Scenes.AddToBuildOrder(LevelExit.MainMenu, _ => { });
        }
        var manager = StartLevel(level);
        // The run to 9 takes the scroll on the ground at 5 and crosses the checkpoint at 8. The
        // other two scrolls hang at height 6 and stay, hence the count of 2.
        Assert.True(RunRightTo(9f));
        Assert.True(savepoint.saveon);
        Assert.Equal(2, manager.OrbCount);

        switch (exit)
        {
            case Exit.Win: Teleport(Goal, frames: 1); break;
            case Exit.Menu: LevelExit.ToMenu(); break;
            case Exit.NextLevel: LevelExit.ToNextLevel(); break;
        }
        Host.Frame();

        // A win does not change the scene by itself, so the expected name in its rows is the level
        // being played.
        Assert.Equal(next, Scenes.ActiveName);
        Assert.Equal(0, CountNamed("scrollkey"));
        Assert.Equal(0, CountNamed("gemgrid"));
        Assert.Equal(0, manager.OrbCount);
        Assert.False(savepoint.saveon);
        Assert.Null(scrollkey.Current);
        Assert.Null(gemgrid.Current);

        // A new start of the level begins clean: at its start, three scrolls to take, the door shut.
        Scenes.Load(level);
        Host.Frame();
        Host.Frame();
        // Had the checkpoint stayed up, the character would begin at the savepoint at 10.5; had
        // the old container stayed, the scroll taken before would be missing from the count.
        Assert.Equal(PlayerStart.X, Player.Transform.Position.X, 0.01f);
        Assert.Equal(3, manager.OrbCount);
        Assert.True(World.FindAll<Door>().Single().Object.ActiveSelf);
    }
}
