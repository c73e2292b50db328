/*
 * Builds low-poly primitive meshes the first time they are asked for and then hands out the same
 * instances. A request goes through a static property, directly or by way of the type lookup, to a
 * build method that computes positions, normals and texture coordinates. The build methods feed a
 * throwaway builder, which collects the vertices and indices, orients each triangle by its normals
 * and turns the lists into a mesh. Shape code can therefore list a triangle's corners in either
 * direction, but must add its vertices first.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Shared low-poly primitive meshes (8 segments round), sized like the usual game engines: cube 1x1x1,
/// sphere diameter 1, cylinder and capsule height 2 with radius 0.5, plane 10x10 on XZ facing up,
/// quad 1x1 on XY facing -Z. All are centred on the origin. Never modify them; copy instead.
/// </summary>
public static class PrimitiveMeshes
{
    public const int SEGMENTS = 8;

    /// <summary>
    /// Null until the matching property is first read; from then on every object showing that
    /// primitive holds the same mesh, so a change to it shows in all of them.
    /// </summary>
    private static Mesh? _cube, _sphere, _capsule, _cylinder, _plane, _quad;

    public static Mesh Cube => _cube ??= BuildCube();
    /// <summary>
    /// Three rings per half give seven latitudes, 30 degrees apart from pole to pole.
    /// </summary>
    public static Mesh Sphere => _sphere ??= BuildCapsuleLike("Sphere", 0.5f, 0f, 3);
    /// <summary>
    /// Radius 0.5 plus half length 0.5 reaches y = 1 and y = -1, hence the height of 2.
    /// </summary>
    public static Mesh Capsule => _capsule ??= BuildCapsuleLike("Capsule", 0.5f, 0.5f, 2);
    public static Mesh Cylinder => _cylinder ??= BuildCylinder();
    public static Mesh Plane => _plane ??= BuildQuad("Plane", new Vector3(5, 0, 0), new Vector3(0, 0, 5), Vector3.UnitY);
    public static Mesh Quad => _quad ??= BuildQuad("Quad", new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ);

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>A new object showing a primitive with the given material.</summary>
    public static SceneObject CreateObject(PrimitiveType type, Material? material = null, Transform? parent = null, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString(), parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Get(type);
        r.Material = material;
        return obj;
    }

    private static Mesh BuildCube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse. For n = +X, u is Y and v is X × Y = Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Each face adds four vertices of its own (24 in all), because corners shared between
            // faces could not keep flat normals.
            b.Quad(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
        return b.Build("Cube");
    }

    private static Mesh BuildQuad(string name, Vector3 halfU, Vector3 halfV, Vector3 normal)
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, halfU, halfV, normal);
        return b.Build(name);
    }

    private static Mesh BuildCylinder()
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        var ring = b.Vertices.Count;
        // Runs to SEGMENTS inclusive: the ninth column repeats the first one's position with u =
        // 1, so the texture does not run backwards across the last segment.
        for (var i = 0; i <= SEGMENTS; i++)
        {
            var a = i / (float)SEGMENTS * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * r + new Vector3(0, -h, 0), n, new Vector2(i / (float)SEGMENTS, 1));
            b.Vertex(n * r + new Vector3(0, h, 0), n, new Vector2(i / (float)SEGMENTS, 0));
        }
        for (var i = 0; i < SEGMENTS; i++)
        {
            // Columns are stored as bottom, top pairs, so k and k + 1 are this column and k + 2
            // and k + 3 the next.
            var k = ring + i * 2;
            b.Triangle(k, k + 1, k + 3);
            b.Triangle(k, k + 3, k + 2);
        }
        // The caps repeat the rim positions with vertical normals, which keeps the edge to the
        // side sharply shaded.
        foreach (var y in new[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.Vertices.Count;
            for (var i = 0; i < SEGMENTS; i++)
            {
                var a = i / (float)SEGMENTS * MathF.PI * 2f;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.Vertex(d * r + new Vector3(0, y, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            // The modulo closes the fan: at i = 7 the last rim vertex joins the first. No seam
            // column is needed as the cap's texture coordinates follow X and Z.
            for (var i = 0; i < SEGMENTS; i++) b.Triangle(centre, first + i, first + (i + 1) % SEGMENTS);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A sphere (halfLength 0) or a capsule: two hemispheres of <paramref name="ringsPerHalf"/> rings joined by a straight band.</summary>
    private static Mesh BuildCapsuleLike(string name, float radius, float halfLength, int ringsPerHalf)
    {
        var b = new Builder();
        // Latitudes from the top pole to the bottom pole; the equator is doubled when there is a band.
        var lats = new List<(float Phi, float YOffset)>();
        for (var i = 0; i <= ringsPerHalf; i++) lats.Add((i / (float)ringsPerHalf * MathF.PI / 2f, halfLength));
        // With a band, the lower half starts at its own equator, shifted down, and the gap between
        // both equators becomes the straight side. A sphere starts at 1, since a second equator in
        // the same place would add a row of zero-area triangles.
        for (var i = halfLength > 0 ? 0 : 1; i <= ringsPerHalf; i++) lats.Add((MathF.PI / 2f + i / (float)ringsPerHalf * MathF.PI / 2f, -halfLength));
        var total = 2f * (radius + halfLength);
        var start = b.Vertices.Count;
        foreach (var (phi, yOff) in lats)
        {
            for (var j = 0; j <= SEGMENTS; j++)
            {
                var theta = j / (float)SEGMENTS * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, yOff, 0);
                // V falls from 1 at the bottom to 0 at the top in proportion to height; the
                // capsule's upper equator, y = 0.5 of total 2, gets 0.25.
                b.Vertex(p, n, new Vector2(j / (float)SEGMENTS, 0.5f - p.Y / total));
            }
        }
        const int stride = SEGMENTS + 1;
        for (var i = 0; i < lats.Count - 1; i++)
        {
            for (var j = 0; j < SEGMENTS; j++)
            {
                // Vertex a lies on this latitude and c directly below it on the next, one stride
                // of nine vertices later.
                int a = start + i * stride + j, c = a + stride;
                // Skip the degenerate triangles at the poles.
                if (i != 0) b.Triangle(a, a + 1, c + 1);
                // On the last row c and c + 1 meet at the bottom pole, so just the other triangle
                // has any area; on the first row a and a + 1 meet at the top.
                if (i != lats.Count - 2) b.Triangle(a, c + 1, c);
            }
        }
        return b.Build(name);
    }

    /// <summary>Collects vertices and triangles; each triangle is wound so that its face agrees with its vertex normals.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        /// <summary>
        /// Appends to all three lists together so that one index addresses position, normal and
        /// texture coordinate, and returns that index.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Vertices.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
            return Vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            // A negative dot product means the face points against its normals, and swapping two
            // corners turns it round. The cylinder's top cap arrives facing down and is swapped;
            // its bottom cap is kept.
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public void Quad(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 n)
        {
            // Corners go round the perimeter from index i, so both triangles share the diagonal
            // from i to i + 2.
            var i = Vertex(centre - halfU - halfV, n, new Vector2(0, 1));
            Vertex(centre + halfU - halfV, n, new Vector2(1, 1));
            Vertex(centre + halfU + halfV, n, new Vector2(1, 0));
            Vertex(centre - halfU + halfV, n, new Vector2(0, 0));
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetVertices(Vertices.ToArray());
            m.SetNormals(_normals.ToArray());
            m.SetUVs(_uv.ToArray());
            m.SetTriangles(_triangles.ToArray());
            return m;
        }
    }
}
