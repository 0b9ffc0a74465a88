using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The follow camera's framing in a level: it looks ahead of the way the character runs, and
/// down over a pit ahead, far enough that the pit's kill strip is on screen while the jump over
/// it is judged (and never so far that the character leaves the upper part of the screen).
/// It sets the follow camera's offset each frame, before the camera moves.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>How far ahead of the character the view leans while it runs (tiles).</summary>
    public float Lead = 3.5f;
    /// <summary>How far ahead the ground is searched for a pit (tiles; a second and a half at full run).</summary>
    public float Scan = 13f;
    /// <summary>How far behind it the ground is still searched (tiles), for a pit just passed over.</summary>
    public float ScanBehind = 3f;
    /// <summary>A drop this far or more below the feet onto a kill strip makes a pit (tiles).</summary>
    public float PitDepth = 2f;
    /// <summary>Tiles shown under a pit's surface when the camera looks down.</summary>
    public float BelowSurface = 1.25f;
    /// <summary>The character's head stays at least this far under the top of the screen (tiles).</summary>
    public float HeadRoom = 2.5f;
    /// <summary>Seconds for the offset to close about two thirds of a change.</summary>
    public float Easing = 0.3f;
    /// <summary>The offset the camera keeps on flat ground (above the feet).</summary>
    public Vector2 Rest = new(0, 1.5f);

    /// <summary>The level's ground, searched for pits.</summary>
    public GroundProfile Ground = GroundProfile.Empty;

    FollowCamera? follow;
    float facing = 1f, leadNow, lowerNow;
    bool snapped;

    /// <summary>The offset this framing last gave the camera.</summary>
    public Vector2 Offset => new(Rest.X + leadNow, Rest.Y - lowerNow);

    protected override void OnStart() => follow = GetComponent<FollowCamera>();

    // After the physics steps and before the camera's late update, so it frames this frame's position.
    protected override void OnUpdate()
    {
        follow ??= GetComponent<FollowCamera>();
        if (follow?.Target is not { IsAlive: true } target) return;
        var feet = target.Transform.Position;
        float vx = target.GetComponent<Body>()?.Velocity.X ?? 0f;
        if (MathF.Abs(vx) > 1f) facing = MathF.Sign(vx);
        float run = Math.Clamp(MathF.Abs(vx) / 8f, 0f, 1f);
        float leadGoal = facing * Lead * MathF.Max(run, 0.35f);
        float lowerGoal = LowerFor(feet, facing, follow);

        float dt = Clock.FrameTime;
        float t = !snapped ? 1f : Easing <= 0f ? 1f : 1f - MathF.Exp(-MathF.Max(dt, 0f) / Easing);
        snapped = true;
        leadNow += (leadGoal - leadNow) * t;
        // Looking down starts quickly (the pit must be seen in time) and comes back up gently.
        float down = lowerGoal > lowerNow ? MathF.Min(1f, t * 4f) : t;
        lowerNow += (lowerGoal - lowerNow) * down;
        follow.Offset = Offset;
    }

    /// <summary>How far below its rest the camera's focus must sink for the pit near <paramref name="feet"/> to show (0 on flat ground).</summary>
    public float LowerFor(Vector2 feet, float direction, FollowCamera? camera = null)
    {
        float? lowest = null;
        float step = 0.5f;
        for (float dx = -ScanBehind; dx <= Scan; dx += step)
        {
            var at = new Vector2(feet.X + direction * dx, feet.Y + 0.25f);
            if (Ground.Below(at) is not { } s || !s.Kills || feet.Y - s.Top < PitDepth) continue;
            if (lowest is null || s.Top < lowest) lowest = s.Top;
        }
        if (lowest is not { } surface) return 0f;
        float halfHeight = (camera?.GetComponent<Camera>()?.View ?? CameraView.Default).WorldSize.Y / 2f;
        float deadZone = camera is null ? 0f : MathF.Max(camera.DeadZone.Y, 0f);
        // The camera's centre that puts the surface BelowSurface tiles over the screen's bottom,
        // with the dead zone's slack taken off (the camera may sit that far above its focus).
        float centre = surface - BelowSurface + halfHeight - deadZone;
        float highest = feet.Y + 1.5f + HeadRoom - halfHeight; // lower than this and the head nears the top
        float focus = MathF.Max(centre, highest);
        return MathF.Max(0f, feet.Y + Rest.Y - focus);
    }
}
