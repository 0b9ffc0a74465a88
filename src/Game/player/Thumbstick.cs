using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// A virtual joystick: the knob follows the finger inside the stick's square and glides back
/// to the centre when released. Its direction is offered through <see cref="GetDirection"/>.
/// Screen positions are virtual-screen pixels (y downwards); everything the stick hands out or
/// takes as a direction or an offset (<see cref="CalculateInput"/>, <see cref="NormalizeToRange"/>,
/// <see cref="MoveThumbImage"/>) has its y positive up.
/// </summary>
public sealed class Thumbstick : Behaviour, IPointerHandler
{
    const int NoPointer = -999;

    public float smoothing = 5f;
    public SceneObject? thumbImage;
    public float deadZone = 0.25f;

    int pointerID = NoPointer;
    Vector2 center;
    Vector2 direction;
    Vector2 smoothDirection;
    float minX, minY, maxX, maxY;
    bool thumbImageMoving;

    protected override void OnCreate()
    {
        direction = Vector2.Zero;
        pointerID = NoPointer;
        var rect = UIRect.ScreenRectOf(Object);
        center = rect.Center;
        minX = center.X - rect.Width * 0.5f;
        maxX = center.X + rect.Width * 0.5f;
        minY = center.Y - rect.Height * 0.5f;
        maxY = center.Y + rect.Height * 0.5f;
    }

    protected override void OnUpdate()
    {
        if (pointerID != NoPointer || !thumbImageMoving || thumbImage is null) return;
        var knob = KnobPosition();
        float t = Math.Min(1f, Clock.FrameTime * smoothing);
        var next = Vector2.Lerp(knob, center, t);
        if (Vector2.Distance(next, center) < 0.1f)
        {
            next = center;
            thumbImageMoving = false;
        }
        PlaceKnob(next);
    }

    /// <summary>The smoothed direction, stepping at most <see cref="smoothing"/> towards the current one.</summary>
    public Vector2 GetDirection()
    {
        var delta = direction - smoothDirection;
        float length = delta.Length();
        smoothDirection = length <= smoothing ? direction : smoothDirection + delta / length * smoothing;
        return smoothDirection;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (pointerID != NoPointer) return;
        pointerID = e.PointerId;
        CalculateInput(e);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (e.PointerId != pointerID) return;
        CalculateInput(e);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointerID) return;
        direction = Vector2.Zero;
        pointerID = NoPointer;
    }

    /// <summary>The direction of a touch: clamped to the square, normalised to [−1, 1], dead zone per axis.</summary>
    public Vector2 CalculateInput(PointerEvent data)
    {
        var p = ClampDataAndMoveImage(data.Position);
        direction = ApplyAxialDeadZone(NormalizeToRange(p, -1f, 1f));
        return direction;
    }

    /// <summary>Keeps a screen point inside the stick's square and puts the knob there.</summary>
    public Vector2 ClampDataAndMoveImage(Vector2 data)
    {
        var clamped = new Vector2(Math.Clamp(data.X, minX, maxX), Math.Clamp(data.Y, minY, maxY));
        PlaceKnob(clamped);
        thumbImageMoving = true;
        return clamped;
    }

    /// <summary>
    /// A screen point of the stick mapped to [<paramref name="newMin"/>, <paramref name="newMax"/>]
    /// on each axis, y up like the direction: the left and bottom edges give newMin, the right
    /// and top edges newMax.
    /// </summary>
    public Vector2 NormalizeToRange(Vector2 data, float newMin, float newMax) => new(
        (data.X - minX) / (maxX - minX) * (newMax - newMin) + newMin,
        (maxY - data.Y) / (maxY - minY) * (newMax - newMin) + newMin);

    /// <summary>Each axis: 0 inside the dead zone, then rising to ±1 at full deflection.</summary>
    public Vector2 ApplyAxialDeadZone(Vector2 data) => new(AxialDeadZone(data.X), AxialDeadZone(data.Y));

    public Vector2 ApplyRadialDeadZone(Vector2 data)
    {
        float length = data.Length();
        if (length < deadZone) return Vector2.Zero;
        return data / length * ((length - deadZone) / (1f - deadZone));
    }

    /// <summary>Puts the knob at an offset from the centre, in screen pixels with y up (like the direction).</summary>
    public void MoveThumbImage(Vector2 position) => PlaceKnob(center + new Vector2(position.X, -position.Y));

    float AxialDeadZone(float a)
    {
        float magnitude = MathF.Abs(a);
        if (magnitude < deadZone) return 0f;
        return a * (magnitude - deadZone) / (1f - deadZone);
    }

    // Where the knob was put, unrounded. Its drawn rectangle is snapped to whole pixels (always
    // down), so gliding from the drawn place stalled some pixels short of the centre when the
    // knob came back from the left or from above.
    Vector2 KnobPosition() => thumbImage is null ? center : UIRect.Of(thumbImage).Offset + new Vector2(minX, minY);

    void PlaceKnob(Vector2 screenPoint)
    {
        if (thumbImage is null) return;
        var knob = UIRect.Of(thumbImage);
        // The knob hangs under the stick, its pivot at its centre: its offset is measured from the stick's top-left.
        knob.Anchor = Anchors.TopLeft;
        knob.Pivot = Anchors.Center;
        knob.Offset = screenPoint - new Vector2(minX, minY);
    }
}
