using System.Numerics;
using Peekaboo.Game.Characters.Pickups;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Levels.Maps;

public enum MapBlockKind { Wall, Furniture }

public enum MapShape { Box, Cylinder }

/// <summary>A solid piece of the map in map space: for a box the full size, for a cylinder (diameter, height, diameter).</summary>
public sealed record MapBlock(MapBlockKind Kind, MapShape Shape, string Name, Vector3 Center, Vector3 Size, float Yaw, Color Color)
{
    /// <summary>Number of the wall or the piece of furniture in the map file.</summary>
    public int Element { get; init; } = -1;

    /// <summary>How messages name it: "wall 3", "furniture 2 (sofa)".</summary>
    public string Label { get; init; } = "";

    public float Bottom => Center.Y - Size.Y * 0.5f;

    public float Top => Center.Y + Size.Y * 0.5f;

    /// <summary>True when the floor point lies within <paramref name="margin"/> of the block's footprint.</summary>
    public bool Covers(Vector2 point, float margin)
    {
        var d = point - new Vector2(Center.X, Center.Z);
        if (Shape == MapShape.Cylinder) return d.Length() < Size.X * 0.5f + margin;
        var local = MapGeometry.ToLocal(d, Yaw);
        return MathF.Abs(local.X) < Size.X * 0.5f + margin && MathF.Abs(local.Y) < Size.Z * 0.5f + margin;
    }
}

public sealed record MapFloorArea(Vector2 Center, Vector2 Size, float Yaw, Color Color)
{
    public bool Contains(Vector2 point)
    {
        var local = MapGeometry.ToLocal(point - Center, Yaw);
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

/// <summary>A door leaf, closed along the line from its hinge to its free end.</summary>
public sealed record MapDoorLeaf(Vector2 Hinge, Vector2 End, float Height, Color Color)
{
    public const float THICKNESS = 0.1f;

    public float Width => Vector2.Distance(Hinge, End);

    /// <summary>Turn that points the leaf's local +X from the hinge to the free end.</summary>
    public float Yaw => MathF.Atan2(-(End.Y - Hinge.Y), End.X - Hinge.X) * Mathf.Rad2Deg;

    public bool Covers(Vector2 point, float margin) => MapGeometry.NearSegment(point, Hinge, End, THICKNESS * 0.5f + margin);
}

/// <summary>A wall as written: its corner points, closed when it ends where it began.</summary>
public sealed record MapWallLine(int Index, IReadOnlyList<Vector2> Points, bool Closed, float Thickness, float Height)
{
    public string Label => $"wall {Index}";
}

public sealed record MapStainArea(Vector2 Center, Vector2 Size, float Yaw, Color Color);

public sealed record MapPickupPoint(Vector2 Position, int Value, CurrencyItemAnimation Animation, bool PlayerOnly);

/// <summary>A map read from its file and checked: everything the map template is built from.</summary>
public sealed record MapDefinition(
    string Name,
    string Source,
    IReadOnlyList<MapFloorArea> Floors,
    IReadOnlyList<MapBlock> Blocks,
    IReadOnlyList<MapDoorLeaf> Doors,
    IReadOnlyList<MapStainArea> Stains,
    Vector2 Centre,
    IReadOnlyList<Vector2> Waypoints,
    IReadOnlyList<Vector2> BoosterSpawnPoints,
    IReadOnlyList<MapPickupPoint> Gems,
    MapPickupPoint Key,
    (Vector2 Min, Vector2 Max) CameraBounds)
{
    /// <summary>The walls as written, for the checks that need their lines rather than their pieces.</summary>
    public IReadOnlyList<MapWallLine> WallLines { get; init; } = [];

    /// <summary>Whether the point is over any floor (asked for every character every frame: no closure, no enumerator).</summary>
    public bool IsOnFloor(Vector2 point)
    {
        for (var i = 0; i < Floors.Count; i++)
            if (Floors[i].Contains(point)) return true;
        return false;
    }
}

public static class MapGeometry
{
    /// <summary>A floor-plane offset in the frame of something turned by <paramref name="yawDegrees"/>.</summary>
    public static Vector2 ToLocal(Vector2 d, float yawDegrees)
    {
        var a = yawDegrees * Mathf.Deg2Rad;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float distance)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) < distance;
    }

    public static Vector3 ToWorld(Vector2 p, float y = 0f) => new(p.X, y, p.Y);
}
