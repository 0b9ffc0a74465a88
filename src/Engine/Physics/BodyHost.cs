using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// One Aether body and what follows it: the transform it mirrors, the <see cref="Body"/> component
/// that owns it (null for the static body of a collider that has no body of its own) and the
/// colliders whose fixtures sit on it.
/// </summary>
internal sealed class BodyHost
{
    public BodyHost(Transform transform, Body? component)
    {
        Transform = transform;
        Owner = transform.Object;
        Component = component;
        Aether = new ABody { Tag = this };
    }

    public readonly ABody Aether;
    public readonly Transform Transform;
    public readonly SceneObject Owner;
    public readonly Body? Component;
    public readonly List<Collider> Colliders = [];

    /// <summary>Fixtures of colliders switched off while the body was out of the world; removed when it is back.</summary>
    public readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> StaleFixtures = [];

    /// <summary>The transform version the Aether pose last matched; a different one means code moved the object.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>The Aether angle last placed or written back: a step that did not turn the body writes no rotation.</summary>
    public float Angle;

    /// <summary>The owner's layer when its colliders' filters were last checked.</summary>
    public int CheckedLayer = int.MinValue;

    /// <summary>Colliders on child objects: their shapes move when the child moves, so they are checked every step.</summary>
    public int ChildColliders;

    /// <summary>Index in <see cref="PhysicsWorld"/>'s host list while in the world, else −1.</summary>
    public int Slot = -1;

    public bool InWorld => Slot >= 0;

    /// <summary>
    /// The Aether frame of a transform: its world position and the angle of its y axis. The y axis
    /// is used because a mirror (180° about y) flips x only, so a mirrored object with Euler z = θ
    /// gets the Aether angle −θ and its shapes are stored mirrored in that frame.
    /// </summary>
    public static void Pose(Transform t, out Vector2 position, out float angle)
    {
        var m = t.LocalToWorld;
        position = m.Translation;
        angle = MathF.Atan2(-m.M21, m.M22);
    }

    /// <summary>Maps points of <paramref name="local"/>'s frame into this body's Aether frame.</summary>
    public Matrix3x2 RelativeMatrix(Transform local)
    {
        Pose(Transform, out var pos, out float angle);
        var toBody = Matrix3x2.CreateTranslation(-pos) * Matrix3x2.CreateRotation(-angle);
        return local.LocalToWorld * toBody;
    }
}
