using System.Numerics;
using static Raylib_cs.Raylib;
using PMesh = Platform.Rendering.Mesh;

namespace Peekaboo.Host;

/// <summary>
/// GPU copies of engine meshes, kept in the mesh's NativeHandle. Meshes are expanded to plain triangle
/// lists (no 16-bit index limit). Dynamic meshes are uploaded once with spare room and then updated in
/// place; the draw uses only the filled part. Outlines use a second copy with normals smoothed across
/// split vertices, so hard-edged boxes get a closed outline.
/// </summary>
internal static class MeshCache
{
    internal sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Capacity;
        public int Version = -1;
        public bool HasColors;
        public bool Dynamic;
        public Raylib_cs.Mesh Outline;
        public int OutlineVersion = -1;
        // In All, so the next UnloadAll frees it; a mesh used again after an unload registers again.
        public bool Registered;
    }

    private static readonly List<GpuMesh> All = new();

    /// <summary>The up-to-date GPU mesh; its VertexCount is the number of vertices to draw.</summary>
    public static unsafe ref Raylib_cs.Mesh Get(PMesh mesh)
    {
        var gpu = Entry(mesh);
        if (gpu.Version != mesh.Version)
        {
            var needed = mesh.IndexCount;
            var colors = mesh.Colors != null;
            var dynamic = mesh.IsDynamic || gpu.Version >= 0;
            if (gpu.Capacity == 0 || needed > gpu.Capacity || colors != gpu.HasColors)
            {
                if (gpu.Capacity > 0) UnloadMesh(gpu.Mesh);
                var capacity = dynamic ? Math.Max(needed + needed / 2, 48) : Math.Max(needed, 3);
                gpu.Mesh = new Raylib_cs.Mesh(capacity, capacity / 3);
                gpu.Mesh.AllocVertices();
                gpu.Mesh.AllocTexCoords();
                gpu.Mesh.AllocNormals();
                if (colors) gpu.Mesh.AllocColors();
                gpu.Capacity = capacity;
                gpu.HasColors = colors;
                gpu.Dynamic = dynamic;
                Fill(ref gpu.Mesh, mesh, smoothNormals: false);
                gpu.Mesh.VertexCount = capacity;
                UploadMesh(ref gpu.Mesh, dynamic);
            }
            else
            {
                // The spans cover VertexCount entries, which the last draw lowered to its own size.
                gpu.Mesh.VertexCount = gpu.Capacity;
                Fill(ref gpu.Mesh, mesh, smoothNormals: false);
                UpdateMeshBuffer(gpu.Mesh, 0, gpu.Mesh.Vertices, needed * 12, 0);
                UpdateMeshBuffer(gpu.Mesh, 1, gpu.Mesh.TexCoords, needed * 8, 0);
                UpdateMeshBuffer(gpu.Mesh, 2, gpu.Mesh.Normals, needed * 12, 0);
                if (colors) UpdateMeshBuffer(gpu.Mesh, 3, gpu.Mesh.Colors, needed * 4, 0);
            }
            gpu.Version = mesh.Version;
        }
        gpu.Mesh.VertexCount = mesh.IndexCount;
        gpu.Mesh.TriangleCount = mesh.IndexCount / 3;
        return ref gpu.Mesh;
    }

    /// <summary>The copy for outlines (smoothed normals); dynamic meshes use their normal copy.</summary>
    public static ref Raylib_cs.Mesh GetOutline(PMesh mesh)
    {
        ref var plain = ref Get(mesh);
        var gpu = Entry(mesh);
        if (gpu.Dynamic) return ref plain;
        if (gpu.OutlineVersion != mesh.Version)
        {
            if (gpu.OutlineVersion >= 0) UnloadMesh(gpu.Outline);
            var n = mesh.IndexCount;
            gpu.Outline = new Raylib_cs.Mesh(n, n / 3);
            gpu.Outline.AllocVertices();
            gpu.Outline.AllocTexCoords();
            gpu.Outline.AllocNormals();
            Fill(ref gpu.Outline, mesh, smoothNormals: true);
            UploadMesh(ref gpu.Outline, false);
            gpu.OutlineVersion = mesh.Version;
        }
        return ref gpu.Outline;
    }

    public static void UnloadAll()
    {
        foreach (var g in All)
        {
            if (g.Capacity > 0) UnloadMesh(g.Mesh);
            if (g.OutlineVersion >= 0) UnloadMesh(g.Outline);
            g.Capacity = 0;
            g.Version = g.OutlineVersion = -1;
            g.Registered = false;
        }
        All.Clear();
    }

    private static GpuMesh Entry(PMesh mesh)
    {
        if (mesh.NativeHandle is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.NativeHandle = g;
        }
        if (!g.Registered)
        {
            All.Add(g);
            g.Registered = true;
        }
        return g;
    }

    private static unsafe void Fill(ref Raylib_cs.Mesh target, PMesh mesh, bool smoothNormals)
    {
        var v = target.VerticesAs<Vector3>();
        var uv = target.TexCoordsAs<Vector2>();
        var nrm = target.NormalsAs<Vector3>();
        var col = target.Colors != null ? target.ColorsAs<Platform.Rendering.Color32>() : default;
        var srcV = mesh.Vertices;
        var srcN = mesh.Normals;
        var srcUv = mesh.UV;
        var srcC = mesh.Colors;
        var tris = mesh.Triangles;
        var count = mesh.VertexCount;
        Dictionary<Vector3, Vector3>? smooth = smoothNormals ? SmoothNormals(mesh) : null;
        for (var i = 0; i < mesh.IndexCount; i++)
        {
            var k = tris[i];
            if ((uint)k >= (uint)count) k = 0;
            var p = srcV[k];
            v[i] = p;
            uv[i] = srcUv != null && k < srcUv.Length ? srcUv[k] : Vector2.Zero;
            nrm[i] = smooth != null ? smooth[p]
                : srcN != null && k < srcN.Length ? srcN[k]
                : FaceNormal(mesh, i - i % 3);
            if (srcC != null && !col.IsEmpty) col[i] = k < srcC.Length ? srcC[k] : new Platform.Rendering.Color32(255, 255, 255);
        }
    }

    private static Vector3 FaceNormal(PMesh mesh, int first)
    {
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        int a = t[first], b = t[first + 1], c = t[first + 2];
        if ((uint)a >= mesh.VertexCount || (uint)b >= mesh.VertexCount || (uint)c >= mesh.VertexCount) return Vector3.UnitY;
        return PMesh.FaceNormal(v[a], v[b], v[c]);
    }

    /// <summary>Per position, the sum of the distinct face normals meeting there (a box corner gets the diagonal).</summary>
    private static Dictionary<Vector3, Vector3> SmoothNormals(PMesh mesh)
    {
        var faces = new Dictionary<Vector3, List<Vector3>>();
        for (var i = 0; i + 2 < mesh.IndexCount; i += 3)
        {
            var n = FaceNormal(mesh, i);
            for (var j = 0; j < 3; j++)
            {
                var k = mesh.Triangles[i + j];
                var p = mesh.Vertices[(uint)k < (uint)mesh.VertexCount ? k : 0];
                if (!faces.TryGetValue(p, out var list)) faces[p] = list = new List<Vector3>(4);
                if (!list.Exists(x => Vector3.Dot(x, n) > 0.999f)) list.Add(n);
            }
        }
        var result = new Dictionary<Vector3, Vector3>(faces.Count);
        foreach (var (p, list) in faces)
        {
            var sum = Vector3.Zero;
            foreach (var n in list) sum += n;
            result[p] = Platform.Core.Mathf.NormalizedOrZero(sum);
        }
        return result;
    }
}
