/*
 * Checks the transform hierarchy and the rotation helpers against positions, directions and angles
 * worked out by hand. Scene-based tests first create a GameLoop, which new SceneObjects need, then
 * set a pose and read it back through other members, so that conversions to and from world space
 * confirm each other. Near and SameRotation allow for float rounding, the latter in degrees.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the angle between the two instead of comparing components, since a quaternion and
    /// its negation describe the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)} degrees apart)");

    /// <summary>
    /// Scale is applied first, then rotation, then translation. In the sixth row (1,0,1) is scaled
    /// to (2,0,2), turned by 180 degrees to (-2,0,-2) and moved by (5,0,5) to (3,0,3).
    /// </summary>
    [Theory]
    // parent position, parent euler, parent scale, child local position -> child world position
    [InlineData(0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 3, 1, 2, 3)]
    [InlineData(1, 0, 0, 0, 90, 0, 1, 1, 1, 0, 0, 2, 3, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0, 2, 3, 4, 1, 1, 1, 2, 3, 4)]
    [InlineData(0, 0, 0, 0, 0, 90, 1, 1, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 0, 90, 0, 0, 1, 1, 1, 0, 0, 1, 0, -1, 0)]
    [InlineData(5, 0, 5, 0, 180, 0, 2, 2, 2, 1, 0, 1, 3, 0, 3)]
    [InlineData(0, 1, 0, 0, -90, 0, 1, 2, 1, 1, 1, 0, 0, 3, 1)]
    public void Child_world_position_follows_parent_translation_rotation_and_scale(
        float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz,
        float lx, float ly, float lz, float wx, float wy, float wz)
    {
        _ = new GameLoop();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(px, py, pz);
        parent.Transform.EulerAngles = new Vector3(ex, ey, ez);
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(lx, ly, lz);
        var world = new Vector3(wx, wy, wz);
        Near(world, child.Transform.Position);
        Near(world, parent.Transform.TransformPoint(new Vector3(lx, ly, lz)));
        // The way back must undo the parent's pose exactly, both through the method and through
        // the parent's matrix.
        Near(new Vector3(lx, ly, lz), parent.Transform.InverseTransformPoint(world));
        Near(new Vector3(lx, ly, lz), Vector3.Transform(world, child.Transform.Parent!.WorldToLocalMatrix));

        // Setting the world position through the parent chain lands exactly there.
        child.Transform.Position = new Vector3(7, -1, 2);
        Near(new Vector3(7, -1, 2), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_and_marks_descendants_changed()
    {
        _ = new GameLoop();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.Rotation = Rotations.Euler(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        var grandchild = new SceneObject("c", b.Transform);
        // The local (0,0,1) is doubled to (0,0,2), turned by the 90 degree yaw to (2,0,0) and
        // moved by (1,0,0).
        Near(new Vector3(3, 0, 0), b.Transform.Position);
        Near(new Vector3(1, 0, 0), b.Transform.Forward);
        Near(new Vector3(2, 2, 2), b.Transform.LossyScale);

        // Moving the top object must change the stamp two levels down, although the grandchild's
        // own local values stay the same.
        var stamp = grandchild.Transform.ChangeStamp;
        a.Transform.Position += new Vector3(0, 1, 0);
        Assert.NotEqual(stamp, grandchild.Transform.ChangeStamp);
        Near(new Vector3(3, 1, 0), grandchild.Transform.Position);

        // With the world pose kept, the rotation and scale inherited from "a" are written into the
        // local values, so LocalScale becomes 2.
        b.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(3, 1, 0), b.Transform.Position);
        Near(new Vector3(0, 90, 0), b.Transform.EulerAngles);
        Near(new Vector3(2, 2, 2), b.Transform.LocalScale);
        Assert.Contains(b, SceneManager.ActiveScene.RootObjects);

        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.LocalScale = Vector3.One;
        // Here the local values stay and the world pose changes. This also puts the grandchild
        // back below "a", which the last assertion relies on.
        b.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.Transform.LocalPosition);
        Near(new Vector3(3, 1, 0), b.Transform.Position); // (0,0,1) scaled by 2 and turned to +X, from (1,1,0)
        // Hanging an object under its own descendant would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(grandchild.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 190, 5)]
    [InlineData(-30, -45, -60)]
    [InlineData(89, 10, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 0)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        // Different angles can describe one rotation, above all at a pitch of 90 or 270 where yaw
        // and roll turn about the same axis, so the rotations are compared and not the numbers.
        SameRotation(q, Rotations.Euler(e));
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // The angles themselves are compared only where they are sure to come back unchanged. An
        // input of -30, for example, cannot, because results lie between 0 and 360.
        if (MathF.Abs(x) < 89 && MathF.Abs(y) < 180 && x >= 0 && y >= 0 && z >= 0) Near(new Vector3(x, y, z), e, 0.01f);
    }

    /// <summary>
    /// The last row adds the sense of roll: a positive one turns +X toward +Y, so right becomes
    /// (0,1,0) and up becomes (-1,0,0).
    /// </summary>
    [Theory]
    // euler -> forward, right, up: the engine convention (+Z forward, positive yaw turns +Z toward +X, positive pitch looks down)
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    public void Directions_follow_the_engine_convention(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        _ = new GameLoop();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(rx, ry, rz), t.Right);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 0, -3)]
    [InlineData(1, -1, 2)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -5, 0)]
    public void Look_rotation_points_forward_along_the_direction_with_up_as_close_as_possible(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = Rotations.LookRotation(dir);
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Looking straight up or down leaves the up vector horizontal, so the two vertical rows
        // are exempt from this check.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(up.Y > 0f, $"up {up} leans up");
        // A zero vector has no direction to look along, and gives the identity instead of NaN
        // values.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

        _ = new GameLoop();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // LookAt takes a point, not a direction, so the offset is added to the position.
        t.LookAt(t.Position + dir);
        Near(Vector3.Normalize(dir), t.Forward);
    }

    [Fact]
    public void Rotation_helpers_agree_with_each_other()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = Rotations.Euler(0, 100, 0);
        Assert.Equal(90f, Rotations.Angle(a, b), 2);
        // The two yaws are 10 and 100, so halfway is 10 + 45 = 55, and a step of 30 gives 40.
        SameRotation(Rotations.Euler(0, 55, 0), Rotations.Slerp(a, b, 0.5f));
        SameRotation(Rotations.Euler(0, 40, 0), Rotations.RotateTowards(a, b, 30f));
        // A step larger than the remaining 90 degrees stops at the target and does not overshoot.
        SameRotation(b, Rotations.RotateTowards(a, b, 500f));
        // The result is the shortest signed turn from the first angle to the second: 350 to 10
        // crosses zero and gives +20, not -340. An exact half turn comes out as +180.
        Assert.Equal(-20f, Mathf.DeltaAngle(350, 330), 3);
        Assert.Equal(20f, Mathf.DeltaAngle(350, 10), 3);
        Assert.Equal(180f, Mathf.DeltaAngle(0, 180), 3);
        Assert.Equal(350f, Mathf.Repeat360(-10), 3);
    }
}
