/*
 * Checks the engine's Body component against the Aether physics engine under it: gravity, mass,
 * teleporting, kinematic motion, sleep, mirrored colliders and moving between scenes. Tests build
 * their objects, mostly with the Box helper, run the shared Host, whose frame of 0.02 s is one
 * fixed step, and compare with hand-worked numbers. Positions go both ways: a step moves the
 * Transform with the simulated body, and a Transform set by code moves the body in the next frame.
 */
using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTestScope
{
    /// <summary>
    /// Box leaves the gravity scale at 0, so it has to be set after the object is built.
    /// </summary>
    static Body Falling(string name, Vector2 at, float gravityScale)
    {
        var obj = Box(name, at, body: BodyType.Dynamic);
        var body = obj.GetComponent<Body>()!;
        body.GravityScale = gravityScale;
        return body;
    }

    [Fact]
    public void Gravity_scale_four_falls_four_times_as_far()
    {
        var plain = Falling("plain", new Vector2(0, 0), 1f);
        var heavy = Falling("heavy", new Vector2(5, 0), 4f);
        const int steps = 25;

        Host.RunFrames(steps);

        // Aether integrates velocity first: after n steps a body has fallen g·dt²·n(n+1)/2.
        float expected = 9.81f * 0.02f * 0.02f * steps * (steps + 1) / 2f;
        // Both start at y = 0, so the position is the distance fallen: 0.003924 × 325 = 1.275 for
        // 25 steps.
        Assert.Equal(-expected, plain.Transform.Position.Y, 3);
        Assert.Equal(4f, heavy.Transform.Position.Y / plain.Transform.Position.Y, 3);
        Assert.Equal(4f, heavy.Velocity.Y / plain.Velocity.Y, 3);
    }

    /// <summary>
    /// 6.3 / 0.8 = 7.875. The velocity is read without running a step, so the impulse has to act at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 6.3f, 7.875f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(2.5f, 5f, 2f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_whatever_the_shapes(float mass, float impulse, float deltaV)
    {
        var obj = new SceneObject("player");
        var body = obj.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Mass = mass;
        // Aether recomputes mass when shapes come and go and on fixed rotation: the body's own mass must survive.
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1.5f);
        body.FixedRotation = true;
        var extra = obj.AddComponent<BoxCollider>();
        extra.Enabled = false;

        body.AddImpulse(new Vector2(0, impulse));

        Assert.Equal(mass, body.Mass);
        Assert.Equal(deltaV, body.Velocity.Y, 4);
    }

    [Fact]
    public void Setting_the_transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        var body = Falling("crate", new Vector2(0, 0), 1f);
        Host.RunFrames(10);
        var fallSpeed = body.Velocity.Y;

        body.Transform.Position = new Vector2(10, 20);
        Host.Frame();

        Assert.Equal(10f, body.Position.X, 4);
        // After 10 steps the speed is about -1.96; one more makes it -2.16 and moves the crate
        // 0.043, to about 19.957. Had the teleport cleared the velocity, it would be only -0.2,
        // and the last check would fail.
        Assert.InRange(body.Position.Y, 19.9f, 20f);
        Assert.Equal(body.Position, body.Transform.Position);
        Assert.True(body.Velocity.Y < fallSpeed);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_its_velocity_moves_the_transform()
    {
        var platform = Box("platform", Vector2.Zero, new Vector2(3, 0.5f), body: BodyType.Kinematic).GetComponent<Body>()!;
        platform.Transform.Position = new Vector2(2, 1);
        Host.Frame();
        Assert.Equal(new Vector2(2, 1), platform.Position);

        platform.Velocity = new Vector2(5, 0);
        // 10 steps of 0.02 s at speed 5 add 1 to x = 2.
        Host.RunFrames(10);

        Assert.Equal(3f, platform.Transform.Position.X, 3);
        Assert.Equal(1f, platform.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_body_comes_to_rest_on_ground_and_sleeps()
    {
        Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The ground's top is at 0 and the crate is 1 high, so its centre should come to rest near
        // 0.5.
        var crate = Falling("crate", new Vector2(0, 2), 1f);

        Host.RunFrames(200);

        // Aether keeps resting shapes a skin's width apart.
        Assert.InRange(crate.Transform.Position.Y, 0.5f, 0.52f);
        Assert.False(crate.IsAwake);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, -1f)]
    public void A_collider_offset_mirrors_with_its_object(bool mirroredAtStart, bool mirroredLater, float expectedX)
    {
        var obj = new SceneObject("character");
        if (mirroredAtStart) obj.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        obj.AddComponent<Body>().GravityScale = 0f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.Offset = new Vector2(1, 0);
        Host.Frame();

        // Turned after a frame has already run with the collider on the right, so the shape has to
        // follow a later turn and not just start in the right place.
        if (mirroredLater) obj.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Host.Frame();

        Assert.Same(box, PhysicsWorld.OverlapPoint(new Vector2(expectedX, 0)));
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(-expectedX, 0)));
    }

    [Fact]
    public void A_child_collider_of_a_mirrored_body_sits_on_the_mirrored_side()
    {
        var parent = new SceneObject("character");
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        parent.AddComponent<Body>().GravityScale = 0f;
        // The child has no body of its own and joins its parent's. Its place 2 plus the offset 0.5
        // gives 2.5, which the half turn takes to -2.5.
        var child = Box("sensor", new Vector2(2, 0), new Vector2(0.5f, 0.5f), parent: parent, offset: new Vector2(0.5f, 0), trigger: true);

        Host.Frame();

        Assert.Same(parent.GetComponent<Body>(), child.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.NotNull(PhysicsWorld.OverlapPoint(new Vector2(-2.5f, 0)));
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(2.5f, 0)));
    }

    [Fact]
    public void A_body_kept_across_scenes_moves_into_the_next_scenes_world()
    {
        Scenes.AddExtra("first", _ => Box("floor1", new Vector2(0, -5), new Vector2(10, 1)));
        Scenes.AddExtra("second", _ => Box("floor2", new Vector2(0, -0.5f), new Vector2(10, 1)));
        Scenes.LoadNow("first");
        var crate = Falling("crate", new Vector2(0, 1), 1f);
        World.KeepAcrossScenes(crate.Object);
        Host.Frame();
        Assert.Equal(2, PhysicsWorld.BodyCount);

        Scenes.LoadNow("second");
        Host.RunFrames(100);

        // Still two: the first floor went with its scene, and the crate was neither lost nor
        // counted twice.
        Assert.Equal(2, PhysicsWorld.BodyCount);
        Assert.InRange(crate.Transform.Position.Y, 0.5f, 0.52f); // resting on the new floor
    }
}
