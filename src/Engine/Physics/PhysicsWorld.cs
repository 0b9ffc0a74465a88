using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// The scene's physics: one Aether world per loaded scene (made afresh when the active scene
/// changes; bodies of objects kept across scenes move into the new one), gravity (0, −9.81),
/// one world unit = one tile.
/// <para>Each physics step (<see cref="Step"/>): bodies whose transform was moved by code are placed
/// there (a teleport for a dynamic body), kinematic and static bodies follow their transforms,
/// Aether advances 0.02 s, and dynamic and kinematic bodies write their pose back to their
/// transforms. Trigger contacts are only recorded while Aether steps (its world is locked then);
/// <see cref="DispatchContacts"/> sends them afterwards.</para>
/// <para>Aether caps a body's speed at 2 units per step (100 units per second at 50 steps).</para>
/// </summary>
public static partial class PhysicsWorld
{
    static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    struct ContactEvent
    {
        public Collider A, B;
        public SceneObject? BodyA, BodyB;
        public bool Enter;
    }

    static AWorld? world;
    static Scene? worldScene;
    static Vector2 gravity = DefaultGravity;
    static int appliedMatrixVersion = -1;
    static readonly List<BodyHost> hosts = new(1024);
    static readonly List<ContactEvent> events = new(256);
    static int dispatching;

    // Aether calls these from inside its step; they are made once so no step allocates.
    static readonly BeginContactDelegate onBegin = BeginContact;
    static readonly EndContactDelegate onEnd = EndContact;
    static readonly RayCastReportFixtureDelegate onRayHit = RayHit;
    static readonly QueryReportFixtureDelegate onStartQuery = StartPointQuery;
    static readonly QueryReportFixtureDelegate onWakeQuery = WakeQuery;
    static readonly QueryReportFixtureDelegate onOverlapQuery = OverlapQuery;

