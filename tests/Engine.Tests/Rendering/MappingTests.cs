/*
 * Checks how a sprite's world position, pivot, scale, mirroring and turn become a draw call, and
 * which camera is used. A test places a sprite, draws one frame and compares the call's
 * destination, origin, flip flags and rotation. World y points up and screen y points down, so
 * heights and turns change sign on the way. In unturned draws the left edge is the pivot's screen
 * x minus the origin's x, and mirroring moves that origin to the other side.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class MappingTests : RenderFixture
{
    // A 16×16 sprite, pivot bottom centre; screen centre is (240, 135); 16 px per unit at zoom 1.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 232f, 119f, 16f)]       // at the camera: pivot on the screen centre
    [InlineData(2f, 1f, 0f, 0f, 1f, 264f, 103f, 16f)]       // right and up in the world: right and up on screen
    [InlineData(2f, 1f, 2f, 1f, 1f, 232f, 119f, 16f)]       // the camera follows: back to the centre
    [InlineData(1f, 0f, 0f, 0f, 2f, 256f, 103f, 32f)]       // zoom 2: twice the distance, twice the size
    [InlineData(-3.5f, -2f, 0f, 0f, 0.5f, 208f, 143f, 8f)]  // zoom ½
    public void Sprites_map_from_world_to_screen(float x, float y, float camX, float camY, float zoom, float left, float top, float size)
    {
        MakeCamera(new Vector2(camX, camY), zoom);
        MakeSprite("s", new Vector2(x, y));

        // Single also proves that the sprite is drawn once and nothing else with it.
        var call = Assert.Single(Frame());

        Assert.Equal(new RectF(left, top, size, size), call.Destination);
        Assert.Equal(new RectF(0, 0, 16, 16), call.Source);
        Assert.False(call.FlipX);
        Assert.Equal(0f, call.Rotation);
    }

    [Fact]
    public void Without_a_camera_the_origin_is_the_screen_centre()
    {
        MakeSprite("s", Vector2.Zero);
        Assert.Equal(new RectF(232, 119, 16, 16), Assert.Single(Frame()).Destination);
    }

    /// <summary>
    /// With the pivot at 4, a flip puts it 12 pixels from the left, so the edge moves from 240 − 4
    /// = 236 to 240 − 12 = 228. At 8 the pivot is in the middle and the edge stays at 232.
    /// </summary>
    [Theory]
    // pivot x, mirrored, FlipX → expected left edge and flip flag. A mirrored sprite turns about its pivot.
    [InlineData(8f, false, false, 232f, false)]
    [InlineData(8f, true, false, 232f, true)]
    [InlineData(4f, false, false, 236f, false)]
    [InlineData(4f, true, false, 228f, true)]
    [InlineData(4f, false, true, 228f, true)]
    [InlineData(4f, true, true, 236f, false)]   // mirrored and flipped: back to normal
    public void The_pivot_stays_on_the_position_when_mirrored_or_flipped(float pivotX, bool mirrored, bool flipX, float left, bool drawnFlipped)
    {
        var r = MakeSprite("s", Vector2.Zero, Tile(new Vector2(pivotX, 0)));
        r.FlipX = flipX;
        // A half turn about y is how an object is mirrored; the drawing shows it as a flip, not as
        // a rotation.
        if (mirrored) r.Transform.EulerAngles = new Vector3(0, 180, 0);

        var call = Assert.Single(Frame());

        Assert.Equal(left, call.Destination.X);
        Assert.Equal(drawnFlipped, call.FlipX);
        Assert.Equal(pivotX == 8f ? 8f : drawnFlipped ? 16 - pivotX : pivotX, call.Origin.X);
    }

    [Fact]
    public void A_child_of_a_mirrored_parent_moves_to_the_other_side_and_flips()
    {
        var parent = new SceneObject("player");
        var child = MakeSprite("gun", Vector2.Zero);
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // Turned after the child was attached and placed, so the child's position and flip must
        // follow a later change of its parent.
        parent.Transform.EulerAngles = new Vector3(0, 180, 0);

        var call = Assert.Single(Frame());

        Assert.True(call.FlipX);
        Assert.Equal(240f - 16f - 8f, call.Destination.X); // pivot at x = −1 → screen 224
    }

    /// <summary>
    /// World angles run counterclockwise with y up; with y down on the screen the drawn angle has
    /// the opposite sign.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(-30f, 30f)]
    [InlineData(180f, -180f)]
    public void Rotation_about_z_turns_the_sprite_about_its_pivot(float euler, float drawn)
    {
        var r = MakeSprite("saw", new Vector2(1, 1), Tile(new Vector2(8, 8)));
        r.Transform.EulerAngles = new Vector3(0, 0, euler);

        var call = Assert.Single(Frame());

        // Angles a full turn apart look the same: 180 drawn for an expected −180 gives 360 here,
        // and passes. The remainder keeps its sign, hence the absolute values below.
        float off = (call.Rotation - drawn) % 360f;
        Assert.True(MathF.Abs(off) < 1e-3f || MathF.Abs(MathF.Abs(off) - 360f) < 1e-3f, $"drawn at {call.Rotation}°, expected {drawn}°");
        Assert.Equal(new Vector2(8, 8), call.Origin);
        // The pivot (destination corner + origin) is on the object's position whatever the turn.
        Assert.Equal(256f, call.Destination.X + call.Origin.X, 3);
        Assert.Equal(119f, call.Destination.Y + call.Origin.Y, 3);
    }

    [Fact]
    public void A_mirrored_and_turned_object_keeps_its_turn_on_screen()
    {
        var r = MakeSprite("s", Vector2.Zero);
        r.Transform.EulerAngles = new Vector3(0, 180, 30);

        var call = Assert.Single(Frame());

        // The flip undoes the usual change of sign, so 30 is drawn as 30 and not as −30.
        Assert.True(call.FlipX);
        // Mirroring after the turn shows the turn the other way round.
        Assert.Equal(30f, call.Rotation, 3);
    }

    [Fact]
    public void Scale_stretches_about_the_pivot()
    {
        var r = MakeSprite("s", Vector2.Zero);
        r.Transform.LocalScale = new Vector2(2, 3);

        var call = Assert.Single(Frame());

        // The 16 pixel tile becomes 32 × 48. Its bottom centre stays at (240, 135), so it grows
        // evenly to both sides but upwards only.
        Assert.Equal(new RectF(224, 87, 32, 48), call.Destination);
    }

    [Fact]
    public void Tint_and_flip_y_reach_the_backend()
    {
        var r = MakeSprite("s", Vector2.Zero, Tile(new Vector2(8, 4)));
        r.Tint = new Rgba(10, 20, 30, 40);
        r.FlipY = true;

        var call = Assert.Single(Frame());

        Assert.Equal(new Rgba(10, 20, 30, 40), call.Color);
        Assert.True(call.FlipY);
        // The pivot is measured from the bottom, so without the flip this row would be 16 − 4 = 12
        // from the top.
        Assert.Equal(4f, call.Origin.Y);           // upside down the pivot row is 4 from the top
        Assert.Equal(135f - 4f, call.Destination.Y);
    }

    [Fact]
    public void Unrotated_sprites_snap_to_whole_pixels()
    {
        // The offsets are 0.32 pixels right and 0.48 down, both under half a pixel, so they round
        // back to the unmoved corner.
        MakeSprite("s", new Vector2(0.02f, -0.03f));
        Assert.Equal(new RectF(232, 119, 16, 16), Assert.Single(Frame()).Destination);

        // The switch is shared by the whole render system, so the snapped frame has to be drawn
        // before it is turned off.
        RenderSystem.PixelSnap = false;
        var exact = Assert.Single(Frame()).Destination;
        Assert.Equal(232.32f, exact.X, 3);
        Assert.Equal(119.48f, exact.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123.5f, 7.25f)]
    [InlineData(480f, 270f)]
    public void Screen_to_world_undoes_world_to_screen(float sx, float sy)
    {
        // An off-centre camera and an odd zoom, so that a wrong sign, or a scale left out of one
        // direction, can't cancel out.
        var view = new CameraView(new Vector2(3, -2), 1.5f, Rgba.Black);
        var back = view.WorldToScreen(view.ScreenToWorld(new Vector2(sx, sy)));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void The_first_enabled_camera_is_the_main_one()
    {
        var first = MakeCamera(new Vector2(1, 0));
        var second = MakeCamera(new Vector2(5, 0));
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // The view used for drawing changes together with the main camera, with no frame in
        // between.
        Assert.Equal(new Vector2(5, 0), RenderSystem.CurrentView.Position);

        // The first camera takes over again although it was enabled last: what counts is the order
        // the cameras were made in, not when they were switched on.
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
    }
}
