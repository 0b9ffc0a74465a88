/*
 * Checks the ray and overlap queries of PhysicsWorld against boxes at known places. Each test
 * first builds its colliders with the inherited Box helper, then queries and compares the name,
 * distance or normal of what was found. Masks are bit sets: bit n admits layer n, so 1 << 8 finds
 * the wall and 0 finds nothing.
 */
using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTestScope
{
    // Along +x from the origin: "start" (layer 10) holds the start point, "coin" (trigger, layer 9)
    // spans 2.5–3.5, "wall" (layer 8) spans 4.5–5.5.
    void BuildRow()
    {
        Box("start", Vector2.Zero, layer: 10);
        Box("coin", new Vector2(3, 0), trigger: true, layer: 9);
        Box("wall", new Vector2(5, 0), new Vector2(1, 4), layer: 8);
    }

    /// <summary>
    /// With layers 8 and 9 in the mask the coin at 2.5 wins over the wall at 4.5. A length of 4
    /// stops short of the wall, so that row expects a miss, and its distance goes unchecked.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 10f, "wall", 4.5f)]
    [InlineData(1 << 9, 10f, "coin", 2.5f)]
    [InlineData((1 << 8) | (1 << 9), 10f, "coin", 2.5f)]
    [InlineData(1 << 10, 10f, "start", 0f)]
    [InlineData(Layers.AllLayers, 10f, "start", 0f)]
    [InlineData(1 << 8, 4f, null, 0f)]
    [InlineData(0, 10f, null, 0f)]
    [InlineData(1 << 11, 10f, null, 0f)]
    public void A_ray_reports_the_nearest_collider_in_its_mask(int mask, float length, string? expected, float distance)
    {
        BuildRow();

        var hit = PhysicsWorld.Raycast(Vector2.Zero, new Vector2(1, 0), length, mask);

        Assert.Equal(expected, hit.Hit ? hit.Collider!.Object.Name : null);
        if (expected is null) return;
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.X, 3);
        if (distance > 0) Assert.Equal(new Vector2(-1, 0), hit.Normal);
    }

    [Fact]
    public void A_ray_from_inside_ground_reports_it_at_distance_zero_even_after_steps()
    {
        // Centre −0.5 and height 1 put the top at y = 0: the first ray starts 0.1 inside, the
        // second 0.2 above.
        Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1), layer: 6);
        Host.RunFrames(2);

        var down = PhysicsWorld.Raycast(new Vector2(0, -0.1f), new Vector2(0, -1), 0.3f, 1 << 6);
        var fromAbove = PhysicsWorld.Raycast(new Vector2(0, 0.2f), new Vector2(0, -1), 0.3f, 1 << 6);

        Assert.True(down.Hit);
        Assert.Equal(0f, down.Distance);
        Assert.Equal("ground", down.Collider!.Object.Name);
        Assert.Equal(0.2f, fromAbove.Distance, 3);
        Assert.Equal(new Vector2(0, 1), fromAbove.Normal);
    }

    [Fact]
    public void Overlap_queries_honour_the_mask_and_the_shape()
    {
        BuildRow();

        Assert.Equal("wall", PhysicsWorld.OverlapPoint(new Vector2(5, 1.9f))!.Object.Name);
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(5, 1.9f), 1 << 9));
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(4, 0)));
        Assert.Equal("coin", PhysicsWorld.OverlapBox(new Vector2(2, 0), new Vector2(1.2f, 0.2f), 1 << 9)!.Object.Name);
        var all = new List<Collider>();
        // The box spans x −0.5 to 5.5 and meets all three; the next one spans 3.6 to 4.4, in the
        // gap between coin and wall.
        Assert.Equal(3, PhysicsWorld.OverlapBoxAll(new Vector2(2.5f, 0), new Vector2(6, 1), all));
        Assert.Equal(0, PhysicsWorld.OverlapBoxAll(new Vector2(4, 0), new Vector2(0.8f, 0.8f), all));
    }
}
