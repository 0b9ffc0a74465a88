/*
 * Plays small hand-placed levels and checks how scrolls, the door and the fader react to the
 * character. A test first sets Layout, then calls StartLevel; the Layout delegate places the
 * objects and fills the fields the assertions read, so door, scrolls and the like are of no use
 * before the level has started. After that the character is moved by running or teleporting, and
 * the manager's OrbCount is compared with which objects are still active.
 */
using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

public sealed class ScrollAndDoorTests : LevelTest
{
    SceneObject door = null!;
    readonly List<SceneObject> scrolls = [];

    /// <summary>Two scrolls on the way, a third one up in the air, and the door at x = 20.</summary>
    void ThreeScrollsAndADoor()
    {
        Layout = () =>
        {
            var container = Place("scrollkey", 0);
            // Emptied on each run of the delegate, so indices 0 to 2 keep meaning this layout's
            // scrolls at x = 4, 8 and 12.
            scrolls.Clear();
            scrolls.Add(Place("Orb", 4, parent: container));
            scrolls.Add(Place("Orb", 8, parent: container));
            scrolls.Add(Place("Orb", 12, 6, container));
            door = Place("Door", 20, parent: Place("gemgrid", 0));
        };
    }

    [Fact]
    public void Running_through_two_of_three_scrolls_leaves_the_door_shut_and_the_way_blocked_the_last_opens_it()
    {
        ThreeScrollsAndADoor();
        var manager = StartLevel();
        Assert.Equal(3, manager.OrbCount);

        // Two scrolls on the way are taken; the closed door stops the character.
        Assert.False(RunRightTo(19.5f, maxFrames: 240));
        Assert.False(scrolls[0].ActiveSelf);
        Assert.False(scrolls[1].ActiveSelf);
        // The third scroll hangs at y = 6, above the running character, so 3 - 2 = 1 remains.
        Assert.Equal(1, manager.OrbCount);
        Assert.True(door.ActiveSelf);
        // The lower bound shows the character got past both scrolls and was stopped near the door
        // at 20, not somewhere earlier.
        Assert.InRange(Player.Transform.Position.X, 15f, 19.5f);

        // The last one opens it: the block goes.
        Teleport(new Vector2(12, 6));
        Assert.False(scrolls[2].ActiveSelf);
        Assert.Equal(0, manager.OrbCount);
        Assert.False(door.ActiveSelf);
        Assert.True(RunRightTo(23f));
    }

    [Fact]
    public void A_taken_scroll_leaves_a_sparkle_that_removes_itself()
    {
        ThreeScrollsAndADoor();
        StartLevel();
        Teleport(new Vector2(4, 0));
        Assert.Equal(1, CountNamed("sparkle"));
        Host.RunFrames(60);
        Assert.Equal(0, CountNamed("sparkle"));
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("Projectiles")]
    [InlineData("Player")]   // the character's trap sensor, not its body
    [InlineData("Default")]
    public void A_scroll_entered_by_anything_but_the_characters_body_stays(string layer)
    {
        ThreeScrollsAndADoor();
        var manager = StartLevel();
        // Placed at x = 8, on the second scroll, which is why scrolls[1] is the one checked.
        Mover(layer, new Vector2(8, 0.2f));
        Host.RunFrames(10);
        Assert.True(scrolls[1].ActiveSelf);
        Assert.Equal(3, manager.OrbCount);
    }

    [Fact]
    public void A_second_door_in_the_level_destroys_itself_and_the_first_stays_the_one_that_opens()
    {
        SceneObject second = null!;
        Layout = () =>
        {
            var container = Place("scrollkey", 0);
            scrolls.Add(Place("Orb", 4, parent: container));
            door = Place("Door", 20, parent: Place("gemgrid", 0));
            second = Place("Door", 25);
        };
        StartLevel();
        Assert.False(second.IsAlive);
        Assert.Same(door.GetComponent<Door>(), Door.Current);
        // This layout has a single scroll, so taking it is enough to open the door.
        Teleport(new Vector2(4, 0));
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void The_fader_registers_and_fades_on_its_trigger()
    {
        SceneFader fader = null!;
        Layout = () => fader = Place("SceneFader", 20).GetComponent<SceneFader>()!;
        var manager = StartLevel();
        Assert.Same(fader, manager.Fader);
        var animator = fader.GetComponent<Scrollbound.Engine.Animation.Animator>()!;
        Assert.True(animator.IsInState("clear"));
        fader.FadeSceneOut();
        // The state is read two frames later, so the change need not happen inside the call.
        Host.RunFrames(2);
        Assert.True(animator.IsInState("fade"));
    }
}
