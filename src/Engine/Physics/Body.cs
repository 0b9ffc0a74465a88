using System.Numerics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Scrollbound.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose to its transform after each step.</summary>
    Dynamic,

    /// <summary>Moved by its velocity or its transform; pushes dynamic bodies, never stopped by anything.</summary>
    Kinematic,

    /// <summary>Follows its transform; never moves by itself.</summary>
    Static,
}

/// <summary>
/// The physics body of an object and its children's colliders. Settings made before the body is
/// in the world are kept and applied when it is. The object switched off takes the body out of
/// the world (its contacts end, with exit messages); switched on again it comes back where its
/// transform is. Setting the transform of a dynamic body teleports it; the body's own motion is
/// written back to the transform after every step.
/// <para>Aether recomputes mass when fixtures are added or removed, on <see cref="FixedRotation"/>
/// and on <see cref="BodyType"/> changes, so the body keeps its own <see cref="Mass"/> and puts it
/// back after each. Aether has no gravity scale: a scale other than 1 turns Aether's gravity off
/// for the body and applies mass × gravity × scale as a force every step.</para>
/// </summary>
public sealed class Body : Behaviour
{
    BodyType bodyType = BodyType.Dynamic;
    Vector2 velocity;
    float angularVelocity;
    float mass = 1f;
    float gravityScale = 1f;
    bool fixedRotation;
    bool neverSleep;
    BodyHost? host;
    bool moveQueued;

    static readonly List<Collider> scratch = [];

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (host is null) return;
            host.Aether.BodyType = ToAether(value);
            ApplyGravityMode();
            ReapplyMass();
            PhysicsWorld.WakeFor(host);
        }
    }

    /// <summary>Linear velocity in units per second (Aether caps it at 100).</summary>
    public Vector2 Velocity
    {
        get => host is not null ? host.Aether.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (host is not null)
            {
                host.Aether.LinearVelocity = value.ToAether();
                if (host.InWorld && value != Vector2.Zero) host.Aether.Awake = true;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise as seen in the world.</summary>
    public float AngularVelocity
    {
        get => host is not null ? host.Aether.AngularVelocity * AetherConvert.RadToDeg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (host is not null)
            {
                host.Aether.AngularVelocity = value * AetherConvert.DegToRad;
                if (host.InWorld && value != 0f) host.Aether.Awake = true;
            }
        }
    }

    /// <summary>Mass in kilograms, kept whatever the shapes (default 1).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            mass = value;
            ReapplyMass();
        }
    }

    /// <summary>Multiplies the world gravity for this body (0: it floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            ApplyGravityMode();
        }
    }

    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (host is null) return;
            host.Aether.FixedRotation = value;
            ReapplyMass();
        }
    }

    /// <summary>True: the body never falls asleep (the character's body, whose probes must always see).</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            if (host is null) return;
            host.Aether.SleepingAllowed = !value;
            if (value && host.InWorld) host.Aether.Awake = true;
        }
    }

    /// <summary>True while the body takes part in the simulation (false while asleep or out of the world).</summary>
    public bool IsAwake => host is not null && host.InWorld && host.Aether.Awake;

    /// <summary>True while the body is in the world (its object active and the component enabled).</summary>
    public bool IsSimulated => host is not null && host.InWorld;

    /// <summary>Where the body is (the transform's position until it is in the world).</summary>
    public Vector2 Position => host is not null && host.InWorld ? host.Aether.Position.ToNumerics() : Transform.Position;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (host is null || !host.InWorld) return;
        var i = impulse.ToAether();
        host.Aether.ApplyLinearImpulse(ref i);
    }

    /// <summary>A force for the next step only (call it every step to keep pushing).</summary>
    public void AddForce(Vector2 force)
    {
        if (host is null || !host.InWorld) return;
        var f = force.ToAether();
        host.Aether.ApplyForce(ref f);
    }

    /// <summary>
    /// Kinematic bodies: arrive at <paramref name="target"/> by the end of the next step, moving
    /// (not jumping) there, so a body riding on top is carried by friction.
    /// </summary>
    public void MoveTo(Vector2 target)
    {
        if (host is null || !host.InWorld) return;
        var a = host.Aether;
        var v = (target - a.Position.ToNumerics()) / Clock.FixedStep;
        a.LinearVelocity = v.ToAether();
        a.Awake = true;
        moveQueued = true;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        var h = EnsureHost();
        PhysicsWorld.AddHost(h);
    }

    protected override void OnDisable()
    {
        if (host is not null) PhysicsWorld.RemoveHost(host);
    }

    protected override void OnDestroy()
    {
        var h = host;
        if (h is null) return;
        PhysicsWorld.RemoveHost(h);
        host = null;
        // Colliders that stay (only this component went) move to the next body up or their own.
        scratch.Clear();
        scratch.AddRange(h.Colliders);
        foreach (var c in scratch) c.Reattach();
        scratch.Clear();
    }

    /// <summary>The Aether body, made on first use; colliders below that sat elsewhere move onto it.</summary>
    internal BodyHost EnsureHost()
    {
        if (host is not null) return host;
        var h = new BodyHost(Transform, this);
        host = h;
        var a = h.Aether;
        a.BodyType = ToAether(bodyType);
        a.FixedRotation = fixedRotation;
        a.SleepingAllowed = !neverSleep;
        a.LinearVelocity = velocity.ToAether();
        a.AngularVelocity = angularVelocity * AetherConvert.DegToRad;
        ApplyGravityMode();
        ReapplyMass();

        scratch.Clear();
        Object.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
            if (c.IsAttached && c.AttachedBody != this && c.FindBody() == this) c.Reattach();
        scratch.Clear();
        return h;
    }

    internal void ReapplyMass()
    {
        if (host is null || host.Aether.BodyType != ABodyType.Dynamic) return;
        host.Aether.Mass = mass;
    }

    void ApplyGravityMode()
    {
        if (host is null) return;
        host.Aether.IgnoreGravity = gravityScale != 1f;
    }

    internal void BeforeStep()
    {
        var a = host!.Aether;
        if (gravityScale == 1f || gravityScale == 0f || a.BodyType != ABodyType.Dynamic || !a.Awake) return;
        var g = PhysicsWorld.Gravity * (gravityScale * a.Mass);
        var force = g.ToAether();
        a.ApplyForce(ref force);
    }

    internal void AfterStep()
    {
        if (!moveQueued) return;
        moveQueued = false;
        host!.Aether.LinearVelocity = velocity.ToAether();
    }

    static ABodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
