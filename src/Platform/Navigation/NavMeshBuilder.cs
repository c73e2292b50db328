using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>Grid and agent dimensions a mesh is baked for.</summary>
public sealed class NavMeshBuildSettings
{
    public float CellSize { get; set; } = 0.2f;
    /// <summary>Walkable cells keep at least this distance from obstacles and floor edges.</summary>
    public float AgentRadius { get; set; } = 0.35f;
    /// <summary>Obstacles whose underside is higher than this above the floor do not block.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>
    /// Obstacles no higher than this above the floor (rugs, stains, thresholds) do not block, and neighbouring
    /// cells whose floors differ by more are not connected (a ledge).
    /// </summary>
    public float MaxClimb { get; set; } = 0.25f;
    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
}

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from walkable floors and obstacles: floors are rasterised into a grid
/// (highest top face per cell), obstacles grown by the agent radius block cells, floor edges are eroded by the
/// radius, and connected regions are labelled so unreachable goals can be told apart.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<NavMeshBuildSource> _sources = new();

    public NavMeshBuildSettings Settings { get; } = new();

    public NavMeshBuilder Add(NavMeshBuildSource source)
    {
        _sources.Add(source);
        return this;
    }

    public NavMeshBuilder AddFloor(Vector3 center, Vector3 size, float yaw = 0f) => Add(NavMeshBuildSource.Floor(center, size, yaw));
    public NavMeshBuilder AddObstacle(Vector3 center, Vector3 size, float yaw = 0f) => Add(NavMeshBuildSource.Box(center, size, yaw));
    public NavMeshBuilder AddCylinder(Vector3 center, float radius, float height) => Add(NavMeshBuildSource.Cylinder(center, radius, height));

    /// <summary>
    /// Adds the static, non-trigger colliders under <paramref name="root"/>: those on <paramref name="walkableMask"/>
    /// layers as floors, those on <paramref name="obstacleMask"/> layers as obstacles. Colliders of rigid bodies
    /// (doors, characters) move and are left out.
    /// </summary>
    public NavMeshBuilder AddColliders(SceneObject root, int walkableMask, int obstacleMask)
    {
        var colliders = root.GetComponentsInChildren<Collider>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.Enabled) continue;
            if (c.GetComponentInParent<Rigidbody>() != null) continue;
            var bit = 1 << c.SceneObject.Layer;
            var walkable = (walkableMask & bit) != 0;
            if (!walkable && (obstacleMask & bit) == 0) continue;
            var s = FromCollider(c);
            s.Walkable = walkable;
            _sources.Add(s);
        }
        return this;
    }

    public static NavMeshBuildSource FromCollider(Collider c)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var center = t.TransformPoint(c.Center);
        switch (c)
        {
            case SphereCollider sphere:
            {
                var r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return NavMeshBuildSource.Cylinder(center, r, 2f * r);
            }
            case CapsuleCollider capsule:
            {
                var r = capsule.Radius * MathF.Max(scale.X, scale.Z);
                return NavMeshBuildSource.Cylinder(center, r, MathF.Max(capsule.Height * scale.Y, 2f * r));
            }
            case BoxCollider box:
            {
                var size = Vector3.Abs(box.Size) * scale;
                var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
                if (up.Y > 0.9999f)
                {
                    var fwd = Vector3.Transform(Vector3.UnitZ, t.Rotation);
                    var yaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
                    return NavMeshBuildSource.Box(center, size, yaw);
                }
                return NavMeshBuildSource.Box(center, size, t.Rotation);
            }
            default:
                return NavMeshBuildSource.Box(center, scale);
        }
    }

    // The last few meshes baked on this thread: a map loaded again (the same scene once more)
    // gets a new mesh over the same bake instead of baking again. Each load keeps a mesh instance of its own,
    // so the map going away never takes the mesh of the one coming in with it.
    [ThreadStatic] private static List<(NavMeshBuildSource[] Sources, (float, float, float, float, float) Settings, NavMeshData Mesh)>? _baked;
    private const int BAKED_KEPT = 4;

    /// <summary>
    /// The mesh of these sources and settings: baked, or, for input identical to an earlier bake on this thread,
    /// a new mesh that shares that bake's grid.
    /// </summary>
    public NavMeshData Bake()
    {
        var settings = (Settings.CellSize, Settings.AgentRadius, Settings.AgentHeight, Settings.MaxClimb, Settings.MaxSlope);
        _baked ??= new();
        for (var i = 0; i < _baked.Count; i++)
        {
            var entry = _baked[i];
            if (entry.Settings != settings || !SameSources(entry.Sources)) continue;
            _baked.RemoveAt(i);
            _baked.Insert(0, entry);
            return entry.Mesh.ShareBake();
        }
        var mesh = BakeNew();
        _baked.Insert(0, (_sources.ToArray(), settings, mesh));
        if (_baked.Count > BAKED_KEPT) _baked.RemoveAt(_baked.Count - 1);
        return mesh;
    }

    private bool SameSources(NavMeshBuildSource[] baked)
    {
        if (baked.Length != _sources.Count) return false;
        for (var i = 0; i < baked.Length; i++)
            if (!baked[i].Equals(_sources[i])) return false;
        return true;
    }

    private NavMeshData BakeNew()
    {
        var cs = MathF.Max(0.02f, Settings.CellSize);
        var radius = MathF.Max(0f, Settings.AgentRadius);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in _sources)
        {
            if (!s.Walkable) continue;
            var b = s.FootprintBounds(0f);
            minX = MathF.Min(minX, b.MinX);
            minZ = MathF.Min(minZ, b.MinZ);
            maxX = MathF.Max(maxX, b.MaxX);
            maxZ = MathF.Max(maxZ, b.MaxZ);
        }
        if (minX > maxX) return new NavMeshData(Vector2.Zero, cs, 0, 0, Array.Empty<float>(), Array.Empty<int>(), 0);

        var origin = new Vector2(minX - cs, minZ - cs);
        var width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
        var depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
        var count = width * depth;
        var height = new float[count];
        Array.Fill(height, float.NaN);

        foreach (var s in _sources)
        {
            if (!s.Walkable) continue;
            var floor = new Footprint(s);
            var minUp = MathF.Cos(Math.Clamp(Settings.MaxSlope, 0f, 90f) * Mathf.Deg2Rad) - 1e-4f;
            Rasterise(s, origin, cs, width, depth, 0f, (cell, x, z) =>
            {
                if (!floor.TopAt(x, z, out var top, out var up) || up < minUp) return;
                if (float.IsNaN(height[cell]) || top > height[cell]) height[cell] = top;
            });
        }

        // Cells with no floor, and floor cells under a solid obstacle, are what agents keep their distance from.
        var open = new bool[count];
        for (var i = 0; i < count; i++) open[i] = !float.IsNaN(height[i]);
        foreach (var s in _sources)
        {
            if (s.Walkable) continue;
            var obstacle = s;
            Rasterise(s, origin, cs, width, depth, radius, (cell, _, _) =>
            {
                if (open[cell] && Blocks(obstacle, height[cell])) open[cell] = false;
            });
        }

        // Erode floor edges: a cell needs its centre at least the radius away from any cell without floor.
        var edge = radius + cs * 0.5f;
        var reach = (int)MathF.Ceiling(edge / cs);
        for (var j = 0; j < depth; j++)
        for (var i = 0; i < width; i++)
        {
            var cell = j * width + i;
            var boundary = float.IsNaN(height[cell]) ? HasFloorNeighbour(height, width, depth, i, j) : HasLedge(height, width, depth, i, j, Settings.MaxClimb);
            if (!boundary) continue;
            for (var dj = -reach; dj <= reach; dj++)
            for (var di = -reach; di <= reach; di++)
            {
                int ni = i + di, nj = j + dj;
                if (ni < 0 || nj < 0 || ni >= width || nj >= depth) continue;
                if ((di * di + dj * dj) * cs * cs < edge * edge) open[nj * width + ni] = false;
            }
        }

        var regions = new int[count];
        var regionCount = LabelRegions(open, height, Settings.MaxClimb, regions, width, depth);
        for (var i = 0; i < count; i++)
            if (!open[i]) height[i] = float.NaN;
        var data = new NavMeshData(origin, cs, width, depth, height, regions, regionCount) { AgentRadius = radius, MaxClimb = Settings.MaxClimb };
        data.PrepareSearch();
        return data;
    }

    private bool Blocks(in NavMeshBuildSource s, float floor) =>
        s.Top > floor + Settings.MaxClimb && s.Bottom < floor + Settings.AgentHeight;

    private static bool HasFloorNeighbour(float[] height, int width, int depth, int i, int j)
    {
        for (var dj = -1; dj <= 1; dj++)
        for (var di = -1; di <= 1; di++)
        {
            int ni = i + di, nj = j + dj;
            if (ni < 0 || nj < 0 || ni >= width || nj >= depth) continue;
            if (!float.IsNaN(height[nj * width + ni])) return true;
        }
        return false;
    }

    private static bool HasLedge(float[] height, int width, int depth, int i, int j, float climb)
    {
        var h = height[j * width + i];
        for (var d = 0; d < 4; d++)
        {
            var (di, dj) = NavMeshData.Neighbours[d];
            int ni = i + di, nj = j + dj;
            if (ni < 0 || nj < 0 || ni >= width || nj >= depth) continue;
            var nh = height[nj * width + ni];
            if (!float.IsNaN(nh) && MathF.Abs(nh - h) > climb) return true;
        }
        return false;
    }

    private static void Rasterise(in NavMeshBuildSource source, Vector2 origin, float cs, int width, int depth, float margin, Action<int, float, float> visit)
    {
        var s = new Footprint(source);
        var b = source.FootprintBounds(margin);
        var i0 = Math.Max(0, (int)MathF.Floor((b.MinX - origin.X) / cs));
        var j0 = Math.Max(0, (int)MathF.Floor((b.MinZ - origin.Y) / cs));
        var i1 = Math.Min(width - 1, (int)MathF.Floor((b.MaxX - origin.X) / cs));
        var j1 = Math.Min(depth - 1, (int)MathF.Floor((b.MaxZ - origin.Y) / cs));
        for (var j = j0; j <= j1; j++)
        for (var i = i0; i <= i1; i++)
        {
            var x = origin.X + (i + 0.5f) * cs;
            var z = origin.Y + (j + 0.5f) * cs;
            // A cell belongs to a footprint when its centre is inside it (grown by the margin).
            if (s.Distance(x, z) <= margin) visit(j * width + i, x, z);
        }
    }

    private static int LabelRegions(bool[] open, float[] height, float climb, int[] regions, int width, int depth)
    {
        Array.Fill(regions, -1);
        var next = 0;
        var stack = new Stack<int>();
        for (var start = 0; start < open.Length; start++)
        {
            if (!open[start] || regions[start] >= 0) continue;
            regions[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var cell = stack.Pop();
                int i = cell % width, j = cell / width;
                for (var d = 0; d < 8; d++)
                {
                    var (di, dj) = NavMeshData.Neighbours[d];
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= width || nj >= depth) continue;
                    var n = nj * width + ni;
                    if (!open[n] || regions[n] >= 0 || MathF.Abs(height[n] - height[cell]) > climb) continue;
                    if (di != 0 && dj != 0 && (!open[j * width + ni] || !open[nj * width + i])) continue;
                    regions[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
        return next;
    }

    /// <summary>A source's footprint with its trigonometry done once, for the per-cell tests.</summary>
    private readonly struct Footprint
    {
        private readonly NavMeshBuildSource _source;
        private readonly bool _cylinder;
        private readonly bool _tilted;
        private readonly float _sin;
        private readonly float _cos;
        private readonly float _hx;
        private readonly float _hz;

        public Footprint(in NavMeshBuildSource source)
        {
            _source = source;
            _cylinder = source.Shape == NavMeshSourceShape.Cylinder;
            _tilted = source.IsTilted;
            if (_tilted)
            {
                var b = source.BoundsHalf;
                (_sin, _cos, _hx, _hz) = (0f, 1f, b.X, b.Z);
            }
            else
            {
                var fwd = Vector3.Transform(Vector3.UnitZ, source.Orientation);
                (_sin, _cos) = MathF.SinCos(MathF.Atan2(fwd.X, fwd.Z));
                (_hx, _hz) = (source.Size.X * 0.5f, source.Size.Z * 0.5f);
            }
        }

        public float Distance(float x, float z)
        {
            var dx = x - _source.Center.X;
            var dz = z - _source.Center.Z;
            if (_cylinder) return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - _source.Size.X * 0.5f);
            var lx = _cos * dx - _sin * dz;
            var lz = _sin * dx + _cos * dz;
            var ox = MathF.Max(0f, MathF.Abs(lx) - _hx);
            var oz = MathF.Max(0f, MathF.Abs(lz) - _hz);
            return MathF.Sqrt(ox * ox + oz * oz);
        }

        public bool TopAt(float x, float z, out float y, out float normalUp)
        {
            if (_tilted) return _source.TiltedTopAt(x, z, out y, out normalUp);
            normalUp = 1f;
            y = _source.Top;
            return Distance(x, z) <= 0f;
        }
    }
}
