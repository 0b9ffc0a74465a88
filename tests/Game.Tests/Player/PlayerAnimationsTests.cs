/*
 * Checks that the animator on a child of the character mirrors the movement state, and that its
 * driver logs one message and removes itself when a part it needs is absent. The tests advance the
 * scene through a `Course` or a bare headless host, then read the animator's parameters or count
 * the captured log lines.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Player;

public sealed class PlayerAnimationsTests : TestScope
{
    const string Missing = "A needed component is missing from the player";

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    public void Speed_is_one_for_full_input_either_way_and_the_movement_state_is_copied(Key key)
    {
        // The character starts at column 10 of 20, so half a second at full speed, about four
        // tiles, stays on the floor in either direction.
        var course = new Course("..........P.........\n####################", 1, 1f / 60f);
        var animator = course.Character.Transform.Children.Select(c => c.Object.GetComponent<Animator>()).Single(a => a is not null)!;
        course.Settle();
        course.Keys.Press(key);
        course.Frames(30);
        Assert.Equal(1f, animator.GetFloat("speed"));
        Assert.True(animator.GetBool("isOnGround"));
        Assert.True(animator.GetBool("Run"));
        Assert.Equal("run", animator.CurrentStateName);

        course.Keys.Release(key);
        course.Keys.Press(Key.Space);
        // Six frames of 1/60 s make 0.1 s, or five steps of 0.02 s, so the character is read while
        // still rising.
        course.Frames(6);
        Assert.False(animator.GetBool("isOnGround"));
        Assert.Equal(course.Body.Velocity.Y, animator.GetFloat("verticalVelocity"));
        Assert.True(animator.GetFloat("verticalVelocity") > 0);
    }

    public enum Lack { Parent, Movement, Body, Animator }

    [Theory]
    [InlineData(Lack.Parent)]
    [InlineData(Lack.Movement)]
    [InlineData(Lack.Body)]
    [InlineData(Lack.Animator)]
    public void A_missing_part_is_logged_once_and_the_driver_removes_itself(Lack lack)
    {
        GameSetup.ConfigureEngine();
        SceneObject? parent = null;
        // Each case leaves out exactly one part; without a parent, the visual is a root object and
        // the other three parts are absent with it.
        if (lack != Lack.Parent)
        {
            parent = new SceneObject("player");
            if (lack != Lack.Body) parent.AddComponent<Body>().BodyType = BodyType.Kinematic;
            parent.AddComponent<PlayerInput>();
            if (lack != Lack.Movement) parent.AddComponent<PlayerMovement>();
        }
        var visual = new SceneObject("visual", parent);
        if (lack != Lack.Animator) visual.AddComponent<Animator>().Controller = CharacterPrefab.Controller(Form.Fire);
        visual.AddComponent<PlayerAnimations>();

        // Ten frames give a driver that stayed alive time to repeat its message, which the count
        // of one would catch.
        new Engine.Hosting.HeadlessHost(1f / 60f).RunFrames(10);

        Assert.Equal(1, Log.Count(t => t == Missing));
        Assert.Null(visual.GetComponent<PlayerAnimations>());
    }

    [Fact]
    public void A_whole_character_logs_nothing()
    {
        var course = new Course("P....\n#####", 1, 1f / 60f);
        course.Settle();
        Assert.Equal(0, Log.Count(t => t == Missing));
    }
}
