/*
 * Checks that one-way colliders hold a box landing from above, let it through from below and from
 * the side, and show up for probes with a Footing only when the feet could stand on them. The
 * constructor builds the scene for each test; a test then adds a box with Character, sets
 * velocities and steps Host, or casts a ray with a Footing that says where the feet are and how
 * fast they rise. A character's position is that of its feet, so it compares directly with
 * FloorTop and PlatformTop.
 */
using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

/// <summary>
/// One-way colliders on a three-tile floor: a platform of three one-way tiles two tiles above a
/// solid floor of three, and a box built like the character (0.5 × 1.5, its bottom at its pivot).
/// </summary>
public sealed class OneWayTests : PhysicsTestScope
{
    /// <summary>
    /// Cells are one unit high: the floor fills y = 0 to 1, the platform 2 to 3. A box 1.5 high
    /// standing on the floor therefore already has its head inside the platform.
    /// </summary>
    const float FloorTop = 1f, PlatformTop = 3f;

    readonly TileCollider floor, platform;

    public OneWayTests()
    {
        floor = new SceneObject("floor") { Layer = 6 }.AddComponent<TileCollider>();
        floor.SetCells(Row(3), new Vector2(0, 0));
        var ledge = new SceneObject("ledge") { Layer = 6 };
        platform = ledge.AddComponent<TileCollider>();
        platform.OneWay = true;
        platform.SetCells(Row(3), new Vector2(0, 2));
    }

    static bool[,] Row(int length)
    {
        var cells = new bool[length, 1];
        for (int x = 0; x < length; x++) cells[x, 0] = true;
        return cells;
    }

