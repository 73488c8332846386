/*
 * Checks how transforms combine position, rotation and scale between parent and child, and how
 * world values turn into local ones and back. The tests create objects in a headless host, set one
 * side of a pose and read the other, without stepping a frame, so reads must reflect changes at
 * once. Most comparisons go through Near, which allows a small error and treats angles near 360 as
 * near 0. Reading back Euler angles just set is the exception and must be exact.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Limits the length of the whole difference vector, not each component by itself.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Moving_turning_and_scaling_a_parent_carries_the_child()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("parent").Transform;
        var child = host.Runtime.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        parent.Position = new Vector3(2f, 3f, 0f);
        Near(new Vector3(3f, 3f, 0f), child.Position);

        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        // The quarter turn carries the child's offset (1, 0) to (0, 1), which added to the
        // parent's (2, 3) gives (2, 4).
        Near(new Vector3(2f, 4f, 0f), child.Position);
        Near(new Vector3(0f, 0f, 90f), child.EulerAngles);

        parent.LocalScale = new Vector3(2f, 2f, 1f);
        // Scale applies before rotation: the offset (1, 0) grows to (2, 0), turns to (0, 2), and
        // lands on (2, 5).
        Near(new Vector3(2f, 5f, 0f), child.Position);
        Near(new Vector3(2f, 2f, 1f), child.LossyScale);
        // The child's own local position is untouched by anything done to the parent.
        Near(new Vector3(1f, 0f, 0f), child.LocalPosition);
    }

    [Fact]
    public void Setting_a_world_position_under_a_turned_scaled_parent_finds_the_local_one()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("parent").Transform;
        parent.Position = new Vector3(1f, 1f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = host.Runtime.CreateObject("child", parent).Transform;

        child.Position = new Vector3(1f, 3f, 0f);

        // Worked backwards: the world offset (0, 2) turned back by 90 degrees is (2, 0), and
        // halved for the scale it is (1, 0).
        Near(new Vector3(1f, 0f, 0f), child.LocalPosition);
        Near(new Vector3(1f, 3f, 0f), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 30f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var item = host.Runtime.CreateObject("item").Transform;
        item.Position = new Vector3(1f, 2f, 3f);
        item.EulerAngles = new Vector3(0f, 0f, 50f);

        item.SetParent(parent);
        Near(new Vector3(1f, 2f, 3f), item.Position);
        Near(new Vector3(0f, 0f, 50f), item.EulerAngles);
        // The item keeps its world size under a parent of scale 2, so its local scale has to
        // become one half.
        Near(Vector3.One, item.LossyScale);
        // 50 degrees in the world less the parent's 30.
        Near(new Vector3(0f, 0f, 20f), item.LocalEulerAngles);

        item.SetParent(null);
        Near(new Vector3(1f, 2f, 3f), item.Position);

        item.SetParent(parent, keepWorld: false);
        // With the world pose not kept, the local numbers stay as they were at the root, and the
        // item moves in the world instead.
        Near(new Vector3(1f, 2f, 3f), item.LocalPosition);
        // The item is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(item));
    }

    /// <summary>
    /// Angles wrap into the range from 0 up to but not including 360: -90 becomes 270 and 370
    /// becomes 10. In the last case values a hair from a full turn must come back as exactly 0, not
    /// as 359.9999.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(370f, -45f, 720f, 10f, 315f, 0f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(0f, 180f, 90f, 0f, 180f, 90f)]
    [InlineData(-0.0001f, 0f, 359.9999f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_as_set_within_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = HeadlessHost.Create(1);
        var t = host.Runtime.CreateObject("die").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        // Compared without tolerance, so angles that came back with rounding error from a
        // quaternion would not pass.
        Assert.Equal(new Vector3(ex, ey, ez), t.EulerAngles);
        Assert.Equal(new Vector3(ex, ey, ez), t.LocalEulerAngles);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(45f, 135f, 300f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(270f, 90f, 0f)]
    public void Euler_angles_rebuilt_from_a_rotation_describe_the_same_rotation(float x, float y, float z)
    {
        using var host = HeadlessHost.Create(1);
        var t = host.Runtime.CreateObject("die").Transform;
        var rotation = Angles.FromEuler(new Vector3(x, y, z));

        // Sets only the quaternion, so the angles read next have to be worked out from it.
        t.Rotation = rotation;
        var read = t.EulerAngles;

        foreach (var v in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(v, 0f, 359.9999f);
        }

        // q and -q are the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, Angles.FromEuler(read))), 1e-4f);
        Near(new Vector3(x, y, z), read); // these lie in the range the conversion hands back
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object()
    {
        using var host = HeadlessHost.Create(1);
        var t = host.Runtime.CreateObject("square").Transform;
        t.Position = new Vector3(2f, 0f, 0f);

        t.RotateAround(new Vector3(1f, 0f, 0f), Vector3.UnitZ, 90f);
        // The offset from the pivot, (1, 0), turns to (0, 1), and adding the pivot (1, 0) gives
        // (1, 1).
        Near(new Vector3(1f, 1f, 0f), t.Position);
        Near(new Vector3(0f, 0f, 90f), t.EulerAngles);

        // Three more quarter turns complete the circle, so both position and angle must return to
        // the start without noticeable drift.
        for (var i = 0; i < 3; i++)
        {
            t.RotateAround(new Vector3(1f, 0f, 0f), Vector3.UnitZ, 90f);
        }

        Near(new Vector3(2f, 0f, 0f), t.Position);
        Near(Vector3.Zero, t.EulerAngles);
    }

    [Fact]
    public void Rotating_a_child_about_a_point_works_in_world_space()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("board").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        var child = host.Runtime.CreateObject("bit", parent).Transform;
        child.Position = new Vector3(12f, 0f, 0f);

        child.RotateAround(new Vector3(10f, 0f, 0f), Vector3.UnitZ, -90f);

        // The pivot and axis are world values: the offset (2, 0) turned by -90 degrees is (0, -2).
        // Taken in the parent's turned space, the result would be a different point.
        Near(new Vector3(10f, -2f, 0f), child.Position);
        // The child had 90 degrees from its parent, and the -90 cancels them in the world.
        Near(Vector3.Zero, child.EulerAngles);
    }

    [Fact]
    public void A_parent_scaled_to_nothing_leaves_its_child_where_it_was_rather_than_nowhere()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("pulse").Transform;
        parent.LocalScale = Vector3.Zero;
        var child = host.Runtime.CreateObject("star", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // With a parent scale of zero no local position can give this world position, and dividing
        // by the scale would yield infinities or NaN. The assignment must leave the local position
        // as it was.
        child.Position = new Vector3(4f, 4f, 0f);

        Near(new Vector3(1f, 0f, 0f), child.LocalPosition);
        parent.LocalScale = Vector3.One;
        Near(new Vector3(1f, 0f, 0f), child.Position);
    }

    /// <summary>
    /// Serves positions, scales and angles alike. Two angles a hair either side of 359.99 would be
    /// wrapped 360 apart, so the plain distance is tried as well and either one may pass.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            Vector3.Distance(Wrap(expected), Wrap(actual)) < Tolerance || Vector3.Distance(expected, actual) < Tolerance,
            $"expected {expected}, got {actual}");

        // Angles near 360 and near 0 are the same angle.
        static Vector3 Wrap(Vector3 v) => new(W(v.X), W(v.Y), W(v.Z));

        // For example, 359.9999 becomes about -0.0001, which lies within tolerance of 0.
        static float W(float a) => a > 359.99f ? a - 360f : a;
    }
}
