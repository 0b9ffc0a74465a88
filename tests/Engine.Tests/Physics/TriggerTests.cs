/*
 * Checks when trigger enter and exit messages are sent, and to whom. A test places boxes, runs
 * frames on Host so that physics steps happen, and compares the inherited Messages log. An entry
 * names the listener first and the other collider's object second, with + for enter and - for
 * exit. Tests that look at a later change clear the log after the first contact, so that the
 * earlier enter messages don't count.
 */
using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTestScope
{
    public enum SwitchOff { DeactivateObject, DeactivateParent, DisableCollider, DestroyObject, DisableBody }

    /// <summary>
    /// The zone hears the exit in each of the five cases. The mover hears it too while its object
    /// still exists, even inactive; once destroyed it gets no message, so the last row expects the
    /// zone's entry alone.
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.DeactivateObject, true)]
    [InlineData(SwitchOff.DeactivateParent, true)]
    [InlineData(SwitchOff.DisableCollider, true)]
    [InlineData(SwitchOff.DisableBody, true)]
    [InlineData(SwitchOff.DestroyObject, false)]
    public void Switching_a_collider_off_inside_a_trigger_sends_the_exit(SwitchOff how, bool moverHearsIt)
    {
        var holder = new SceneObject("holder");
        Box("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        // The mover hangs under holder so that DeactivateParent can switch it off without touching
        // the mover itself.
        var mover = Box("mover", Vector2.Zero, body: BodyType.Dynamic, parent: holder);
        // One frame makes the contact. Without it there would be nothing to leave, and the exit
        // checks below would prove nothing.
        Host.Frame();
        AssertMessages("zone+mover", "mover+zone");
        Messages.Clear();

        switch (how)
        {
            case SwitchOff.DeactivateObject: mover.SetActive(false); break;
            case SwitchOff.DeactivateParent: holder.SetActive(false); break;
            case SwitchOff.DisableCollider: mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case SwitchOff.DisableBody: mover.GetComponent<Body>()!.Enabled = false; break;
            case SwitchOff.DestroyObject: World.Destroy(mover); break;
        }
        Host.RunFrames(2);

        if (moverHearsIt) AssertMessages("zone-mover", "mover-zone");
        else AssertMessages("zone-mover");
    }

    [Fact]
    public void Switched_back_on_inside_a_trigger_it_enters_again_on_the_next_step()
    {
        Box("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var mover = Box("mover", Vector2.Zero, body: BodyType.Dynamic);
        Host.Frame();
        // Switching the object off takes its body out of the world, which the count of 1 shows;
        // switching it on brings the count back to 2 and counts as a new entry.
        mover.SetActive(false);
        Host.Frame();
        Assert.Equal(1, PhysicsWorld.BodyCount); // only the zone's own static body
        Messages.Clear();

        mover.SetActive(true);
        Host.Frame();

        Assert.Equal(2, PhysicsWorld.BodyCount);
        AssertMessages("zone+mover", "mover+zone");
    }

    [Fact]
    public void A_collider_added_before_its_body_sits_on_that_body()
    {
        var obj = new SceneObject("crate");
        var box = obj.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedBody);
        var body = obj.AddComponent<Body>();
        Assert.Same(body, box.AttachedBody);
        // One body for the object: the collider moved over to the added Body and left no second
        // body behind.
        Assert.Equal(1, PhysicsWorld.BodyCount);

        // The order matters: the box is switched off while its body is off, so turning the body
        // back on must not bring the box back with it. It returns when its own Enabled is set.
        body.Enabled = false;
        box.Enabled = false;
        body.Enabled = true;
        Host.Frame();
        Assert.Null(PhysicsWorld.OverlapPoint(obj.Transform.Position));
        box.Enabled = true;
        Assert.Same(box, PhysicsWorld.OverlapPoint(obj.Transform.Position));
    }

    [Fact]
    public void Two_triggers_entered_in_one_step_send_two_messages_to_both_sides_once_each()
    {
        // The body sits on "player"; its collider on the child "hitbox": both objects hear every contact.
        var player = new SceneObject("player");
        // This object is made without Box, so it gets its log component by hand.
        player.AddComponent<TriggerLog>();
        player.AddComponent<Body>().GravityScale = 0f;
        Box("hitbox", Vector2.Zero, parent: player);
        // The hitbox spans x −0.5 to 0.5, the coin 0.15 to 0.65 and the gem −0.65 to −0.15. Both
        // zones touch the hitbox but not each other.
        Box("coin", new Vector2(0.4f, 0), new Vector2(0.5f, 0.5f), trigger: true);
        Box("gem", new Vector2(-0.4f, 0), new Vector2(0.5f, 0.5f), trigger: true);

        Host.Frame();

        // Two zones with three listeners each (the zone, the hitbox and the player) make 6. The
        // exact total also rules out repeats and messages between the zones.
        Assert.Equal(6, Messages.Count);
        foreach (var zone in new[] { "coin", "gem" })
        {
            Assert.Single(Messages, $"{zone}+hitbox");
            Assert.Single(Messages, $"hitbox+{zone}");
            Assert.Single(Messages, $"player+{zone}");
        }
    }

    /// <summary>
    /// A null body type stands for a collider without a Body component, which behaves like the
    /// static rows: it touches a dynamic trigger but not a kinematic one.
    /// </summary>
    [Theory]
    [InlineData(BodyType.Dynamic, BodyType.Static, true)]
    [InlineData(BodyType.Dynamic, BodyType.Kinematic, true)]
    [InlineData(BodyType.Dynamic, BodyType.Dynamic, true)]
    [InlineData(BodyType.Dynamic, null, true)]
    [InlineData(BodyType.Kinematic, BodyType.Static, false)]
    [InlineData(BodyType.Kinematic, null, false)]
    [InlineData(BodyType.Kinematic, BodyType.Kinematic, false)]
    [InlineData(BodyType.Static, BodyType.Static, false)]
    public void A_trigger_needs_a_dynamic_body_on_one_side(BodyType triggerBody, BodyType? otherBody, bool touches)
    {
        Box("zone", Vector2.Zero, new Vector2(2, 2), body: triggerBody, trigger: true);
        Box("thing", new Vector2(0.3f, 0), body: otherBody);

        // Three frames, so that a message repeated while the two stay in touch would show up as
        // well.
        Host.RunFrames(3);

        if (touches) AssertMessages("zone+thing", "thing+zone");
        else Assert.Empty(Messages);
    }

    [Fact]
    public void The_collision_matrix_keeps_layers_apart_and_a_layer_change_at_run_time_applies()
    {
        Layers.SetCollision(8, 9, false);
        Box("zone", Vector2.Zero, new Vector2(2, 2), trigger: true, layer: 9);
        var mover = Box("mover", Vector2.Zero, body: BodyType.Dynamic, layer: 8);
        Host.RunFrames(2);
        Assert.Empty(Messages);

        // Only the pair 8 and 9 is switched off, so on layer 10 the mover may touch the zone. It
        // has not moved: the layer change alone must start the contact.
        mover.Layer = 10;
        Host.RunFrames(2);

        AssertMessages("zone+mover", "mover+zone");
    }

    [Fact]
    public void Resizing_a_box_inside_a_trigger_keeps_the_contact()
    {
        Box("zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var mover = Box("mover", Vector2.Zero, new Vector2(0.5f, 1.5f), body: BodyType.Dynamic);
        Host.Frame();
        Messages.Clear();
        var box = mover.GetComponent<BoxCollider>()!;

        for (int i = 0; i < 4; i++)
        {
            // Size and offset change together to keep the bottom edge in place: height 1.0 at
            // −0.25 and height 1.5 at 0 both reach down to −0.75. An exit and a new enter caused
            // by the resize would land in the log.
            box.Size = new Vector2(0.5f, i % 2 == 0 ? 1.0f : 1.5f);
            box.Offset = new Vector2(0, i % 2 == 0 ? -0.25f : 0f);
            Host.Frame();
        }

        Assert.Empty(Messages);
        // The zone covers this point too, yet the query has to answer with the resized box.
        Assert.Same(box, PhysicsWorld.OverlapPoint(new Vector2(0, -0.7f)));
    }

    [Fact]
    public void A_sleeping_body_meets_a_static_trigger_placed_on_it_and_moved_away()
    {
        Box("floor", new Vector2(0, -1), new Vector2(10, 1));
        var crate = Box("crate", new Vector2(0, 0.1f), body: BodyType.Dynamic);
        crate.GetComponent<Body>()!.GravityScale = 1f;
        // The crate starts 0.1 above the floor's top at −0.5. It needs time to land and fall
        // asleep, and the next line makes sure it did, since the test is about a sleeping body.
        Host.RunFrames(150);
        Assert.False(crate.GetComponent<Body>()!.IsAwake);
        Messages.Clear();

        var zone = Box("zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        Host.Frame();
        // The zone also overlaps the floor, but that pair has no dynamic body and adds no
        // messages.
        AssertMessages("zone+crate", "crate+zone");
        Messages.Clear();

        // The long wait gives the crate time to settle again before the zone is moved away from
        // it.
        Host.RunFrames(150);
        zone.Transform.Position = new Vector2(20, 0);
        Host.Frame();
        AssertMessages("zone-crate", "crate-zone");
    }
}
