using System.Numerics;

namespace Peekaboo.Platform;

public enum NavMeshSourceShape { Box, Cylinder }

/// <summary>
/// One piece of level geometry for baking: a walkable floor (its top face is walked on) or an obstacle.
/// Boxes may turn about the vertical axis; cylinders stand upright.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshSourceShape Shape;
    public Vector3 Center;
    /// <summary>Full size of a box in its own frame; for a cylinder X is the diameter and Y the height.</summary>
    public Vector3 Size;
    /// <summary>Turn about the vertical axis in degrees (boxes only).</summary>
    public float Yaw;
    public bool Walkable;

    public static NavMeshBuildSource Floor(Vector3 center, Vector3 size, float yaw = 0f) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Yaw = yaw, Walkable = true };

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, float yaw = 0f) =>
        new() { Shape = NavMeshSourceShape.Box, Center = center, Size = size, Yaw = yaw };

    public static NavMeshBuildSource Cylinder(Vector3 center, float radius, float height) =>
        new() { Shape = NavMeshSourceShape.Cylinder, Center = center, Size = new Vector3(radius * 2f, height, radius * 2f) };

    public readonly float Bottom => Center.Y - Size.Y * 0.5f;
    public readonly float Top => Center.Y + Size.Y * 0.5f;

    /// <summary>Horizontal distance from a point to the footprint (0 inside).</summary>
    internal readonly float FootprintDistance(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        if (Shape == NavMeshSourceShape.Cylinder)
            return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Size.X * 0.5f);
        var yaw = Yaw * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(yaw);
        // Into the box frame: positive yaw turns +Z toward +X.
        var lx = cos * dx - sin * dz;
        var lz = sin * dx + cos * dz;
        var ox = MathF.Max(0f, MathF.Abs(lx) - Size.X * 0.5f);
        var oz = MathF.Max(0f, MathF.Abs(lz) - Size.Z * 0.5f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>Horizontal bounds of the footprint grown by <paramref name="margin"/>: (minX, minZ, maxX, maxZ).</summary>
    internal readonly (float MinX, float MinZ, float MaxX, float MaxZ) FootprintBounds(float margin)
    {
        float ex, ez;
        if (Shape == NavMeshSourceShape.Cylinder)
        {
            ex = ez = Size.X * 0.5f;
        }
        else
        {
            var (sin, cos) = MathF.SinCos(Yaw * Mathf.Deg2Rad);
            ex = MathF.Abs(cos) * Size.X * 0.5f + MathF.Abs(sin) * Size.Z * 0.5f;
            ez = MathF.Abs(sin) * Size.X * 0.5f + MathF.Abs(cos) * Size.Z * 0.5f;
        }
        return (Center.X - ex - margin, Center.Z - ez - margin, Center.X + ex + margin, Center.Z + ez + margin);
    }
}
