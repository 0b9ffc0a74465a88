/*
 * Checks how transforms combine position, rotation, mirroring and scale through parents, in both
 * directions: local values read as world values, and world values set through a parent. A half
 * turn about y is the usual way to mirror in these tests, and it flips x while leaving y alone.
 * Results go through the Near helpers, because the trigonometry is not exact.
 */
using System.Numerics;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

public sealed class TransformTests : TestScope
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Allows more error than the 2D version. Angles are compared as plain numbers, so 0 and 360
    /// would count as different.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Turning_the_parent_by_180_about_y_mirrors_its_children()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector2(5, 1);
        var muzzle = new SceneObject("muzzle", parent);
        muzzle.Transform.LocalPosition = new Vector2(0.5f, 0.25f);
        Near(new Vector2(5.5f, 1.25f), muzzle.Transform.Position);
        Near(Vector2.UnitX, muzzle.Transform.Right);

        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The child's offset of 0.5 flips to -0.5, so x goes from 5.5 to 4.5 while y stays at
        // 1.25.
        Near(new Vector2(4.5f, 1.25f), muzzle.Transform.Position);
        Near(-Vector2.UnitX, muzzle.Transform.Right);
        Near(Vector2.UnitY, muzzle.Transform.Up);
        Assert.True(muzzle.Transform.Mirrored);
        // The child has no turn of its own; this is the parent's, read as a world angle.
        Near(new Vector3(0, 180, 0), muzzle.Transform.EulerAngles);

        parent.Transform.LocalEulerAngles = Vector3.Zero;
        Near(new Vector2(5.5f, 1.25f), muzzle.Transform.Position);
        Assert.False(muzzle.Transform.Mirrored);
    }

    [Fact]
    public void A_turned_child_of_a_mirrored_parent_points_up_and_back()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var arm = new SceneObject("arm", parent);
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var c = MathF.Cos(MathF.PI / 6);
        // Alone, a 30 degree turn points right along (0.866, 0.5); the mirrored parent negates x
        // only.
        Near(new Vector2(-c, 0.5f), arm.Transform.Right);
        Near(new Vector3(0, 180, 30), arm.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(0f, 0f, -120f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 180f, 30f)]
    [InlineData(0f, 180f, -90f)]
    [InlineData(180f, 0f, 0f)]
    public void World_euler_angles_round_trip_under_a_mirrored_turned_parent(float x, float y, float z)
    {
        // The 20 degree turn above the mirror makes the order of rotations matter when the world
        // angle is converted to a local one.
        var grand = new SceneObject("g");
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var parent = new SceneObject("p", grand);
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var child = new SceneObject("c", parent);

        // A parentless object given the same angles serves as the reference.
        var wanted = new SceneObject("free");
        wanted.Transform.LocalEulerAngles = new Vector3(x, y, z);

        child.Transform.EulerAngles = new Vector3(x, y, z);
        Near(wanted.Transform.Right, child.Transform.Right);
        Near(wanted.Transform.Up, child.Transform.Up);
        Assert.Equal(wanted.Transform.Mirrored, child.Transform.Mirrored);
        // Compared with the reference's reading, not with x, y and z, because one orientation can
        // have several readings: (180, 0, 0) is the same turn as (0, 180, 180).
        Near(wanted.Transform.EulerAngles, child.Transform.EulerAngles);
    }

    [Fact]
    public void World_euler_angles_are_set_through_a_parent_mirrored_by_negative_scale()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector2(-2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.EulerAngles = new Vector3(0, 0, 30);
        Near(new Vector2(MathF.Cos(MathF.PI / 6), 0.5f), child.Transform.Right);
        // Mirroring by scale must not show up as a 180 in the y angle.
        Near(new Vector3(0, 0, 30), child.Transform.EulerAngles);
    }

    [Fact]
    public void World_position_round_trips_under_a_mirrored_scaled_parent()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector2(3, 4);
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 90);
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new SceneObject("c", parent);
        // The setter has to undo the parent's move, turn and scale: the world offset from the
        // parent is (-4, 3), half that in the parent's units.
        child.Transform.Position = new Vector2(-1, 7);
        Near(new Vector2(-1, 7), child.Transform.Position);
        // Mirroring by a turn leaves the scale positive.
        Near(new Vector2(2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector2(10, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector2(2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector2(2, 3), b.Transform.Position);
        // Keeping the world position rewrites the local one: (2, 3) minus (10, 0) is (-8, 3).
        Near(new Vector2(-8, 3), b.Transform.LocalPosition);
        // The local value is kept instead, so without a parent the object jumps to (-8, 3).
        b.Transform.SetParent(null, keepWorldPosition: false);
        Near(new Vector2(-8, 3), b.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_childs_child()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // b is already under a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Instantiate_places_the_prefab_at_a_world_position_and_rotation()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector2(1, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // Position and rotation are world values although a mirrored parent is given. Taken as
        // local, they would put the bullet at (-3, 3), and the two half turns would cancel out.
        var bullet = World.Instantiate(new Prefab("bullet", () => new SceneObject("bullet")),
            new Vector2(4, 2), new Vector3(0, 180, 0), parent);
        Near(new Vector2(4, 2), bullet.Transform.Position);
        Near(new Vector3(0, 180, 0), bullet.Transform.EulerAngles);
        Near(-Vector2.UnitX, bullet.Transform.Right);
        Assert.Same(parent, bullet.Parent);
    }

    [Fact]
    public void Moving_a_parent_changes_the_childs_version()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        int before = child.Transform.Version;
        parent.Transform.Position = new Vector2(1, 0);
        // The child's own values did not change, yet its version must, before its position is read
        // again. Only a difference is required, not an increase.
        Assert.NotEqual(before, child.Transform.Version);
        Near(new Vector2(1, 0), child.Transform.Position);
    }
}
