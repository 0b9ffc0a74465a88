using System.Numerics;

namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Moves its object (the camera) after a target: the target may wander inside a dead zone around
/// the centre of the screen without moving the camera; outside it the camera eases after it, and
/// the visible area never leaves the level's bounds. Runs in <c>OnLateUpdate</c>, after everything moved.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    // Following
    /// <summary>What to follow; a destroyed target is dropped.</summary>
    public SceneObject? Target;
    /// <summary>Added to the target's position (world units): look a little above the feet.</summary>
    public Vector2 Offset = new(0f, 1f);
    /// <summary>Half-size of the box around the screen centre inside which the target moves freely (world units).</summary>
    public Vector2 DeadZone = new(1f, 1.5f);
    /// <summary>Seconds to close about two thirds of the gap; 0 sticks to the target.</summary>
    public float Damping = 0.12f;

    // Limits
    /// <summary>The level's extent in world units; the view stays inside it. Null: no limit.</summary>
    public WorldRect? Bounds;
    /// <summary>
    /// The scene's first picture is already on the target instead of sweeping in from wherever
    /// the camera started: the camera jumps to it at the end of its first frame (after every
    /// object of the scene has started, so a checkpoint that moved the character counts), or
    /// when its first target arrives if it had none then.
    /// </summary>
    public bool SnapOnStart = true;

    bool snapPending;

    protected override void OnStart()
    {
        snapPending = SnapOnStart;
        if (SnapOnStart) SnapToTarget();
    }

    protected override void OnLateUpdate()
    {
        if (snapPending && Target.Alive())
        {
            SnapToTarget();
            snapPending = false;
            return;
        }
        Follow(Clock.FrameTime);
    }

    /// <summary>Centres on the target at once (still kept inside the bounds).</summary>
    public void SnapToTarget()
    {
        if (!Target.Alive()) return;
        Transform.Position = Clamp(Target.Transform.Position + Offset);
    }

    /// <summary>One frame of following: <paramref name="dt"/> seconds of game time.</summary>
    public void Follow(float dt)
    {
        if (Target is not null && !Target.IsAlive) Target = null;
        var position = Transform.Position;
        if (Target is not null)
        {
            var goal = DeadZoneGoal(position, Target.Transform.Position + Offset);
            float t = Damping <= 0f ? 1f : 1f - MathF.Exp(-MathF.Max(dt, 0f) / Damping);
            position = Vector2.Lerp(position, goal, t);
        }
        Transform.Position = Clamp(position);
    }

    /// <summary>Where the camera must be for <paramref name="focus"/> to sit on the dead zone's edge (or where it is, inside).</summary>
    internal Vector2 DeadZoneGoal(Vector2 camera, Vector2 focus)
    {
        static float Axis(float c, float f, float half) => f - c > half ? f - half : c - f > half ? f + half : c;
        return new Vector2(Axis(camera.X, focus.X, MathF.Max(DeadZone.X, 0f)), Axis(camera.Y, focus.Y, MathF.Max(DeadZone.Y, 0f)));
    }

    /// <summary>Keeps the visible area inside <see cref="Bounds"/>; a level smaller than the view is centred.</summary>
    public Vector2 Clamp(Vector2 center)
    {
        if (Bounds is not { } b) return center;
        var half = ViewSize() / 2;
        static float Axis(float v, float min, float max, float half) =>
            max - min <= 2 * half ? (min + max) / 2 : Math.Clamp(v, min + half, max - half);
        return new Vector2(Axis(center.X, b.MinX, b.MaxX, half.X), Axis(center.Y, b.MinY, b.MaxY, half.Y));
    }

    Vector2 ViewSize()
    {
        var camera = GetComponent<Camera>();
        return (camera?.View ?? CameraView.Default).WorldSize;
    }
}