    static (SceneObject Obj, Body Body) Character(Vector2 feet)
    {
        var obj = new SceneObject("character");
        obj.Transform.Position = feet;
        var body = obj.AddComponent<Body>();
        body.GravityScale = 4f;
        body.Mass = 0.8f;
        body.FixedRotation = true;
        body.NeverSleep = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 1.5f);
        box.Offset = new Vector2(0, 0.75f);
        box.Friction = 0f;
        return (obj, body);
    }

    /// <summary>
    /// Steps until the vertical speed has been near 0 for 20 frames in a row, then returns the
    /// height of the feet. One frame would not do, since the speed also passes 0 at the top of a
    /// jump. If maxSteps runs out, the height is returned all the same.
    /// </summary>
    float RunUntilStill(SceneObject obj, Body body, int maxSteps = 400)
    {
        int still = 0;
        for (int i = 0; i < maxSteps && still < 20; i++)
        {
            Host.Frame();
            still = MathF.Abs(body.Velocity.Y) < 1e-3f ? still + 1 : 0;
        }
        return obj.Transform.Position.Y;
    }

    [Fact]
    public void A_box_thrown_up_from_the_floor_passes_through_and_lands_on_top()
    {
        var (obj, body) = Character(new Vector2(1.5f, FloorTop + 0.02f));
        Host.Frame();
        float highest = 0f;
        // Rises at most about 16² / (2 × 39.24) = 3.3, which takes the feet from 1 to above 4,
        // clear of the platform's top.
        body.Velocity = new Vector2(0, 16f);
        for (int i = 0; i < 200; i++)
        {
            Host.Frame();
            highest = MathF.Max(highest, obj.Transform.Position.Y);
        }

        Assert.True(highest > PlatformTop + 0.5f, $"it rose only to {highest}: the platform stopped it from below");
        Assert.InRange(RunUntilStill(obj, body), PlatformTop - 0.01f, PlatformTop + 0.05f);
    }

    [Fact]
    public void A_box_dropped_from_above_stands_on_it_even_falling_fast()
    {
        var (obj, body) = Character(new Vector2(1.5f, PlatformTop + 6f));
        Host.Frame();
        // At least 0.5 a step, half the platform's thickness.
        body.Velocity = new Vector2(0, -25f);

        Assert.InRange(RunUntilStill(obj, body), PlatformTop - 0.01f, PlatformTop + 0.05f);
        for (int i = 0; i < 100; i++) Host.Frame();
        Assert.InRange(obj.Transform.Position.Y, PlatformTop - 0.01f, PlatformTop + 0.05f);
    }

    [Fact]
    public void A_box_walks_through_it_sideways_and_a_plain_platform_would_stop_it()
    {
        // The box stands on the floor with the platform at head height: walking right, it passes under and through.
        var (obj, body) = Character(new Vector2(-2f, FloorTop + 0.02f));
        floor.SetCells(Row(12), new Vector2(-6, 0));
        platform.SetCells(new bool[,] { { true, true } }, new Vector2(0, 1)); // one column, two rows high from the floor
        RunUntilStill(obj, body);
        for (int i = 0; i < 60; i++)
        {
            // Set again in each frame so that a contact cannot slow the box for good; the vertical
            // part is kept for gravity. 60 frames at 6 cover 7.2, from -2 to about 5.2.
            body.Velocity = new Vector2(6f, body.Velocity.Y);
            Host.Frame();
        }
        Assert.True(obj.Transform.Position.X > 3f, $"stopped at x = {obj.Transform.Position.X}");

        platform.OneWay = false;
        obj.Transform.Position = new Vector2(-2f, FloorTop + 0.02f);
        for (int i = 0; i < 60; i++)
        {
            body.Velocity = new Vector2(6f, body.Velocity.Y);
            Host.Frame();
        }
        Assert.True(obj.Transform.Position.X < 0f, $"a solid column let it through to x = {obj.Transform.Position.X}");
    }

    [Fact]
    public void A_box_riding_a_rising_one_way_platform_stays_on_it()
    {
        var lift = new SceneObject("lift") { Layer = 6 };
        lift.Transform.Position = new Vector2(8f, 2f);
        var liftBody = lift.AddComponent<Body>();
        liftBody.BodyType = BodyType.Kinematic;
        var deck = lift.AddComponent<BoxCollider>();
        deck.Size = new Vector2(3f, 0.25f);
        // Puts the deck's top at the lift's pivot, so the gap measured below is the height of the
        // feet above the deck.
        deck.Offset = new Vector2(0, -0.125f);
        deck.OneWay = true;
        var (obj, body) = Character(new Vector2(8f, 2.05f));
        RunUntilStill(obj, body);

        // The box is carried up at the same speed. It must still count as standing, because it
        // does not rise relative to the deck.
        liftBody.Velocity = new Vector2(0, 10f);
        for (int i = 0; i < 100; i++) Host.Frame();

        float gap = obj.Transform.Position.Y - lift.Transform.Position.Y;
        Assert.True(lift.Transform.Position.Y > 9f, "the lift did not rise");
        Assert.InRange(gap, -0.05f, 0.1f);
    }

    /// <summary>
    /// Columns are the case, the height of the feet, their upward speed and whether the probe sees
    /// the platform. Height alone does not decide: 0.015 above at rest is seen, 0.02 above at speed
    /// 8 is not.
    /// </summary>
    public static TheoryData<string, float, float, bool> Probes => new()
    {
        // footing: where the feet are and how fast they rise; the ray goes down 0.2 from y = 2.95 (inside the platform)
        { "feet resting on top", PlatformTop + 0.015f, 0f, true },
        { "feet a hair into it, landing", PlatformTop - 0.01f, -3f, true },
        { "feet inside it, rising through", PlatformTop - 0.5f, 8f, false },
        { "feet just past its top, still rising fast", PlatformTop + 0.02f, 8f, false },
        { "feet below it", PlatformTop - 1.4f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_ground_probe_sees_the_platform_only_for_feet_that_stood_on_it(string _, float feet, float velocityY, bool seen)
    {
        Host.Frame();
        var origin = new Vector2(1.5f, PlatformTop - 0.05f);

        var hit = PhysicsWorld.Raycast(origin, -Vector2.UnitY, 0.2f, 1 << 6, new Footing(feet, velocityY));

        Assert.Equal(seen, hit.Hit);
        if (seen) Assert.Same(platform, hit.Collider);
        // A plain ray sees it either way; a head probe never does.
        Assert.Same(platform, PhysicsWorld.Raycast(origin, -Vector2.UnitY, 0.2f, 1 << 6).Collider);
        Assert.False(PhysicsWorld.Raycast(new Vector2(1.5f, 1.5f), Vector2.UnitY, 2f, 1 << 6, Footing.None).Hit);
    }

    /// <summary>
    /// The ray must go on past the ignored platform and not end there without a hit.
    /// </summary>
    [Fact]
    public void A_probe_that_does_not_see_the_platform_finds_the_ground_beyond_it()
    {
        Host.Frame();
        // From inside the platform, going down 2.5: the floor's top is 1.95 below.
        var hit = PhysicsWorld.Raycast(new Vector2(1.5f, PlatformTop - 0.05f), -Vector2.UnitY, 2.5f, 1 << 6, new Footing(PlatformTop - 0.5f, 5f));

        Assert.True(hit.Hit);
        Assert.NotSame(platform, hit.Collider);
        Assert.Equal(FloorTop, hit.Point.Y, 3);
    }

    [Fact]
    public void One_way_rows_stay_apart_so_each_row_is_a_platform()
    {
        var cells = new bool[3, 2];
        for (int x = 0; x < 3; x++) cells[x, 0] = cells[x, 1] = true;
        platform.SetCells(cells, new Vector2(0, 2));
        // Merged, the two rows would be one block with a single top at 4, and nothing could stand
        // on the lower one. Clearing OneWay joins them without a new SetCells call.
        Assert.Equal(2, platform.Rectangles.Count);

        platform.OneWay = false;
        Assert.Single(platform.Rectangles);
    }
}
