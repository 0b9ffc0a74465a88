using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// The physics floor of a scene: its bodies as they stand now, copied into a bare Aether world
/// with nothing of the engine around it (no transforms, no triggers dispatched, no behaviours).
/// Stepping it shows what the physics alone costs, to hold the whole frame against.
/// </summary>
public sealed class BarePhysics
{
    readonly AWorld world;

    BarePhysics(AWorld world) => this.world = world;

    public int BodyCount => world.BodyList.Count;

    /// <summary>A copy of the active scene's bodies: type, pose, speed, shapes with their sensors, friction and layers.</summary>
    public static BarePhysics CopyOfActive()
    {
        var source = PhysicsWorld.Current;
        var copy = new AWorld(source.Gravity);
        foreach (var b in source.BodyList)
        {
            var c = new ABody { BodyType = b.BodyType };
            copy.Add(c);
            c.SetTransform(b.Position, b.Rotation);
            foreach (var f in b.FixtureList)
            {
                var g = new Fixture(f.Shape.Clone());
                c.Add(g);
                // Categories and flags only hold once the fixture is attached.
                g.IsSensor = f.IsSensor;
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
                g.CollisionGroup = f.CollisionGroup;
            }
            c.IgnoreGravity = b.IgnoreGravity;
            c.FixedRotation = b.FixedRotation;
            c.SleepingAllowed = b.SleepingAllowed;
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) c.Mass = b.Mass;
            c.Awake = b.Awake;
        }
        return new BarePhysics(copy);
    }

    /// <summary>One physics step (0.02 s).</summary>
    public void Step() => world.Step(Clock.FixedStep);
}
