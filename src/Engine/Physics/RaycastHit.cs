using System.Numerics;

namespace Scrollbound.Engine.Physics;

/// <summary>What a ray cast found: the nearest collider in its mask, or nothing (<see cref="Hit"/> false).</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Hit = true;
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public bool Hit { get; }

    public Collider? Collider { get; }

    /// <summary>Where the ray met the collider's surface (the start point when it started inside).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>; against the ray's direction when it started inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the start point along the ray; 0 when the start point lies inside the collider.</summary>
    public float Distance { get; }

    public override string ToString() => Hit ? $"hit {Collider} at {Point} (distance {Distance})" : "no hit";
}
