using System.Numerics;

namespace Scrollbound.Engine.Physics;

/// <summary>
/// A rectangle <see cref="Size"/> wide and tall, centred on the pivot plus <see cref="Collider.Offset"/>.
/// Changing the size or offset at run time (a crouch) reshapes the fixture in place: contacts
/// stay, so a trigger it overlaps sees no exit and enter.
/// </summary>
public sealed class BoxCollider : Collider
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    protected override int RectangleCount => 1;

    protected override void GetRectangle(int index, out Vector2 min, out Vector2 max)
    {
        var half = Vector2.Abs(size) * 0.5f;
        min = -half;
        max = half;
    }
}