    /// <summary>World gravity in units per second squared.</summary>
    public static Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value.ToAether();
        }
    }

    /// <summary>Bodies in the world (the dev overlay shows it).</summary>
    public static int BodyCount => world?.BodyList.Count ?? 0;

    /// <summary>Contacts Aether keeps (pairs whose bounds overlap, touching or not).</summary>
    public static int ContactCount => world?.ContactManager.ContactCount ?? 0;

    /// <summary>Trigger messages waiting for the next <see cref="DispatchContacts"/>.</summary>
    public static int PendingContactEvents => events.Count;

    /// <summary>The Aether world of the active scene (made on first use).</summary>
    internal static AWorld Current
    {
        get
        {
            EnsureWorld();
            return world!;
        }
    }

    static void EnsureWorld()
    {
        if (world is not null && ReferenceEquals(worldScene, Scenes.Active)) return;
        var next = new AWorld(gravity.ToAether());
        next.ContactManager.BeginContact = onBegin;
        next.ContactManager.EndContact = onEnd;
        next.ContactManager.PreSolve = onPreSolve;
        if (world is not null)
        {
            // Only bodies of objects kept across scenes are left in the old world.
            for (int i = 0; i < hosts.Count; i++)
            {
                var a = hosts[i].Aether;
                world.Remove(a);
                next.Add(a);
            }
        }
        // Separations from the old scene's teardown concern objects that are gone.
        events.Clear();
        world = next;
        worldScene = Scenes.Active;
    }

    // ---- hosts ----

    internal static void AddHost(BodyHost host)
    {
        if (host.InWorld) return;
        var w = Current;
        var a = host.Aether;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (a.World is not null && a.World != w) a.World.Remove(a);
        if (a.World is null) w.Add(a);
        CountAether(before);
        if (host.StaleFixtures.Count > 0)
        {
            // No step ran since they came back, so no contact of theirs exists yet.
            foreach (var f in host.StaleFixtures) a.Remove(f);
            host.StaleFixtures.Clear();
            host.Component?.ReapplyMass();
        }
        PlaceFromTransform(host);
        host.Slot = hosts.Count;
        hosts.Add(host);
        WakeFor(host);
    }

    /// <summary>Takes a body out of the world; Aether reports the separations of its contacts at once.</summary>
    internal static void RemoveHost(BodyHost host)
    {
        if (!host.InWorld) return;
        int slot = host.Slot;
        int last = hosts.Count - 1;
        if (slot != last)
        {
            hosts[slot] = hosts[last];
            hosts[slot].Slot = slot;
        }
        hosts.RemoveAt(last);
        host.Slot = -1;
        var a = host.Aether;
        if (a.World is not null)
        {
            WakeContacts(a);
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.World.Remove(a);
            CountAether(before);
        }
    }

    static void PlaceFromTransform(BodyHost host)
    {
        BodyHost.Pose(host.Transform, out var pos, out float angle);
        var a = host.Aether;
        var p = pos.ToAether();
        a.SetTransform(ref p, angle);
        host.Angle = angle;
        host.SyncedVersion = host.Transform.Version;
    }

    /// <summary>Wakes what a changed body may now touch or leave: sleeping bodies never meet a static sensor by themselves.</summary>
    internal static void WakeFor(BodyHost host)
    {
        var a = host.Aether;
        if (a.World is null || !a.Enabled) return;
        if (a.BodyType != ABodyType.Static)
        {
            a.Awake = true;
            return;
        }
        WakeContacts(a);
        var fixtures = a.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].GetAABB(out var box, 0);
            long aetherBefore = GC.GetAllocatedBytesForCurrentThread();
            a.World.QueryAABB(onWakeQuery, ref box);
            CountAether(aetherBefore);
        }
    }

    static void WakeContacts(ABody a)
    {
        for (var edge = a.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType == ABodyType.Dynamic) edge.Other.Awake = true;
    }

    static bool WakeQuery(Fixture f)
    {
        if (f.Body.BodyType == ABodyType.Dynamic) f.Body.Awake = true;
        return true;
    }

    // ---- the step ----

    /// <summary>
    /// Bytes Aether itself allocated so far inside its steps, reshapes and the adding and removing
    /// of fixtures (main thread): the benchmarks tell its garbage from ours with it.
    /// </summary>
    internal static long AetherAllocatedBytes { get; private set; }

    /// <summary>
    /// Fixtures made so far (a collider switched on for the first time, or after its shape's count
    /// changed): like an object made, a frame that makes one is not a steady frame.
    /// </summary>
    internal static long FixturesMade { get; set; }

    /// <summary>Adds what this thread allocated since <paramref name="before"/> (a reading of <see cref="GC.GetAllocatedBytesForCurrentThread"/>) to <see cref="AetherAllocatedBytes"/>.</summary>
    internal static void CountAether(long before) => AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

    /// <summary>One physics step (the frame loop calls it after every <c>OnFixedStep</c>).</summary>
    internal static void Step(float dt)
    {
        EnsureWorld();
        var w = world!;
        lastStep = dt;
        bool matrixChanged = appliedMatrixVersion != Layers.MatrixVersion;
        appliedMatrixVersion = Layers.MatrixVersion;

        for (int i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            bool moved = host.Transform.Version != host.SyncedVersion;
            int layer = host.Owner.Layer;
            // Most hosts carry colliders of their own object only: unmoved and on the same layer, nothing can have changed.
            if (moved || matrixChanged || layer != host.CheckedLayer || host.ChildColliders > 0)
            {
                host.CheckedLayer = layer;
                var colliders = host.Colliders;
                for (int c = 0; c < colliders.Count; c++) colliders[c].SyncBeforeStep(matrixChanged);
            }
            if (moved)
            {
                PlaceFromTransform(host);
                WakeFor(host);
            }
            host.Component?.BeforeStep();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(dt);
        CountAether(before);

        for (int i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            var a = host.Aether;
            if (a.BodyType == ABodyType.Static) continue;
            host.Component?.AfterStep();
            if (!a.Awake) continue;
            WriteBack(host);
        }
    }

    /// <summary>Puts a moving body's pose on its transform without that counting as a teleport.</summary>
    static void WriteBack(BodyHost host)
    {
        var a = host.Aether;
        var t = host.Transform;
        var pos = a.Position.ToNumerics();
        if (t.Parent is null) t.LocalPosition = pos;
        else t.Position = pos;
        float angle = a.Rotation;
        if (angle != host.Angle)
        {
            host.Angle = angle;
            bool mirrored = t.Mirrored;
            float z = (mirrored ? -angle : angle) * AetherConvert.RadToDeg;
            t.EulerAngles = new Vector3(0f, mirrored ? 180f : 0f, z);
        }
        host.SyncedVersion = t.Version;
        if (host.ChildColliders == 0) return;
        var colliders = host.Colliders;
        for (int c = 0; c < colliders.Count; c++) colliders[c].MovedWithBody();
    }

    // ---- contacts ----

    static bool BeginContact(Contact contact)
    {
        Record(contact, enter: true);
        return true; // false would switch the contact off
    }

    static void EndContact(Contact contact) => Record(contact, enter: false);

    static void Record(Contact contact, bool enter)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (!fa.IsSensor && !fb.IsSensor) return;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return;
        events.Add(new ContactEvent
        {
            A = a,
            B = b,
            BodyA = a.host?.Component?.Object,
            BodyB = b.host?.Component?.Object,
            Enter = enter,
        });
    }

    /// <summary>
    /// Sends the trigger enter and exit messages recorded during the step (and the exits caused
    /// since by colliders switched off, deactivated or destroyed) to every behaviour of both
    /// objects on each side: the collider's object and its body's object, once when they are the
    /// same. Disabled behaviours get them too; objects marked for destruction get nothing.
    /// </summary>
    internal static void DispatchContacts()
    {
        if (dispatching > 0) return;
        dispatching++;
        try
        {
            // Handlers may switch objects off, which records more exits: they go out in this pass.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                SendSide(e.A.Object, e.BodyA, e.B, e.Enter);
                SendSide(e.B.Object, e.BodyB, e.A, e.Enter);
            }
        }
        finally
        {
            events.Clear();
            dispatching--;
        }
    }

    static void SendSide(SceneObject own, SceneObject? bodyObject, Collider other, bool enter)
    {
        Send(own, other, enter);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) Send(bodyObject, other, enter);
    }

    static void Send(SceneObject target, Collider other, bool enter)
    {
        if (target.MarkedForDestroy || !target.IsAlive) return;
        var list = target.behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.destroyed || b.destroyRequested) continue;
            if (Lifecycle.RethrowErrors) Deliver(b, other, enter);
            else
            {
                try { Deliver(b, other, enter); }
                catch (Exception ex) { Log.Exception(ex, b); }
            }
            if (target.MarkedForDestroy) return;
        }
    }

    static void Deliver(Behaviour b, Collider other, bool enter)
    {
        if (enter) b.RunOnTriggerEnter(other);
        else b.RunOnTriggerExit(other);
    }

    // ---- queries ----

    static int queryMask;
    static AVector2 queryPoint;
    static Collider? queryFound;
    static float bestFraction;
    static Fixture? bestFixture;
    static AVector2 bestPoint, bestNormal;

    static bool InMask(Fixture f, out Collider collider)
    {
        collider = (f.Tag as Collider)!;
        return collider is not null && (queryMask & (1 << Layers.Valid(collider.Object.Layer))) != 0;
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> along the ray, triggers
    /// included. A start point inside a collider reports that collider at distance 0.
    /// </summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, int layerMask = Layers.AllLayers)
    {
        var w = Current;
        queryMask = layerMask;
        float dirLength = direction.Length();
        var dir = dirLength > 1e-9f ? direction / dirLength : Vector2.Zero;

        // Aether's ray cast skips the shape it starts in, so the start point is tested first.
        var inside = FindAtPoint(w, origin);
        if (inside is not null) return new RaycastHit(inside, origin, -dir, 0f);
        if (length <= 0f || dirLength <= 1e-9f) return default;

        bestFraction = float.MaxValue;
        bestFixture = null;
        var end = origin + dir * length;
        long aetherBefore = GC.GetAllocatedBytesForCurrentThread();
        w.RayCast(onRayHit, origin.ToAether(), end.ToAether());
        CountAether(aetherBefore);
        var found = bestFixture;
        bestFixture = null;
        if (found is null) return default;
        return new RaycastHit((Collider)found.Tag, bestPoint.ToNumerics(), bestNormal.ToNumerics(), bestFraction * length);
    }

    // Aether reports hits in no particular order: keep the nearest one in the mask, clip the ray to it.
    static float RayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!InMask(fixture, out var collider) || !Seen(fixture, collider)) return -1f; // ignore this fixture, go on
        if (fraction < bestFraction)
        {
            bestFraction = fraction;
            bestFixture = fixture;
            bestPoint = point;
            bestNormal = normal;
        }
        return fraction;
    }

    static Collider? FindAtPoint(AWorld w, Vector2 point)
    {
        queryPoint = point.ToAether();
        queryFound = null;
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        long aetherBefore = GC.GetAllocatedBytesForCurrentThread();
        w.QueryAABB(onStartQuery, ref box);
        CountAether(aetherBefore);
        var found = queryFound;
        queryFound = null;
        return found;
    }

    static bool StartPointQuery(Fixture f)
    {
        if (!InMask(f, out var collider)) return true;
        if (!f.TestPoint(ref queryPoint) || !Seen(f, collider)) return true;
        queryFound = collider;
        return false; // found one: stop
    }

    /// <summary>A collider on a layer of <paramref name="layerMask"/> that contains <paramref name="point"/>, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = Layers.AllLayers)
    {
        var w = Current;
        queryMask = layerMask;
        return FindAtPoint(w, point);
    }

    static Vector2 boxMin, boxMax;
    static List<Collider>? overlapResults;
    static int overlapCount;

    /// <summary>The first collider on a layer of <paramref name="layerMask"/> that overlaps the axis-aligned box, or null.</summary>
    public static Collider? OverlapBox(Vector2 center, Vector2 size, int layerMask = Layers.AllLayers)
    {
        RunBoxQuery(center, size, layerMask, null);
        var found = queryFound;
        queryFound = null;
        return found;
    }

    /// <summary>Adds every collider (once per fixture) overlapping the box to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapBoxAll(Vector2 center, Vector2 size, List<Collider> results, int layerMask = Layers.AllLayers)
    {
        RunBoxQuery(center, size, layerMask, results);
        overlapResults = null;
        return overlapCount;
    }

    static void RunBoxQuery(Vector2 center, Vector2 size, int layerMask, List<Collider>? results)
    {
        var w = Current;
        queryMask = layerMask;
        queryFound = null;
        overlapResults = results;
        overlapCount = 0;
        var half = Vector2.Abs(size) * 0.5f;
        boxMin = center - half;
        boxMax = center + half;
        var box = new AABB(boxMin.ToAether(), boxMax.ToAether());
        long aetherBefore = GC.GetAllocatedBytesForCurrentThread();
        w.QueryAABB(onOverlapQuery, ref box);
        CountAether(aetherBefore);
    }

    static bool OverlapQuery(Fixture f)
    {
        if (!InMask(f, out var collider)) return true;
        if (f.Shape is PolygonShape poly && !PolygonOverlapsBox(f.Body, poly)) return true;
        if (overlapResults is null)
        {
            queryFound = collider;
            return false;
        }
        overlapResults.Add(collider);
        overlapCount++;
        return true;
    }

    /// <summary>Separating-axis test of a fixture's polygon (its Aether skin left out) against the query box.</summary>
    static bool PolygonOverlapsBox(ABody body, PolygonShape poly)
    {
        var verts = poly.Vertices;
        var normals = poly.Normals;
        int n = verts.Count;
        float c = MathF.Cos(body.Rotation), s = MathF.Sin(body.Rotation);
        var p = body.Position;
        Span<Vector2> world = stackalloc Vector2[Math.Min(n, 16)];
        n = world.Length;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var wv = new Vector2(p.X + c * v.X - s * v.Y, p.Y + s * v.X + c * v.Y);
            world[i] = wv;
            minX = MathF.Min(minX, wv.X); maxX = MathF.Max(maxX, wv.X);
            minY = MathF.Min(minY, wv.Y); maxY = MathF.Max(maxY, wv.Y);
        }
        if (maxX < boxMin.X || minX > boxMax.X || maxY < boxMin.Y || minY > boxMax.Y) return false;
        Span<Vector2> corners = [boxMin, new Vector2(boxMax.X, boxMin.Y), boxMax, new Vector2(boxMin.X, boxMax.Y)];
        for (int i = 0; i < n; i++)
        {
            var ln = normals[i];
            var axis = new Vector2(c * ln.X - s * ln.Y, s * ln.X + c * ln.Y);
            float edge = Vector2.Dot(axis, world[i]);
            float least = float.MaxValue;
            for (int k = 0; k < 4; k++) least = MathF.Min(least, Vector2.Dot(axis, corners[k]));
            if (least > edge) return false;
        }
        return true;
    }

    internal static void Reset()
    {
        for (int i = 0; i < hosts.Count; i++) hosts[i].Slot = -1;
        hosts.Clear();
        events.Clear();
        world = null;
        worldScene = null;
        gravity = DefaultGravity;
        appliedMatrixVersion = -1;
        dispatching = 0;
        queryFound = null;
        bestFixture = null;
        overlapResults = null;
        useFooting = false;
        lastStep = 0.02f;
        Layers.Reset();
    }
}
