/*
 * Tests what happens when something touches a pickup: coins, saves, scroll count, checkpoint state
 * and the win. Each test sets Layout before StartLevel, because the layout runs while the scene is
 * built, and then moves the character or drops a box into the pickup. Results are read from static
 * game state and from the recorded Calls, which are cleared after the start so that only the
 * pickup's own calls count.
 */
using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

public sealed class PickupTests : LevelTest
{
    [Fact]
    public void A_line_of_gems_run_through_adds_one_each_and_saves_each()
    {
        Layout = () =>
        {
            // The gems stand at 4, 5.5, 7, 8.5 and 10, all between the start at 1.5 and the run's
            // end at 12.
            for (int i = 0; i < 5; i++) Place("gems", 4 + i * 1.5f);
        };
        StartLevel();
        Calls.Clear();
        Assert.True(RunRightTo(12f));
        Assert.Equal(5f, GameManager.coins);
        Assert.Equal(5, Saves(Calls));
        // Taken gems are switched off, so inactive ones must be included. Otherwise the list could
        // be empty and the check would pass without testing anything.
        Assert.All(World.FindAll<gems>(includeInactive: true), g => Assert.False(g.Object.ActiveSelf));
        Restart();
        Assert.Equal(5f, SaveStore.GetFloat("coins"));
    }

    /// <summary>
    /// The rows with a balance above zero show that the worth is added to it: 12 becomes 13 and 5
    /// becomes 105.
    /// </summary>
    [Theory]
    [InlineData("gems", 0f, 1f)]
    [InlineData("gems", 12f, 13f)]
    [InlineData("finalgem", 0f, 100f)]
    [InlineData("finalgem", 5f, 105f)]
    public void A_gem_adds_its_worth_with_exactly_one_save(string pickup, float before, float after)
    {
        Layout = () => Place(pickup, 6);
        StartLevel();
        // The balance is set after the start, so nothing done during loading can replace it.
        GameManager.coins = before;
        Calls.Clear();
        Teleport(new Vector2(6, 0));
        Assert.Equal(after, GameManager.coins);
        // Comparing the whole list rules out a second save and any other recorded call.
        Assert.Equal(["save"], Calls);
        Assert.Equal(1, CountNamed("sparkle"));
        Restart();
        Assert.Equal(after, SaveStore.GetFloat("coins"));
    }

    [Fact]
    public void A_taken_gem_is_switched_off_and_the_final_gem_destroyed()
    {
        // These are filled only when StartLevel runs the layout, so they must not be read earlier.
        SceneObject gem = null!, big = null!;
        Layout = () =>
        {
            gem = Place("gems", 6);
            big = Place("finalgem", 10);
        };
        StartLevel();
        Teleport(new Vector2(6, 0));
        Teleport(new Vector2(10, 0));
        Assert.True(gem.IsAlive);
        Assert.False(gem.ActiveSelf);
        Assert.False(big.IsAlive);
    }

    // The three ways the character is known: its "player" layer (scrolls, gems, the checkpoint
    // trigger, the goal), its health component (the final gem), its tag "Player" (the savepoint).

    [Theory]
    [InlineData("gems", "player", false, true)]
    [InlineData("gems", "enemy", true, false)]
    [InlineData("gems", "Player", true, false)]
    [InlineData("finalgem", "Default", true, true)]
    [InlineData("finalgem", "player", false, false)]
    [InlineData("Orb", "player", false, true)]
    [InlineData("Orb", "enemy", true, false)]
    [InlineData("startsavepoint", "player", false, true)]
    [InlineData("startsavepoint", "Projectiles", true, false)]
    [InlineData("WinZone", "player", false, true)]
    [InlineData("WinZone", "enemy", true, false)]
    public void Each_pickup_knows_the_character_by_its_own_sign(string pickup, string layer, bool health, bool taken)
    {
        // At x = 20 the pickup is far from the character at 1.5, so only the mover can set it off.
        // Layer names are case-sensitive here: a gem ignores a mover on "Player".
        Layout = () => Place(pickup, 20);
        StartLevel();
        // The drop is measured against the count after the start, which is 1 for the scroll rows.
        var registered = GameManager.Current!.OrbCount;
        Calls.Clear();
        Mover(layer, new Vector2(20, 0.3f), health: health);
        Host.RunFrames(10);

        bool happened = pickup switch
        {
            "gems" or "finalgem" => GameManager.coins > 0,
            "Orb" => GameManager.Current!.OrbCount < registered,
            "startsavepoint" => savepoint.saveon,
            _ => Log.Recent.Any(l => l.Contains("Player Won!")),
        };
        Assert.Equal(taken, happened);
        if (!taken) Assert.Empty(Calls);
    }

    [Theory]
    [InlineData("Player", false, true)]
    [InlineData("Untagged", true, false)]   // on the character's layer, with its health, but untagged
    public void The_savepoint_moves_only_an_object_tagged_Player(string tag, bool health, bool moved)
    {
        // Without the usual character, the stand is the only object that could be moved.
        WithCharacter = false;
        SceneObject stand = null!;
        Layout = () =>
        {
            Place("savepoint", 12);
            stand = new SceneObject("stand") { Layer = GameSetup.PlayerBodyLayer, Tag = tag };
            stand.Transform.Position = new Vector2(25, 0);
            if (health) stand.AddComponent<PlayerHealth>();
        };
        // A savepoint places the character only when this is already set as the level starts.
        savepoint.saveon = true;
        StartLevel();
        // The stand is created at 25 after the savepoint, so reaching 12 shows that placing
        // happens after the build.
        Assert.Equal(moved ? 12f : 25f, stand.Transform.Position.X);
        Assert.Equal(moved, World.FindAll<savepoint>().Single().PlacedPlayer == stand);
    }
}
