/*
 * Checks the prefabs that carry a level's goals, first one by one and then together in the
 * practice course. LevelObjectsTests looks each class name up in the catalogue, instantiates it
 * and inspects its components. PracticeGoalsTests loads the built-in course as a scene, counts and
 * locates its goals, loads it again to see that nothing doubles, and steers the character with a
 * virtual input device to try the door before and after the scrolls are taken.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Level;

public sealed class LevelObjectsTests : GameTest
{
    /// <summary>
    /// Registration is left to the tests that need it; the last test of this class calls the
    /// builders directly and needs no catalogue.
    /// </summary>
    public LevelObjectsTests() => GameSetup.ConfigureEngine();

    [Fact]
    public void Registering_twice_keeps_one_prefab_per_class_name()
    {
        LevelObjects.RegisterPrefabs();
        var first = LevelObjects.Rows.Select(r => Prefabs.Find(r.Name)).ToArray();
        LevelObjects.RegisterPrefabs();
        Assert.All(first, Assert.NotNull);
        // Looks the names up again and compares them row by row with the prefabs found after the
        // first registration.
        Assert.Equal(first, LevelObjects.Rows.Select(r => Prefabs.Find(r.Name)));
    }

    [Theory]
    [InlineData("Orb", typeof(Orb))]
    [InlineData("Door", typeof(Door))]
    [InlineData("gems", typeof(gems))]
    [InlineData("finalgem", typeof(finalgem))]
    [InlineData("startsavepoint", typeof(startsavepoint))]
    [InlineData("savepoint", typeof(savepoint))]
    [InlineData("WinZone", typeof(WinZone))]
    [InlineData("scrollkey", typeof(scrollkey))]
    [InlineData("gemgrid", typeof(gemgrid))]
    [InlineData("SceneFader", typeof(SceneFader))]
    [InlineData("doorway", null)]
    public void Each_class_name_builds_its_behaviour(string name, Type? behaviour)
    {
        LevelObjects.RegisterPrefabs();
        var obj = World.Instantiate(Prefabs.Find(name)!);
        var found = new List<Behaviour>();
        obj.GetComponentsInChildren(found);
        // The type must match exactly, and it may sit on a child. The doorway row passes null
        // because it has no behaviour of its own to name; a sprite renderer is what it must have.
        Assert.Contains(found, b => b.GetType() == (behaviour ?? typeof(Scrollbound.Engine.Rendering.SpriteRenderer)));
    }

    [Fact]
    public void The_closed_door_is_solid_ground_and_every_pickup_a_trigger()
    {
        var door = LevelObjects.Door();
        Assert.Equal("Platforms", Layers.LayerToName(door.Layer));
        Assert.False(door.GetComponent<BoxCollider>()!.IsTrigger);
        foreach (var pickup in new[] { LevelObjects.Orb(), LevelObjects.Gem(), LevelObjects.FinalGem(), LevelObjects.Checkpoint(), LevelObjects.WinZone() })
            Assert.True(pickup.GetComponent<BoxCollider>()!.IsTrigger, pickup.Name);
    }
}

/// <summary>The practice course carries the goals; a replay of it keeps one manager and one of each container.</summary>
public sealed class PracticeGoalsTests : GameTest
{
    /// <summary>
    /// The course is loaded by its name, so its scene has to be registered first.
    /// </summary>
    public PracticeGoalsTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        LevelScene.RegisterScenes();
    }

    /// <summary>
    /// Counts inactive objects as well, so a duplicate that is merely switched off still shows.
    /// </summary>
    static int Count<T>() where T : class => World.FindAll<T>(includeInactive: true).Count;

    [Fact]
    public void The_course_holds_three_scrolls_a_door_gems_a_final_gem_a_checkpoint_pair_and_a_goal_at_the_right_end()
    {
        Assert.True(Scenes.LoadNow(LevelScene.PracticeName));
        Host.Frame();

        Assert.Equal(3, Count<Orb>());
        Assert.All(World.FindAll<Orb>(), o => Assert.Equal("scrollkey", o.Object.Parent!.Name));
        Assert.Equal("gemgrid", World.FindAll<Door>().Single().Object.Parent!.Name);
        Assert.InRange(Count<gems>(), 20, 40);
        Assert.Equal(1, Count<finalgem>());
        Assert.Equal(1, Count<startsavepoint>());
        Assert.Equal(1, Count<savepoint>());
        Assert.Equal(3, GameManager.Current!.OrbCount);

        float door = World.FindAll<Door>().Single().Transform.Position.X;
        float goal = World.FindAll<WinZone>().Single().Transform.Position.X;
        float checkpoint = World.FindAll<startsavepoint>().Single().Transform.Position.X;
        float save = World.FindAll<savepoint>().Single().Transform.Position.X;
        Assert.True(door < goal);
        // Together with the order of door and goal, this keeps the finish at the far right, while
        // the checkpoint pair lies around the middle of the course.
        Assert.True(goal > 90);
        Assert.InRange(checkpoint, 35, 65);
        Assert.True(save > checkpoint);
        // One scroll waits off the main path, up on the high ledge.
        Assert.Contains(World.FindAll<Orb>(), o => o.Transform.Position.Y > 5);
    }

    [Fact]
    public void A_course_started_on_its_own_makes_one_manager_and_a_replay_keeps_it()
    {
        // Starts from no manager at all, so the one found later was made by loading the course.
        Assert.Null(GameManager.Current);
        Scenes.LoadNow(LevelScene.PracticeName);
        Host.Frame();
        var manager = GameManager.Current;
        Assert.NotNull(manager);

        Scenes.Load(LevelScene.PracticeName);
        Host.Frame();
        Host.Frame();
        Assert.Same(manager, GameManager.Current);
        Assert.Equal(1, Count<GameManager>());
        Assert.Equal(1, Count<scrollkey>());
        Assert.Equal(1, Count<gemgrid>());
        // Three again and not six: the manager outlives the reload, and its count must start over
        // with the new scene's scrolls.
        Assert.Equal(3, manager!.OrbCount);
    }

    /// <summary>
    /// The other order of events: the manager exists before the course loads, and loading must
    /// adopt it instead of adding a second.
    /// </summary>
    [Fact]
    public void A_manager_made_by_the_start_up_is_the_one_the_course_uses()
    {
        var manager = LevelStart.EnsureGameManager();
        Scenes.LoadNow(LevelScene.PracticeName);
        Host.Frame();
        Assert.Same(manager, GameManager.Current);
        Assert.Equal(1, Count<GameManager>());
    }

    [Fact]
    public void The_door_and_its_wall_stop_even_a_held_jump_until_the_last_scroll_then_the_goal_is_reached()
    {
        var keys = Input.AddDevice(new VirtualInput());
        Scenes.LoadNow(LevelScene.PracticeName);
        Host.Frame();
        var character = World.FindWithTag("Player")!;
        float door = World.FindAll<Door>().Single().Transform.Position.X;

        // Puts the character at a spot, lets it settle for 5 frames, then holds right for 150
        // frames with the jump held for the first 90. Releasing the axis at the end lets the next
        // run start from rest.
        void RunAndJumpFrom(System.Numerics.Vector2 at)
        {
            character.Transform.Position = at;
            Host.RunFrames(5);
            keys.HoldAxis("Horizontal", 1);
            keys.PressButton("Jump");
            Host.RunFrames(90);
            keys.ReleaseButton("Jump");
            Host.RunFrames(60);
            keys.HoldAxis("Horizontal", 0);
        }

        // From the step before the door, the highest jump meets the wall over the arch.
        RunAndJumpFrom(new(89.5f, 5f));
        Assert.True(character.ActiveSelf);
        // Compares with the door's centre less 0.8 tiles, so the character must have stopped short
        // of the door, not inside it.
        Assert.True(character.Transform.Position.X < door - 0.8f, $"got past the door to {character.Transform.Position}");

        // Stands the character on each scroll in turn; three frames are enough for the pickup to
        // register. With the third the count reaches 0 and the way opens.
        foreach (var orb in World.FindAll<Orb>())
        {
            character.Transform.Position = orb.Transform.Position;
            Host.RunFrames(3);
        }
        Assert.Equal(0, GameManager.Current!.OrbCount);
        // The same run from the same spot as before, so the scrolls alone account for the
        // different outcome.
        RunAndJumpFrom(new(89.5f, 5f));
        Assert.Contains(Log.Recent, l => l.Contains("Player Won!"));
        // The win removed the carried door; the open doorway is the scene's and still stands.
        Assert.Empty(World.FindAll<Door>(includeInactive: true));
        Assert.NotNull(World.FindByName("doorway"));
    }
}
