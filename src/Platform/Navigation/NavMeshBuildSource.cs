using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

public enum NavMeshSourceShape { Box, Cylinder }

/// <summary>
/// One piece of map geometry for baking: a walkable floor (its top face is walked on) or an obstacle.
/// Boxes turn about the vertical axis by <see cref="Yaw"/>, or take any <see cref="Rotation"/> (a ramp);
/// cylinders stand upright.
/// </summary>
public struct NavMeshBuildSource : IEquatable<NavMeshBuildSource>
{
    public NavMeshSourceShape Shape;
    public Vector3 Center;
    /// <summary>Full size of a box in its own frame; for a cylinder X is the diameter and Y the height.</summary>
    public Vector3 Size;
    /// <summary>Turn about the vertical axis in degrees (boxes only, when <see cref="Rotation"/> is not set).</summary>
    public float Yaw;
    /// <summary>Full orientation of a box; the default (all zero) means "use <see cref="Yaw"/>".</summary>
    public Quaternion Rotation;
    public bool Walkable;

    public readonly bool Equals(NavMeshBuildSource other) =>
        Shape == other.Shape && Center.Equals(other.Center) && Size.Equals(other.Size) && Yaw.Equals(other.Yaw)
        && Rotation.Equals(other.Rotation) && Walkable == other.Walkable;

    public override readonly bool Equals(object? obj) => obj is NavMeshBuildSource other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Shape, Center, Size, Yaw, Rotation, Walkable);

    public static NavMeshBuildSource Floor(Vector3 center, Vector3 size, float yaw = 0f) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Yaw = yaw, Walkable = true };

    /// <summary>A walkable box in any orientation, e.g. a ramp; steeper than the bake's slope limit it is not walked on.</summary>
    public static NavMeshBuildSource Floor(Vector3 center, Vector3 size, Quaternion rotation) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Rotation = Quaternion.Normalize(rotation), Walkable = true };

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, float yaw = 0f) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Yaw = yaw };

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Rotation = Quaternion.Normalize(rotation) };

    public static NavMeshBuildSource Cylinder(Vector3 center, float radius, float height) =>
        new() { Shape = NavMeshSourceShape.Cylinder, Center = center, Size = new Vector3(radius * 2f, height, radius * 2f) };

    internal readonly Quaternion Orientation =>
        Rotation == default ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * Mathf.Deg2Rad) : Rotation;

    /// <summary>A box whose up axis leans off the vertical.</summary>
    public readonly bool IsTilted => Shape == NavMeshSourceShape.Box && Rotation != default && Vector3.Transform(Vector3.UnitY, Rotation).Y < 0.9999f;

    /// <summary>Half extents of the world-aligned bounds.</summary>
    internal readonly Vector3 BoundsHalf
    {
        get
        {
            if (Shape == NavMeshSourceShape.Cylinder) return Size * 0.5f;
            var m = Matrix4x4.CreateFromQuaternion(Orientation);
            var h = Size * 0.5f;
            return new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
    }

    public readonly float Bottom => Center.Y - (IsTilted ? BoundsHalf.Y : Size.Y * 0.5f);
    public readonly float Top => Center.Y + (IsTilted ? BoundsHalf.Y : Size.Y * 0.5f);

    /// <summary>Horizontal bounds of the footprint grown by <paramref name="margin"/>: (minX, minZ, maxX, maxZ).</summary>
    internal readonly (float MinX, float MinZ, float MaxX, float MaxZ) FootprintBounds(float margin)
    {
        var b = BoundsHalf;
        return (Center.X - b.X - margin, Center.Z - b.Z - margin, Center.X + b.X + margin, Center.Z + b.Z + margin);
    }

    /// <summary>
    /// Height of a tilted box's top surface over (x, z) and the up component of its normal; false when the
    /// vertical line there misses the box.
    /// </summary>
    internal readonly bool TiltedTopAt(float x, float z, out float y, out float normalUp)
    {
        y = 0f;
        normalUp = 1f;
        // Vertical line from above, into the box frame, against its slabs.
        var inv = Quaternion.Conjugate(Orientation);
        var start = new Vector3(x, Top + 1f, z);
        var o = Vector3.Transform(start - Center, inv);
        var d = Vector3.Transform(-Vector3.UnitY, inv);
        var h = Size * 0.5f;
        var tEnter = float.MinValue;
        var tExit = float.MaxValue;
        var enterAxis = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > ha) return false;
                continue;
            }
            var t0 = (-ha - oa) / da;
            var t1 = (ha - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tEnter)
            {
                tEnter = t0;
                enterAxis = axis;
            }
            tExit = MathF.Min(tExit, t1);
        }
        if (tEnter > tExit || tExit < 0f) return false;
        y = start.Y - tEnter;
        var localNormal = enterAxis == 0 ? Vector3.UnitX : enterAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        normalUp = MathF.Abs(Vector3.Transform(localNormal, Orientation).Y);
        return true;
    }
}
