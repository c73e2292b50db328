using System.Numerics;
using Peekaboo.Platform.Core;

namespace Peekaboo.Platform.Rendering;

/// <summary>
/// Merges level geometry that never moves into a few meshes: the opaque renderers under a root that share
/// a material and a layer become one mesh each (split when very large), drawn by a child "StaticBatch"
/// object; the original renderers are disabled, their objects (and colliders) stay. Saves draw calls.
/// </summary>
public static class StaticBatch
{
    public const int MAX_VERTICES_PER_MESH = 60000;

    /// <summary>Combines the renderers under <paramref name="root"/>; returns the number of meshes made.</summary>
    public static int Combine(SceneObject root, Predicate<MeshRenderer>? include = null)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(false, renderers);
        var groups = new Dictionary<(Material?, int), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Mesh.IsDynamic || r.Mesh.IndexCount == 0) continue;
            if (r.Material is { Transparent: true }) continue;
            if (include != null && !include(r)) continue;
            var key = (r.Material, r.Layer);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }

        var made = 0;
        var toRoot = root.Transform.WorldToLocalMatrix;
        foreach (var ((material, layer), list) in groups)
        {
            if (list.Count < 2) continue;
            var start = 0;
            while (start < list.Count)
            {
                var end = start;
                var vertices = 0;
                while (end < list.Count && (end == start || vertices + list[end].Mesh!.VertexCount <= MAX_VERTICES_PER_MESH))
                    vertices += list[end++].Mesh!.VertexCount;
                var mesh = Merge(list, start, end, toRoot, $"StaticBatch {material?.Name}");
                var obj = new SceneObject("StaticBatch", root.Transform) { Layer = layer };
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                for (var i = start; i < end; i++) list[i].Enabled = false;
                made++;
                start = end;
            }
        }
        return made;
    }

    private static Mesh Merge(List<MeshRenderer> list, int start, int end, Matrix4x4 toRoot, string name)
    {
        int vCount = 0, iCount = 0;
        var anyColors = false;
        for (var i = start; i < end; i++)
        {
            vCount += list[i].Mesh!.VertexCount;
            iCount += list[i].Mesh!.IndexCount;
            anyColors |= list[i].Mesh!.Colors != null;
        }
        var vertices = new Vector3[vCount];
        var normals = new Vector3[vCount];
        var uv = new Vector2[vCount];
        var colors = anyColors ? new Color32[vCount] : null;
        var triangles = new int[iCount];
        int vo = 0, io = 0;
        for (var i = start; i < end; i++)
        {
            var src = list[i].Mesh!;
            var m = list[i].Transform.LocalToWorldMatrix * toRoot;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var flip = m.GetDeterminant() < 0;
            for (var v = 0; v < src.VertexCount; v++)
            {
                vertices[vo + v] = Vector3.Transform(src.Vertices[v], m);
                normals[vo + v] = src.Normals != null && v < src.Normals.Length ? Mathf.NormalizedOrZero(Vector3.TransformNormal(src.Normals[v], normalMatrix)) : Vector3.UnitY;
                uv[vo + v] = src.UV != null && v < src.UV.Length ? src.UV[v] : Vector2.Zero;
                if (colors != null) colors[vo + v] = src.Colors != null && v < src.Colors.Length ? src.Colors[v] : new Color32(255, 255, 255);
            }
            for (var t = 0; t < src.IndexCount; t += 3)
            {
                triangles[io + t] = src.Triangles[t] + vo;
                triangles[io + t + 1] = src.Triangles[flip ? t + 2 : t + 1] + vo;
                triangles[io + t + 2] = src.Triangles[flip ? t + 1 : t + 2] + vo;
            }
            vo += src.VertexCount;
            io += src.IndexCount;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
