/*
 * Takes box colliders through off and on cycles and judges the result from outside, by trigger
 * messages, the running count of fixtures made, and raycasts. Each test builds its scene with Box
 * and runs a frame before switching anything off, then runs another after switching on, before it
 * checks. Off and On are a pair: give both the same Toggle, since On undoes the steps of Off in
 * reverse order.
 */
using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

/// <summary>
/// A collider switched off and on again (a trap's blades, an object the level's splitter puts to
/// sleep) puts its own fixtures back instead of making new ones, and they behave as new ones would:
/// where the collider is now, with its trigger, friction and layer.
/// </summary>
public sealed class ColliderReuseTests : PhysicsTestScope
{
    public enum Toggle { Collider, Object, ColliderWhileObjectOff }

    static void Off(SceneObject obj, Toggle how)
    {
        if (how == Toggle.Collider) obj.GetComponent<BoxCollider>()!.Enabled = false;
        else obj.SetActive(false);
        // Comes after SetActive(false), so the collider's own flag changes only while its object
        // is already inactive.
        if (how == Toggle.ColliderWhileObjectOff) obj.GetComponent<BoxCollider>()!.Enabled = false;
    }

    static void On(SceneObject obj, Toggle how)
    {
        // Comes before SetActive(true), so waking the object is what brings the collider back.
        if (how == Toggle.ColliderWhileObjectOff) obj.GetComponent<BoxCollider>()!.Enabled = true;
        if (how == Toggle.Collider) obj.GetComponent<BoxCollider>()!.Enabled = true;
        else obj.SetActive(true);
    }

    [Theory]
    [InlineData(Toggle.Collider, null)]
    [InlineData(Toggle.Collider, BodyType.Dynamic)]
    [InlineData(Toggle.Object, null)]
    [InlineData(Toggle.Object, BodyType.Kinematic)]
    [InlineData(Toggle.ColliderWhileObjectOff, BodyType.Kinematic)]
    public void Switched_on_again_it_reuses_its_fixtures_and_a_trigger_enters_again(Toggle how, BodyType? body)
    {
        var zone = Box("zone", Vector2.Zero, new Vector2(2, 2), body: body, trigger: true);
        Box("mover", Vector2.Zero, body: BodyType.Dynamic);
        Host.Frame();
        AssertMessages("zone+mover", "mover+zone");
        // Taken once both boxes have met, so an equal count at the end means three rounds made no
        // fixture.
        long made = PhysicsWorld.FixturesMade;

        for (int round = 0; round < 3; round++)
        {
            Off(zone, how);
            Host.Frame();
            // AssertMessages compares the whole list, so exits or earlier enters left here would
            // fail the check below.
            Messages.Clear();
            On(zone, how);
            Host.Frame();
            AssertMessages("zone+mover", "mover+zone");
        }

        Assert.Equal(made, PhysicsWorld.FixturesMade);
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.Equal(1, box.FixtureCount);
        Assert.True(box.fixtures[0].IsSensor);
    }

    [Fact]
    public void Moved_or_resized_while_off_it_comes_back_where_and_as_large_as_it_is_now()
    {
        var wall = Box("wall", new Vector2(5, 0));
        Host.Frame();
        var box = wall.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        wall.Transform.Position = new Vector2(10, 0);
        box.Size = new Vector2(3, 1);
        box.Enabled = true;
        Host.Frame();

        // Its near face is now at 8.5; nothing is left at the old place (4.5 to 5.5).
        var hit = PhysicsWorld.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.True(hit.Hit);
        // Centre 10 less half the new width, 1.5, gives 8.5; moved but not resized it would be
        // 9.5.
        Assert.Equal(8.5f, hit.Point.X, 3);
        Assert.False(PhysicsWorld.Raycast(new Vector2(4, 0), Vector2.UnitX, 2f).Hit);
    }

    [Fact]
    public void A_layer_changed_while_off_applies_when_it_comes_back()
    {
        var wall = Box("wall", new Vector2(5, 0));
        Host.Frame();
        var box = wall.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        wall.Layer = 3;
        box.Enabled = true;
        Host.Frame();

        // The last argument is a layer mask: 1 misses only if the old layer 0 is gone, and 8 finds
        // layer 3.
        Assert.False(PhysicsWorld.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 0).Hit);
        Assert.True(PhysicsWorld.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 3).Hit);
    }
}
