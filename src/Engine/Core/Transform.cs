using System.Numerics;

namespace Scrollbound.Engine;

/// <summary>
/// Position, Euler angles (degrees) and scale of a scene object relative to its parent.
/// The picture is flat: rotation about z turns it, 180° about y mirrors it left to right
/// (with everything under it: child positions, sprites and the <see cref="Right"/> axis), and
/// 180° about x mirrors it top to bottom.
/// </summary>
public sealed class Transform
{
    Vector2 localPosition;
    Vector3 localEuler;
    Vector2 localScale = Vector2.One;
    Transform? parent;
    readonly List<Transform> children = [];

    // World matrix cache: linear part (m11 m12 / m21 m22, columns are the x and y axes) and translation.
    bool dirty = true;
    Matrix3x2 world;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Changes whenever this transform or one of its parents moves; bodies use it to notice teleports.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector2 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; Changed(); }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = LocalMatrix();
                world = parent is null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return world;
        }
    }

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The object's x axis in the world (unit length): where "forward" points for a projectile.</summary>
    public Vector2 Right
    {
        get { var m = LocalToWorld; return Normalise(new Vector2(m.M11, m.M12)); }
    }

    public Vector2 Up
    {
        get { var m = LocalToWorld; return Normalise(new Vector2(m.M21, m.M22)); }
    }

    /// <summary>True when the object is drawn mirrored in the world (an odd number of mirrors above it).</summary>
    public bool Mirrored => Determinant(LocalToWorld) < 0;

    /// <summary>
    /// World Euler angles: a mirrored object reads (0, 180, θ), an unmirrored one (0, 0, θ).
    /// Setting it chooses the local angles that give that world orientation.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => Decompose(LocalToWorld);
        set
        {
            if (parent is null) { LocalEulerAngles = value; return; }
            var wanted = Orientation(value);
            var p = parent.LocalToWorld;
            var parentAxes = new Matrix3x2(Normalise(new Vector2(p.M11, p.M12)).X, Normalise(new Vector2(p.M11, p.M12)).Y,
                Normalise(new Vector2(p.M21, p.M22)).X, Normalise(new Vector2(p.M21, p.M22)).Y, 0, 0);
            if (!Matrix3x2.Invert(parentAxes, out var inverse)) { LocalEulerAngles = value; return; }
            LocalEulerAngles = Decompose(wanted * inverse);
        }
    }

    /// <summary>Scale in the world (absolute values of the axes' lengths).</summary>
    public Vector2 LossyScale
    {
        get { var m = LocalToWorld; return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()); }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 worldPoint) =>
        Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(worldPoint, inv) : worldPoint - LocalToWorld.Translation;

    /// <summary>Re-parents this transform; with <paramref name="keepWorldPosition"/> its world position stays put.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own child.");
        var worldPos = Position;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPosition) localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        Changed();
        Object.ParentChanged();
    }

    public void Translate(Vector2 delta) => Position += delta;

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    void Changed()
    {
        Version++;
        MarkDirty();
    }

    void MarkDirty()
    {
        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.Version++;
            c.MarkDirty();
        }
    }

    Matrix3x2 LocalMatrix()
    {
        const float Deg = MathF.PI / 180f;
        float flipX = MathF.Cos(localEuler.Y * Deg);
        float flipY = MathF.Cos(localEuler.X * Deg);
        float c = MathF.Cos(localEuler.Z * Deg), s = MathF.Sin(localEuler.Z * Deg);
        // scale, then rotate about z, then the mirrors of the x and y rotations.
        float ax = localScale.X, ay = localScale.Y;
        return new Matrix3x2(
            flipX * c * ax, flipY * s * ax,
            -flipX * s * ay, flipY * c * ay,
            localPosition.X, localPosition.Y);
    }

    static Matrix3x2 Orientation(Vector3 euler)
    {
        const float Deg = MathF.PI / 180f;
        float fx = MathF.Cos(euler.Y * Deg), fy = MathF.Cos(euler.X * Deg);
        float c = MathF.Cos(euler.Z * Deg), s = MathF.Sin(euler.Z * Deg);
        return new Matrix3x2(fx * c, fy * s, -fx * s, fy * c, 0, 0);
    }

    static Vector3 Decompose(Matrix3x2 m)
    {
        bool mirrored = Determinant(m) < 0;
        float angle = MathF.Atan2(m.M12, mirrored ? -m.M11 : m.M11) * (180f / MathF.PI);
        return new Vector3(0, mirrored ? 180 : 0, NormaliseAngle(angle));
    }

    static float Determinant(Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    static Vector2 Normalise(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector2.Zero;
    }

    static float NormaliseAngle(float degrees)
    {
        // Round before wrapping, so a turn of −179.99999° (rounding noise) reads 180 like its twin.
        degrees = MathF.Round(degrees % 360f, 4);
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
