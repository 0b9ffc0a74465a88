using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// What a probe stands for when it meets a one-way collider: something whose lowest point is at
/// <see cref="Feet"/> (world y) moving up at <see cref="VelocityY"/> units per second. The
/// one-way collider counts for it only when those feet were at or above its top at the start of
/// the step, the same rule that decides its contacts.
/// </summary>
public readonly record struct Footing(float Feet, float VelocityY)
{
    /// <summary>Sees no one-way collider (a head probe: a one-way platform never blocks from below).</summary>
    public static readonly Footing None = new(float.NegativeInfinity, 0f);
}

public static partial class PhysicsWorld
{
    /// <summary>
    /// How far below a one-way collider's top the feet may be and still count as above it:
    /// Aether lets resting shapes sink into each other by a few thousandths, and its position
    /// correction lags a step behind a platform that moves.
    /// </summary>
    public const float OneWayTolerance = 0.05f;

    static readonly PreSolveDelegate onPreSolve = PreSolve;
    static float lastStep = 0.02f;

    // Aether re-enables every contact before this runs, each step and at each time of impact:
    // switching one off here lasts for that solve only.
    static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider { OneWay: true } && !Holds(fb, fa)) contact.Enabled = false;
        else if (fb.Tag is Collider { OneWay: true } && !Holds(fa, fb)) contact.Enabled = false;
    }

    /// <summary>Whether <paramref name="platform"/>, one-way, holds up the shape of <paramref name="standing"/>.</summary>
    static bool Holds(Fixture standing, Fixture platform)
    {
        if (standing.Tag is Collider { OneWay: true }) return true; // two one-way shapes meet as plain ones
        VerticalExtent(standing, out float feet, out _);
        return Holds(new Footing(feet, standing.Body.LinearVelocity.Y), platform);
    }

    /// <summary>The one rule: the feet, taken back one step along their speed relative to the platform, are not below its top.</summary>
    static bool Holds(in Footing footing, Fixture platform)
    {
        if (float.IsNegativeInfinity(footing.Feet)) return false;
        VerticalExtent(platform, out _, out float top);
        float rise = (footing.VelocityY - platform.Body.LinearVelocity.Y) * lastStep;
        return footing.Feet - rise >= top - OneWayTolerance;
    }

    /// <summary>The lowest and highest world y of a fixture's shape (its core: Aether's skin left out).</summary>
    static void VerticalExtent(Fixture f, out float min, out float max)
    {
        var body = f.Body;
        switch (f.Shape)
        {
            case PolygonShape poly:
                {
                    var verts = poly.Vertices;
                    min = float.MaxValue;
                    max = float.MinValue;
                    for (int i = 0; i < verts.Count; i++)
                    {
                        float y = body.GetWorldPoint(verts[i]).Y;
                        if (y < min) min = y;
                        if (y > max) max = y;
                    }
                    return;
                }
            case CircleShape circle:
                {
                    float y = body.GetWorldPoint(circle.Position).Y;
                    min = y - circle.Radius;
                    max = y + circle.Radius;
                    return;
                }
            default:
                {
                    f.GetAABB(out AABB box, 0);
                    min = box.LowerBound.Y;
                    max = box.UpperBound.Y;
                    return;
                }
        }
    }

    static bool useFooting;
    static Footing queryFooting;

    /// <summary>
    /// A probe for <paramref name="footing"/>: like <see cref="Raycast(NVector2, NVector2, float, int)"/>,
    /// except that a one-way collider is seen only when the footing stands on it (see
    /// <see cref="Footing"/>); <see cref="Footing.None"/> sees none. Ground probes pass the lowest
    /// point of the body and its vertical speed, so a body passing up through a platform finds no
    /// false ground in it; head probes pass <see cref="Footing.None"/>, so a platform overhead
    /// never holds a body down.
    /// </summary>
    public static RaycastHit Raycast(NVector2 origin, NVector2 direction, float length, int layerMask, Footing footing)
    {
        useFooting = true;
        queryFooting = footing;
        try
        {
            return Raycast(origin, direction, length, layerMask);
        }
        finally
        {
            useFooting = false;
        }
    }

    /// <summary>False for a one-way collider the current probe's footing does not stand on.</summary>
    static bool Seen(Fixture f, Collider collider) => !useFooting || !collider.OneWay || Holds(queryFooting, f);
}
