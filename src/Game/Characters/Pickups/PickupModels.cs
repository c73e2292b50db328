using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>
/// The low-poly models of the pickups, made once: a cut gem, a crystal for boosters, and the parts of a key.
/// Faces are flat-shaded; the v coordinate runs from the top (0) to the bottom (1) so a vertical gradient
/// texture shades them.
/// </summary>
public static class PickupModels
{
    private const int GEM_SIDES = 8;
    private const int CRYSTAL_SIDES = 6;

    private static Mesh? _gem;
    private static Mesh? _crystal;

    /// <summary>A brilliant-cut gem about 0.5 wide: a flat table, a short crown and a pointed pavilion.</summary>
    public static Mesh Gem => _gem ??= Faceted("Gem", GEM_SIDES, [(0.25f, 0.03f), (0.25f, -0.02f), (0f, -0.26f)], 0.12f);

    /// <summary>A tall six-sided crystal about 0.5 wide and 0.9 high, pointed at both ends.</summary>
    public static Mesh Crystal => _crystal ??= Faceted("BoosterCrystal", CRYSTAL_SIDES, [(0.25f, 0.15f), (0.25f, -0.15f), (0f, -0.45f)], 0.45f, pointedTop: true);

    /// <summary>
    /// A solid of revolution with flat facets: rings of (radius, height) from the top down; the top is a flat
    /// table at <paramref name="topHeight"/> or a point there.
    /// </summary>
    private static Mesh Faceted(string name, int sides, (float Radius, float Height)[] rings, float topHeight, bool pointedTop = false)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var top = topHeight;
        var bottom = rings[^1].Height;

        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            var centre = (a + b + c) / 3f;
            var n = Mesh.FaceNormal(a, b, c);
            // Outward: away from the middle of the solid, which is convex.
            var outward = centre - new Vector3(0f, (top + bottom) * 0.5f, 0f);
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            foreach (var p in new[] { a, b, c })
            {
                triangles.Add(vertices.Count);
                vertices.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2(0.5f, (top - p.Y) / (top - bottom)));
            }
        }

        Vector3 Ring(float radius, float height, int i)
        {
            var a = i * MathF.PI * 2f / sides;
            return new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        }

        var apexTop = new Vector3(0f, topHeight, 0f);
        for (var i = 0; i < sides; i++)
        {
            // Table or top point.
            var first = rings[0];
            if (pointedTop) Face(apexTop, Ring(first.Radius, first.Height, i), Ring(first.Radius, first.Height, i + 1));
            else
            {
                var tableRadius = first.Radius;
                Face(new Vector3(0f, topHeight, 0f), Ring(tableRadius * 0.6f, topHeight, i), Ring(tableRadius * 0.6f, topHeight, i + 1));
                Face(Ring(tableRadius * 0.6f, topHeight, i), Ring(first.Radius, first.Height, i), Ring(first.Radius, first.Height, i + 1));
                Face(Ring(tableRadius * 0.6f, topHeight, i), Ring(first.Radius, first.Height, i + 1), Ring(tableRadius * 0.6f, topHeight, i + 1));
            }
            for (var r = 0; r + 1 < rings.Length; r++)
            {
                var (r0, h0) = rings[r];
                var (r1, h1) = rings[r + 1];
                var a0 = Ring(r0, h0, i);
                var a1 = Ring(r0, h0, i + 1);
                if (r1 <= 0f)
                {
                    Face(a0, a1, new Vector3(0f, h1, 0f));
                    continue;
                }
                var b0 = Ring(r1, h1, i);
                var b1 = Ring(r1, h1, i + 1);
                Face(a0, b0, b1);
                Face(a0, b1, a1);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUVs(uvs.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A golden key standing under <paramref name="parent"/>: a round bow, a shaft and two teeth.</summary>
    public static void Key(Transform parent, Material gold)
    {
        // Tipped back and a little larger, so the camera above sees its face rather than its edge.
        var model = new SceneObject("KeyModel", parent) { Layer = parent.SceneObject.Layer };
        model.Transform.LocalRotation = Rotations.Euler(-60f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(1.3f);
        parent = model.Transform;
        Part(parent, "Bow", PrimitiveMeshes.Cylinder, new Vector3(-0.22f, 0f, 0f), new Vector3(90f, 0f, 0f), new Vector3(0.3f, 0.04f, 0.3f), gold);
        Part(parent, "Shaft", PrimitiveMeshes.Cube, new Vector3(0.1f, 0f, 0f), Vector3.Zero, new Vector3(0.42f, 0.07f, 0.07f), gold);
        Part(parent, "Tooth1", PrimitiveMeshes.Cube, new Vector3(0.22f, -0.07f, 0f), Vector3.Zero, new Vector3(0.06f, 0.1f, 0.07f), gold);
        Part(parent, "Tooth2", PrimitiveMeshes.Cube, new Vector3(0.3f, -0.06f, 0f), Vector3.Zero, new Vector3(0.05f, 0.08f, 0.07f), gold);
    }

    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 euler, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Euler(euler.X, euler.Y, euler.Z);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
