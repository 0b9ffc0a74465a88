using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Slides its object back and forth between <see cref="leftPoint"/> and <see cref="rightPoint"/>,
/// mirroring it (its x scale) at each end. With the defaults it starts at the right end, takes
/// 10 s to reach the left one, turns and comes back, for ever.
/// </summary>
public sealed class OrangeMovement : Behaviour
{
    public SceneObject? leftPoint;
    public SceneObject? rightPoint;

    /// <summary>Fraction of the path covered per second.</summary>
    public float interpolateSpeed = 0.1f;

    /// <summary>Position along the path: 0 at the left end, 1 at the right.</summary>
    public float current = 1f;

    /// <summary>Direction of travel along the path, +1 or −1.</summary>
    public float sign = -1f;

    /// <summary>How fast it goes now, units a second (what a character standing on it is carried at).</summary>
    public System.Numerics.Vector2 Velocity =>
        leftPoint.Alive() && rightPoint.Alive() && Enabled && Object.ActiveInHierarchy
            ? (rightPoint.Transform.Position - leftPoint.Transform.Position) * (interpolateSpeed * sign)
            : System.Numerics.Vector2.Zero;

    protected override void OnUpdate()
    {
        if (!leftPoint.Alive() || !rightPoint.Alive()) return;
        if (current > 1f || current < 0f)
        {
            sign = -sign;
            var s = Transform.LocalScale;
            Transform.LocalScale = new System.Numerics.Vector2(-s.X, s.Y);
        }
        current += interpolateSpeed * sign * Clock.FrameTime;
        Transform.Position = System.Numerics.Vector2.Lerp(leftPoint.Transform.Position, rightPoint.Transform.Position, MathUtil.Clamp01(current));
    }
}

/// <summary>
/// Carries <see cref="moveable"/> round its own position, counter-clockwise for a positive
/// <see cref="speed"/> (radians per second), starting where the carried object was placed.
/// When the carried object is gone, the centre removes itself.
/// </summary>
public sealed class MoveOnCircle : Behaviour
{
    public SceneObject? moveable;

    /// <summary>Radians per second, positive counter-clockwise.</summary>
    public float speed = 2f;

    /// <summary>The carried object's angle now, radians (from its placement).</summary>
    public float startAngle;

    /// <summary>Circle radius (from its placement).</summary>
    public float radius;

    protected override void OnStart()
    {
        if (!moveable.Alive()) return;
        var offset = moveable.Transform.Position - Transform.Position;
        radius = offset.Length();
        startAngle = MathF.Atan2(offset.Y, offset.X);
    }

    protected override void OnUpdate()
    {
        if (!moveable.Alive())
        {
            World.Destroy(Object);
            return;
        }
        startAngle += speed * Clock.FrameTime;
        // Kept within one turn, which changes no position but keeps the angle's float precise for hours.
        if (startAngle > MathF.PI) startAngle -= MathF.Tau;
        else if (startAngle < -MathF.PI) startAngle += MathF.Tau;
        moveable.Transform.Position = Transform.Position + new System.Numerics.Vector2(MathF.Cos(startAngle), MathF.Sin(startAngle)) * radius;
    }
}

/// <summary>
/// A box bouncer: every physics step it moves <see cref="moveSpeed"/> on each axis (so 2 units a
/// second at 50 steps) and bounces off the sides of the box from <see cref="minPos"/> to
/// <see cref="maxPos"/>, putting itself back on a side it crossed. With a <see cref="turnClip"/>
/// it is heard as it turns back at an end of its longer way across the box (a floe knocking at a
/// bank, so a player waiting to leap on hears it arrive).
/// </summary>
public sealed class Movement : Behaviour
{
    /// <summary>Played as it turns at an end of its box's longer side (none: silent).</summary>
    public Scrollbound.Engine.Audio.AudioClip? turnClip;

    /// <summary>Lower-left corner of its box (world).</summary>
    public System.Numerics.Vector2 minPos;

    /// <summary>Upper-right corner of its box (world).</summary>
    public System.Numerics.Vector2 maxPos;

    /// <summary>What it moves: its own object.</summary>
    public SceneObject? moveIf;

    /// <summary>Its current position.</summary>
    public System.Numerics.Vector3 movePos;

    /// <summary>Direction signs on x and y.</summary>
    public System.Numerics.Vector2 moveValue = System.Numerics.Vector2.One;

    /// <summary>Units per physics step on each axis.</summary>
    public float moveSpeed = 0.04f;

    /// <summary>How fast it goes now, units a second (what a character standing on a floe it moves is carried at).</summary>
    public System.Numerics.Vector2 Velocity =>
        Enabled && Object.ActiveInHierarchy ? moveValue * (moveSpeed / Clock.FixedStep) : System.Numerics.Vector2.Zero;

    protected override void OnCreate()
    {
        moveIf = Object;
        var p = Transform.Position;
        movePos = new System.Numerics.Vector3(p.X, p.Y, 0f);
        moveValue = System.Numerics.Vector2.One;
    }

    protected override void OnFixedStep()
    {
        var before = moveValue;
        movePos.X += moveSpeed * moveValue.X;
        movePos.Y += moveSpeed * moveValue.Y;
        if (movePos.X < minPos.X) { moveValue.X = -moveValue.X; movePos.X = minPos.X; }
        else if (movePos.X > maxPos.X) { moveValue.X = -moveValue.X; movePos.X = maxPos.X; }
        if (movePos.Y < minPos.Y) { moveValue.Y = -moveValue.Y; movePos.Y = minPos.Y; }
        else if (movePos.Y > maxPos.Y) { moveValue.Y = -moveValue.Y; movePos.Y = maxPos.Y; }
        if (moveIf.Alive()) moveIf.Transform.Position = new System.Numerics.Vector2(movePos.X, movePos.Y);
        if (turnClip is not null && TurnedOnLongerSide(before)) HazardSound.PlayOnce(GetComponent<Scrollbound.Engine.Audio.AudioSource>(), turnClip);
    }

    /// <summary>True when this step turned it back along the box's longer side (a side of no length turns every step and never counts).</summary>
    bool TurnedOnLongerSide(System.Numerics.Vector2 before)
    {
        var size = maxPos - minPos;
        return size.X >= size.Y ? size.X > 0 && before.X != moveValue.X : size.Y > 0 && before.Y != moveValue.Y;
    }
}
