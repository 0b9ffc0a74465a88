/*
 * Checks how FollowCamera moves a camera towards its target: dead zone, damping, level bounds, and
 * the jump at the start. Rig builds the camera and target. Tests of the arithmetic call Follow
 * directly with a time step, while tests of start and update order run frames on a HeadlessHost.
 * The two differ: in a host the first frame with a target jumps straight to it, while a direct
 * call applies dead zone and damping.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class FollowCameraTests : RenderFixture
{
    (FollowCamera follow, SceneObject target) Rig(Vector2 cameraAt, Vector2 targetAt, float damping = 0f)
    {
        var target = new SceneObject("player");
        target.Transform.Position = targetAt;
        var cam = MakeCamera(cameraAt);
        var follow = cam.Object.AddComponent<FollowCamera>();
        follow.Offset = Vector2.Zero;
        // These act as half sizes: a target 3 to the right moves the camera to 2, and one 5 up
        // moves it to 3.
        follow.DeadZone = new Vector2(1f, 2f);
        // The default damping of 0 closes the gap in a single call, which lets most tests compare
        // exact positions.
        follow.Damping = damping;
        follow.Target = target;
        return (follow, target);
    }

    [Theory]
    [InlineData(0.5f, 1.5f, 0f, 0f)]     // inside the dead zone: the camera stays
    [InlineData(3f, 0f, 2f, 0f)]         // 3 right: the camera moves until the target is on the zone's right edge
    [InlineData(-3f, 0f, -2f, 0f)]
    [InlineData(0f, 5f, 0f, 3f)]         // 5 up with a 2-high half zone
    [InlineData(-4f, -4f, -3f, -2f)]
    public void The_target_moves_freely_inside_the_dead_zone(float tx, float ty, float cx, float cy)
    {
        var (follow, _) = Rig(Vector2.Zero, new Vector2(tx, ty));
        follow.Follow(1f / 60f);
        Assert.Equal(new Vector2(cx, cy), follow.Transform.Position);
    }

    [Fact]
    public void Damping_closes_the_same_share_of_the_gap_each_moment()
    {
        var (follow, _) = Rig(Vector2.Zero, new Vector2(11f, 0f), damping: 0.5f);

        // The target at 11 less the dead zone of 1 leaves 10 units to go. A step equal to the
        // damping covers about 0.632 of that, so the camera stands near 6.32.
        follow.Follow(0.5f); // one time constant: 1 − 1/e of the 10 units to the dead zone edge
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), follow.Transform.Position.X, 3);

        // Ten more seconds are 20 time constants, after which the rest of the gap is below the
        // three decimals compared.
        for (int i = 0; i < 600; i++) follow.Follow(1f / 60f);
        Assert.Equal(10f, follow.Transform.Position.X, 3);
    }

    /// <summary>
    /// Half the view is 15 × 8.4375, so the camera's centre is kept within x 15…85 and y
    /// 8.4375…31.5625.
    /// </summary>
    [Theory]
    // The view is 30 × 16.875 units; the level spans x 0…100, y 0…40.
    [InlineData(50f, 20f, 50f, 20f)]
    [InlineData(2f, 20f, 15f, 20f)]          // left end: the view's left edge stops at 0
    [InlineData(99f, 20f, 85f, 20f)]
    [InlineData(50f, -5f, 50f, 8.4375f)]     // below the floor of the level
    [InlineData(50f, 45f, 50f, 31.5625f)]
    public void The_view_stays_inside_the_level(float tx, float ty, float cx, float cy)
    {
        var (follow, _) = Rig(Vector2.Zero, new Vector2(tx, ty));
        // Without a dead zone the camera aims at the target itself, so any difference comes from
        // the bounds.
        follow.DeadZone = Vector2.Zero;
        follow.Bounds = new WorldRect(0, 0, 100, 40);
        follow.Follow(1f / 60f);
        Assert.Equal(cx, follow.Transform.Position.X, 3);
        Assert.Equal(cy, follow.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_level_smaller_than_the_view_is_centred()
    {
        var (follow, _) = Rig(Vector2.Zero, new Vector2(3, 3));
        // The view is larger than 10 × 5 on both axes, so no position keeps it inside. The middle
        // of the level is used and the target at (3, 3) has no say.
        follow.Bounds = new WorldRect(0, 0, 10, 5);
        follow.Follow(1f / 60f);
        Assert.Equal(new Vector2(5f, 2.5f), follow.Transform.Position);
    }

    [Fact]
    public void Zoom_shrinks_the_view_the_bounds_keep()
    {
        var (follow, _) = Rig(Vector2.Zero, new Vector2(2, 20));
        follow.GetComponent<Camera>()!.Zoom = 2f;
        follow.DeadZone = Vector2.Zero;
        follow.Bounds = new WorldRect(0, 0, 100, 40);
        follow.Follow(1f / 60f);
        // Zoom 2 halves the view's width to 15 units, so the camera may come as close as 7.5 to
        // the left end instead of 15.
        Assert.Equal(7.5f, follow.Transform.Position.X, 3);
    }

    [Fact]
    public void It_snaps_to_the_target_before_the_first_frame_and_follows_after_updates()
    {
        var (follow, target) = Rig(new Vector2(-50, 0), new Vector2(10, 0), damping: 0.3f);
        new Hosting.HeadlessHost().Frame();
        // Exactly on the target: the first jump ignores both the damping and the dead zone, which
        // would have left the camera at 9.
        Assert.Equal(10f, follow.Transform.Position.X, 3);

        // Moves made in an update are followed in the same frame (the camera runs late).
        var mover = target.AddComponent<Mover>();
        new Hosting.HeadlessHost().Frame();
        // Past 10 shows that this frame's move was seen; short of the target shows that it eased
        // instead of jumping again.
        Assert.True(follow.Transform.Position.X > 10f);
        Assert.True(follow.Transform.Position.X < target.Transform.Position.X);
    }

    [Fact]
    public void The_first_picture_is_on_the_target_even_when_something_moves_it_before_the_first_frame()
    {
        var (follow, target) = Rig(new Vector2(-50, 0), new Vector2(10, 0), damping: 0.3f);
        // Made after the camera, so it starts after it: a checkpoint putting the character back.
        new SceneObject("checkpoint").AddComponent<PutAt>().Target = target;
        var host = new Hosting.HeadlessHost();
        host.Frame();
        // The jump has to come after every OnStart of the frame. Taken in the camera's own start,
        // it would land on the old position at x = 10.
        Assert.Equal(PutAt.Where.X, follow.Transform.Position.X, 3);
        Assert.Equal(PutAt.Where.Y, follow.Transform.Position.Y, 3);

        // From then on it eases after the target again.
        target.Transform.Position = new Vector2(40, 0);
        host.Frame();
        Assert.InRange(follow.Transform.Position.X, PutAt.Where.X + 0.01f, 39.9f);
    }

    [Fact]
    public void A_camera_that_starts_without_a_target_jumps_to_its_first_one()
    {
        var (follow, target) = Rig(new Vector2(-50, 0), new Vector2(10, 0), damping: 0.3f);
        follow.Target = null;
        var host = new Hosting.HeadlessHost();
        // Frames without a target leave the camera where it is and must not use up the first jump.
        host.RunFrames(3);
        Assert.Equal(-50f, follow.Transform.Position.X, 3);

        follow.Target = target;
        host.Frame();
        Assert.Equal(10f, follow.Transform.Position.X, 3);
        var other = new SceneObject("other form");
        other.Transform.Position = new Vector2(30, 0);
        follow.Target = other; // a later change of target eases over
        host.Frame();
        Assert.InRange(follow.Transform.Position.X, 10.01f, 29.9f);
    }

    /// <summary>
    /// OnStart reads Target without a null check, so the test sets it right after adding the
    /// component, before the first frame.
    /// </summary>
    sealed class PutAt : Behaviour
    {
        public static readonly Vector2 Where = new(25, 4);
        public SceneObject? Target;
        protected override void OnStart() => Target!.Transform.Position = Where;
    }

    [Fact]
    public void A_destroyed_target_is_dropped()
    {
        var (follow, target) = Rig(Vector2.Zero, new Vector2(10, 0));
        World.Destroy(target);
        // The frame lets the destruction take effect. The direct call after it must cope with a
        // target that is gone, and let go of it.
        new Hosting.HeadlessHost().Frame();
        follow.Follow(1f / 60f);
        Assert.Null(follow.Target);
    }

    sealed class Mover : Behaviour
    {
        /// <summary>
        /// A fixed 5 units for each update, whatever the time step.
        /// </summary>
        protected override void OnUpdate() => Transform.Position += new Vector2(5, 0);
    }
}
