using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Triangle geometry in the engine's convention (+X right, +Y up, +Z forward; a front face is wound
/// clockwise when seen from outside). Arrays may be longer than the used counts, so a mesh that changes
/// every frame (the vision cone) refills the same arrays and only bumps <see cref="Version"/>; the host
/// uploads it once at capacity and updates the buffers in place.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private Color32[]? _colors;
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices => _vertices;
    public Vector3[]? Normals => _normals;
    public Vector2[]? UV => _uv;
    public Color32[]? Colors => _colors;
    public int[] Triangles => _triangles;
    /// <summary>Used entries of <see cref="Vertices"/> (and of the normal, UV and colour arrays).</summary>
    public int VertexCount { get; private set; }
    /// <summary>Used entries of <see cref="Triangles"/> (three per triangle).</summary>
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    /// <summary>Bumped by every change; the host re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }
    /// <summary>True for meshes that change while the game runs (kept in dynamic GPU buffers).</summary>
    public bool IsDynamic { get; set; }
    /// <summary>Axis-aligned bounds of the used vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>Set and owned by the host (its GPU copy); null headless.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Uses <paramref name="vertices"/> (kept, not copied) with the first <paramref name="count"/> entries.</summary>
    public void SetVertices(Vector3[] vertices, int count = -1)
    {
        _vertices = vertices;
        VertexCount = count < 0 ? vertices.Length : Math.Min(count, vertices.Length);
        RecalculateBounds();
        Changed();
    }

    public void SetNormals(Vector3[]? normals)
    {
        _normals = normals;
        Changed();
    }

    public void SetUVs(Vector2[]? uv)
    {
        _uv = uv;
        Changed();
    }

    public void SetColors(Color32[]? colors)
    {
        _colors = colors;
        Changed();
    }

    /// <summary>Uses <paramref name="triangles"/> (kept, not copied) with the first <paramref name="count"/> indices.</summary>
    public void SetTriangles(int[] triangles, int count = -1)
    {
        _triangles = triangles;
        var n = count < 0 ? triangles.Length : Math.Min(count, triangles.Length);
        IndexCount = n - n % 3;
        Changed();
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    /// <summary>Face normals averaged per vertex (hard edges stay hard where vertices are split).</summary>
    public void RecalculateNormals()
    {
        var n = _normals != null && _normals.Length >= VertexCount ? _normals : new Vector3[Math.Max(VertexCount, _vertices.Length)];
        Array.Clear(n, 0, VertexCount);
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= VertexCount || (uint)b >= VertexCount || (uint)c >= VertexCount) continue;
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < VertexCount; i++) n[i] = Mathf.NormalizedOrZero(n[i]);
        _normals = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>The outward normal of a front face (clockwise seen from outside in a left-handed world).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Mathf.NormalizedOrZero(Vector3.Cross(b - a, c - a));

    private void Changed() => Version++;
}

/// <summary>An axis-aligned box given by centre and half size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The bounds of this box after a transform (the box around its eight moved corners).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e);
    }
}
