/*
 * Tests what survives a death and a replay. Every test uses the layout set in the constructor,
 * which runs again on each load and so produces second copies of the scroll and door containers.
 * The tests check that the first containers are kept and the copies dropped, while ordinary
 * objects such as gems are rebuilt. The usual path is StartLevel, a run past the checkpoint,
 * DieOnSpike, then Replay. The checkpoint state, the balance and the manager carry over between
 * the two loads.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Level;

/// <summary>A death and a replay keep the scrolls, the door and the checkpoint; the reloaded copies never count.</summary>
public sealed class ReplayTests : LevelTest
{
    /// <summary>
    /// It lies beyond the checkpoint trigger at 8 and the point where the runs stop, just past 9,
    /// so a character found here was placed and did not walk.
    /// </summary>
    static readonly Vector2 SavepointAt = new(10.5f, 0);

    public ReplayTests()
    {
        // A gem and a scroll on the way, the checkpoint pair, two scrolls up in the air, the door.
        Layout = () =>
        {
            Place("gems", 3);
            var container = Place("scrollkey", 0);
            Place("Orb", 5, parent: container);
            // At a height of 6 these two are out of the running character's path, so a plain run
            // takes only the scroll at 5 and leaves 2 of 3.
            Place("Orb", 14, 6, container);
            Place("Orb", 16, 6, container);
            Place("startsavepoint", 8);
            Place("savepoint", SavepointAt.X);
            Place("Door", 22, parent: Place("gemgrid", 0));
        };
    }

    /// <summary>
    /// Single also acts as a check: it throws if a reloaded container is still alive beside the
    /// first.
    /// </summary>
    static SceneObject Container(string name) => World.Objects.Single(o => o.IsAlive && o.Name == name);

    /// <summary>
    /// An open door is switched off, so inactive objects must be searched as well.
    /// </summary>
    static Door TheDoor => World.FindAll<Door>(includeInactive: true).Single();

    [Fact]
    public void After_the_checkpoint_a_death_and_a_replay_keep_the_taken_scroll_and_start_the_character_at_the_savepoint()
    {
        var manager = StartLevel();
        Assert.True(RunRightTo(9f));
        Assert.True(savepoint.saveon);
        Assert.Equal(2, manager.OrbCount);
        Assert.Equal(1f, GameManager.coins);
        var scrolls = Container("scrollkey");
        var doors = Container("gemgrid");

        DieOnSpike();
        Replay();

        // The carried containers are the first ones; the reloaded copies are gone and never registered.
        Assert.Same(scrolls, Container("scrollkey"));
        Assert.Same(doors, Container("gemgrid"));
        // Switched-off scrolls are counted, so the taken one is among the 3. A count of 6 would
        // mean the reloaded set had stayed.
        Assert.Equal(3, CountNamed("Orb"));
        Assert.Equal(1, CountNamed("Door"));
        Assert.All(World.FindAll<Orb>(includeInactive: true), orb => Assert.Same(scrolls, orb.Object.Parent));
        Assert.Equal(2, manager.OrbCount);
        // The taken scroll is found by its x of 5, which the other two do not share.
        Assert.False(World.FindAll<Orb>(includeInactive: true).Single(o => o.Transform.Position.X == 5).Object.ActiveSelf);

        // The character starts at the savepoint; the gem is back (scene objects reload), the balance kept.
        Assert.Equal(SavepointAt.X, Player.Transform.Position.X, 0.01f);
        Assert.Equal(1f, GameManager.coins);
        Assert.True(World.FindAll<gems>().Single().Object.ActiveSelf);
        Assert.True(TheDoor.Object.ActiveSelf);
    }

    [Fact]
    public void A_replay_from_the_checkpoint_starts_with_the_camera_on_the_character()
    {
        // The old layout is kept in a local because the new one calls it. Calling Layout() inside
        // would invoke the new one again without end.
        var layout = Layout;
        // The camera is made before the level's objects, as a level builds it.
        Layout = () =>
        {
            var rig = CameraRig.Build(World.FindWithTag("Player")!, new WorldRect(-40, -10, 80, 30));
            // With damping the camera trails its target, so the exact match below requires it to
            // begin there and not drift towards it.
            rig.GetComponent<FollowCamera>()!.Damping = 0.5f;
            layout();
        };
        StartLevel();
        Assert.True(RunRightTo(9f));
        DieOnSpike();
        Replay();

        var camera = World.Find<FollowCamera>()!;
        Assert.Equal(SavepointAt.X, Player.Transform.Position.X, 0.01f);
        Assert.Equal(camera.Clamp(Player.Transform.Position + camera.Offset), camera.Transform.Position);
    }

    [Fact]
    public void An_open_door_stays_open_across_a_replay_and_the_way_through_stays_free()
    {
        var manager = StartLevel();
        Assert.True(RunRightTo(9f));
        // These are the exact places of the two raised scrolls. With the one taken on the run, the
        // count reaches 0 and the door opens.
        Teleport(new Vector2(14, 6));
        Teleport(new Vector2(16, 6));
        Assert.Equal(0, manager.OrbCount);
        var door = TheDoor;
        Assert.False(door.Object.ActiveSelf);

        DieOnSpike();
        Replay();

        Assert.Same(door, TheDoor);
        // The static reference must still point to the carried door and not to the discarded copy.
        Assert.Same(door, Door.Current);
        Assert.False(door.Object.ActiveSelf);
        Assert.Equal(0, manager.OrbCount);
        Assert.Equal(SavepointAt.X, Player.Transform.Position.X, 0.01f);
        // The way from 10.5 to 24 leads through the door's place at 22 and ends before the spike
        // at 30.
        Assert.True(RunRightTo(24f));
    }

    [Fact]
    public void A_death_before_the_checkpoint_replays_from_the_start()
    {
        StartLevel();
        // DieOnSpike moves the character straight to the spike, so the trigger at 8 is never
        // touched.
        DieOnSpike();
        Replay();
        Assert.False(savepoint.saveon);
        Assert.Equal(PlayerStart.X, Player.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void With_several_savepoints_the_one_that_starts_last_places_the_character()
    {
        var layout = Layout;
        Layout = () =>
        {
            layout();
            // Placed after the savepoint at 10.5, this one also starts later, so its position is
            // the one that stays.
            Place("savepoint", 18);
        };
        savepoint.saveon = true;
        StartLevel();
        Assert.Equal(18f, Player.Transform.Position.X, 0.01f);
        Assert.Same(Player, World.FindAll<savepoint>().Last().PlacedPlayer);
    }

    [Fact]
    public void Crossing_the_checkpoint_raises_its_flag_and_a_replay_finds_it_raised()
    {
        StartLevel();
        var flag = World.FindAll<CheckpointFlag>().Single();
        Assert.False(flag.Raised);
        Assert.True(RunRightTo(9f));
        // The flag gets one more frame to react to the crossing.
        Host.Frame();
        Assert.True(flag.Raised);

        DieOnSpike();
        Replay();
        // The flag is looked up again because the replay rebuilds the level, so the reference from
        // before the death no longer serves.
        Assert.True(World.FindAll<CheckpointFlag>().Single().Raised);
    }
}
