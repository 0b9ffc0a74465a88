using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It sits on the <see cref="Body"/> of its object or of the
/// nearest parent that has one; without any it sits on a static body of its own that follows the
/// object's transform. Its fixtures exist while it is enabled on an active object. A trigger
/// (<see cref="IsTrigger"/>) only reports enter and exit to the behaviours of both sides; Aether
/// makes it a sensor. Shapes follow the object's mirror (180° about y): an <see cref="Offset"/>
/// of (x, y) on a mirrored object lies at (−x, y).
/// </summary>
public abstract partial class Collider : Behaviour
{
    NVector2 offset;
    bool isTrigger;
    bool oneWay;
    float friction = 0.2f;

    internal BodyHost? host;
    BodyHost? ownHost;
    internal List<Fixture> fixtures = [];

    /// <summary>
    /// The fixtures last taken off <see cref="spareHost"/>, kept so that switching the collider
    /// back on (a spike trap's blades, a falling block's crusher) puts the same ones back, reshaped
    /// if it moved or changed meanwhile, instead of making new ones every time.
    /// </summary>
    List<Fixture> spare = [];
    BodyHost? spareHost;
    bool spareStale;
    int seenVersion;
    int appliedLayer = -1;
    Matrix3x2 appliedRelative;

    /// <summary>Shift of the shape from the object's pivot, in the object's own (unmirrored) frame.</summary>
    public NVector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger does not push; it reports enter and exit.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].IsSensor = value;
        }
    }

    /// <summary>
    /// A one-way collider holds up only what comes down onto it: a contact with a body whose lowest
    /// point was below the collider's top at the start of the step is ignored, so it is jumped
    /// through from below and walked through from the side. Probes choose how they see one with a
    /// <see cref="Footing"/> (<see cref="PhysicsWorld.Raycast(NVector2, NVector2, float, int, Footing)"/>).
    /// "Top" is the highest point of each of its shapes, in world y.
    /// </summary>
    public bool OneWay
    {
        get => oneWay;
        set
        {
            if (oneWay == value) return;
            oneWay = value;
            OneWayChanged();
        }
    }

    /// <summary>Subclasses whose shapes depend on <see cref="OneWay"/> rebuild them here.</summary>
    protected virtual void OneWayChanged() { }

    /// <summary>Aether friction (0 lets a body slide along walls).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = value;
        }
    }

    /// <summary>The body this collider sits on (its object's or the nearest parent's); null when it sits on its own static body or is switched off.</summary>
    public Body? AttachedBody => host?.Component;

    /// <summary>True while its fixtures are in a body.</summary>
    public bool IsAttached => host is not null;

    /// <summary>Number of Aether fixtures (a tile collider has one per merged rectangle).</summary>
    public int FixtureCount => fixtures.Count;

    // ---- shapes: every collider is made of rectangles in the object's own frame ----

    /// <summary>How many rectangles make this collider.</summary>
    protected abstract int RectangleCount { get; }

    /// <summary>Rectangle <paramref name="index"/> in the object's own frame (before <see cref="Offset"/>).</summary>
    protected abstract void GetRectangle(int index, out NVector2 min, out NVector2 max);

    /// <summary>Subclasses call this when their shape changed; fixtures are updated in place when the count stays.</summary>
    protected void ShapeChanged()
    {
        if (host is null)
        {
            spareStale = true;
            return;
        }
        if (RectangleCount != fixtures.Count)
        {
            var h = host;
            RemoveFixtures();
            CreateFixtures(h);
            return;
        }
        UpdateShapes(host.RelativeMatrix(Transform));
    }

    // ---- lifecycle ----

    // Sealed: a collider's fixtures must follow its lifecycle whatever a subclass does.
    protected sealed override void OnEnable() => Attach();

    protected sealed override void OnDisable() => Detach();

    protected sealed override void OnDestroy() => Detach();

    internal void Attach()
    {
        if (host is not null) return;
        var body = FindBody();
        BodyHost target;
        if (body is not null) target = body.EnsureHost();
        else
        {
            ownHost ??= new BodyHost(Transform, null);
            ownHost.Aether.BodyType = nkast.Aether.Physics2D.Dynamics.BodyType.Static;
            target = ownHost;
            PhysicsWorld.AddHost(ownHost);
        }
        CreateFixtures(target);
    }

    internal void Detach()
    {
        if (host is null) return;
        var h = host;
        RemoveFixtures();
        if (ReferenceEquals(h, ownHost)) PhysicsWorld.RemoveHost(ownHost);
    }

    /// <summary>Moves to the right body after a body appeared or went away above this collider.</summary>
    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled) Attach();
    }

    internal Body? FindBody()
    {
        for (var o = Object; o is not null; o = o.Parent)
        {
            var list = o.behaviours;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && !b.destroyed && !b.destroyRequested) return b;
        }
        return null;
    }

    void CreateFixtures(BodyHost target)
    {
        host = target;
        target.Colliders.Add(this);
        if (!ReferenceEquals(Object, target.Owner)) target.ChildColliders++;
        var rel = target.RelativeMatrix(Transform);
        int count = RectangleCount;
        bool reuse = ReferenceEquals(spareHost, target) && spare.Count == count;
        bool reshape = reuse && (spareStale || !Near(rel, appliedRelative));
        if (!reuse) DropSpare();
        appliedRelative = rel;
        for (int i = 0; i < count; i++)
        {
            Fixture f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (reuse)
            {
                f = spare[i];
                f.Tag = this;
                if (reshape) ((PolygonShape)f.Shape).Vertices = Corners(i, rel);
            }
            else
            {
                f = new Fixture(new PolygonShape(Corners(i, rel), 1f)) { Tag = this };
                PhysicsWorld.FixturesMade++;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            // Left on its body while the body was out of the world: it is still there.
            if (f.Body is null) target.Aether.Add(f);
            else target.StaleFixtures.Remove(f);
            PhysicsWorld.CountAether(before);
            // Aether sets the filter and flags on the attached fixture: categories given before Add are lost.
            f.IsSensor = isTrigger;
            f.Friction = friction;
            if (!reuse) fixtures.Add(f);
        }
        // The spare list already holds them in order: it becomes the list of fixtures (no list grows).
        if (reuse) (fixtures, spare) = (spare, fixtures);
        // Room for every fixture of the body, should it leave the world with them on it.
        else if (target.StaleFixtures.Capacity < target.Aether.FixtureList.Count) target.StaleFixtures.Capacity = target.Aether.FixtureList.Count;
        DropSpare();
        ApplyFilter();
        seenVersion = Transform.Version;
        target.Component?.ReapplyMass();
        PhysicsWorld.WakeFor(target);
    }

    void RemoveFixtures()
    {
        var h = host;
        if (h is null) return;
        // Removing a touching fixture makes Aether report the separation: that is the exit message.
        // Aether cannot remove a fixture from a body outside a world (its contacts are already
        // gone then): it stays, inert and untagged, until the body is back in a world.
        bool inWorld = h.Aether.World is not null;
        DropSpare();
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (inWorld)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Aether.Remove(f);
                PhysicsWorld.CountAether(before);
            }
            else h.StaleFixtures.Add(f);
            f.Tag = null;
        }
        (fixtures, spare) = (spare, fixtures);
        spareHost = h;
        fixtures.Clear();
        h.Colliders.Remove(this);
        if (!ReferenceEquals(Object, h.Owner)) h.ChildColliders--;
        host = null;
        h.Component?.ReapplyMass();
        PhysicsWorld.WakeFor(h);
    }

    void DropSpare()
    {
        spare.Clear();
        spareHost = null;
        spareStale = false;
    }

    // Aether copies the corners it is given (a new shape and a reshape alike): one list serves every call.
    static readonly Vertices corners = new(4);

    Vertices Corners(int index, Matrix3x2 rel)
    {
        GetRectangle(index, out var min, out var max);
        // A shape of zero width would make Aether's polygon degenerate.
        var grow = NVector2.Max(NVector2.Zero, new NVector2(1e-3f) - (max - min)) * 0.5f;
        min += offset - grow;
        max += offset + grow;
        var v = corners;
        v.Clear();
        Span<NVector2> local = [min, new NVector2(max.X, min.Y), max, new NVector2(min.X, max.Y)];
        for (int k = 0; k < 4; k++) v.Add(NVector2.Transform(local[k], rel).ToAether());
        // A mirror reverses the winding; Aether wants the corners counter-clockwise.
        if (rel.M11 * rel.M22 - rel.M12 * rel.M21 < 0) v.Reverse();
        return v;
    }

    void UpdateShapes(Matrix3x2 rel)
    {
        appliedRelative = rel;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fixtures.Count; i++)
            ((PolygonShape)fixtures[i].Shape).Vertices = Corners(i, rel);
        PhysicsWorld.CountAether(before);
        var a = host!.Aether;
        // Re-placing the body at its own pose refreshes the fixtures' bounds in the broad phase.
        var p = a.Position;
        a.SetTransform(ref p, a.Rotation);
        host.Component?.ReapplyMass();
        PhysicsWorld.WakeFor(host);
    }

    void ApplyFilter()
    {
        int layer = Layers.Valid(Object.Layer);
        appliedLayer = Object.Layer;
        var category = Layers.CategoryOf(layer);
        var with = Layers.CollidesWithOf(layer);
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.CollisionCategories = category;
            f.CollidesWith = with;
        }
    }

    /// <summary>Before a step: a new layer, a changed collision matrix or a moved child shape reach the fixtures.</summary>
    internal void SyncBeforeStep(bool matrixChanged)
    {
        if (matrixChanged || appliedLayer != Object.Layer) ApplyFilter();
        int version = Transform.Version;
        if (version == seenVersion) return;
        seenVersion = version;
        var rel = host!.RelativeMatrix(Transform);
        if (!Near(rel, appliedRelative)) UpdateShapes(rel);
    }

    /// <summary>The body carried this collider: its shape in the body's frame did not change.</summary>
    internal void MovedWithBody() => seenVersion = Transform.Version;

    static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
