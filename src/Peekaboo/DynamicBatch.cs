using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Platform.Rendering.Color;
using PColor32 = Platform.Rendering.Color32;
using PMesh = Platform.Rendering.Mesh;

namespace Peekaboo.Host;

/// <summary>
/// Small opaque meshes of one shader gathered into a single draw: each is moved into the world on the CPU, its
/// material colour baked into its vertex colours, and the lot drawn as one mesh. A character's limbs, eyes and
/// pickups are a few hundred vertices each and cost a draw call apiece otherwise; the vertices cost the same
/// either way.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices (after expansion to triangles) join a batch.</summary>
    public const int MAX_MESH_VERTICES = 1024;
    private const int CAPACITY = 48 * 1024;

    private Mesh _mesh;
    private int _count;

    public DynamicBatch()
    {
        _mesh = new Mesh(CAPACITY, CAPACITY / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        UploadMesh(ref _mesh, true);
    }

    public static bool Fits(PMesh mesh) => mesh.IndexCount <= MAX_MESH_VERTICES;

    /// <summary>Vertices waiting to be drawn.</summary>
    public int Count => _count;

    /// <summary>Adds a mesh at a transform in a colour; false when the batch is full (draw it first).</summary>
    public unsafe bool Add(ref Mesh source, Matrix4x4 localToWorld, PColor color)
    {
        var n = source.VertexCount;
        if (_count + n > CAPACITY) return false;
        var srcV = source.VerticesAs<Vector3>();
        var srcN = source.NormalsAs<Vector3>();
        var srcC = source.Colors != null ? source.ColorsAs<PColor32>() : default;
        var dstV = _mesh.VerticesAs<Vector3>().Slice(_count, n);
        var dstN = _mesh.NormalsAs<Vector3>().Slice(_count, n);
        var dstC = _mesh.ColorsAs<PColor32>().Slice(_count, n);
        // Normals go by the inverse transpose, as the lit shader's normal matrix does for a scaled mesh.
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        var tint = color.ToColor32();
        for (var i = 0; i < n; i++)
        {
            dstV[i] = Vector3.Transform(srcV[i], localToWorld);
            var normal = Vector3.TransformNormal(srcN[i], normalMatrix);
            var length = normal.Length();
            dstN[i] = length > 1e-8f ? normal / length : Vector3.UnitY;
            dstC[i] = srcC.IsEmpty ? tint : Multiply(srcC[i], tint);
        }
        _count += n;
        return true;
    }

    /// <summary>Draws what was added with the material (its colour white, its texture blank) and empties the batch; the triangles drawn.</summary>
    public unsafe int Draw(Material material)
    {
        if (_count == 0) return 0;
        UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 12, 0);
        UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _count * 12, 0);
        UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        var draw = _mesh;
        draw.VertexCount = _count;
        draw.TriangleCount = _count / 3;
        DrawMesh(draw, material, Matrix4x4.Identity);
        var triangles = _count / 3;
        _count = 0;
        return triangles;
    }

    private static PColor32 Multiply(PColor32 a, PColor32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public void Dispose() => UnloadMesh(_mesh);
}
