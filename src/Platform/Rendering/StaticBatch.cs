using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Merges scene geometry that never moves into a few meshes: the opaque renderers under a root that share
/// a material and a layer become one mesh each (split when very large), drawn by a child "StaticBatch"
/// object; the original renderers are disabled, their objects (and colliders) stay. Saves draw calls.
/// With colours merged, renderers that differ only in their material's colour share one mesh too: each
/// one's colour goes into the mesh's vertex colours under a white copy of the material, which draws the
/// same pixels. A merged renderer can be drawn on its own for a while (<see cref="SetDrawnAlone"/>).
/// </summary>
public static class StaticBatch
{
    public const int MAX_VERTICES_PER_MESH = 60000;

    /// <summary>Where a merged renderer's triangles sit in its batch, and what they were.</summary>
    private sealed class Part(MeshRenderer batch, int start, int[] triangles)
    {
        public readonly MeshRenderer Batch = batch;
        public readonly int Start = start;
        public readonly int[] Triangles = triangles;
        public bool Alone;
    }

    private static readonly ConditionalWeakTable<MeshRenderer, Part> Parts = new();
    private static readonly ConditionalWeakTable<MeshRenderer, List<MeshRenderer>> Merged = new();

    /// <summary>What draws alike apart from the colour, so the colour can move into the vertices.</summary>
    private readonly record struct GroupKey(Material? Exact, Texture? Texture, bool Unlit, bool DoubleSided, int Queue, int Layer);

    /// <summary>Combines the renderers under <paramref name="root"/>; returns the number of meshes made.</summary>
    /// <remarks>The batch renderers made are added to <paramref name="made"/> when given.</remarks>
    public static int Combine(SceneObject root, Predicate<MeshRenderer>? include = null, bool mergeColors = false, List<MeshRenderer>? made = null)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(false, renderers);
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Mesh.IsDynamic || r.Mesh.IndexCount == 0) continue;
            if (r.Material is { Transparent: true }) continue;
            if (include != null && !include(r)) continue;
            var m = r.Material;
            var key = mergeColors && m != null
                ? new GroupKey(null, m.MainTexture, m.Unlit, m.DoubleSided, m.RenderQueue, r.Layer)
                : new GroupKey(m, null, false, false, 0, r.Layer);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }

        var count = 0;
        var toRoot = root.Transform.WorldToLocalMatrix;
        foreach (var (key, list) in groups)
        {
            if (list.Count < 2) continue;
            var material = list[0].Material;
            var bakeColors = false;
            foreach (var r in list) bakeColors |= r.Material != material;
            if (bakeColors)
            {
                material = material!.Clone("StaticBatch colours");
                material.Color = Color.White;
            }
            var layer = key.Layer;
            var start = 0;
            while (start < list.Count)
            {
                var end = start;
                var vertices = 0;
                while (end < list.Count && (end == start || vertices + list[end].Mesh!.VertexCount <= MAX_VERTICES_PER_MESH))
                    vertices += list[end++].Mesh!.VertexCount;
                var mesh = Merge(list, start, end, toRoot, $"StaticBatch {material?.Name}", bakeColors);
                var obj = new SceneObject("StaticBatch", root.Transform) { Layer = layer };
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                var io = 0;
                for (var i = start; i < end; i++)
                {
                    list[i].Enabled = false;
                    var indices = list[i].Mesh!.IndexCount;
                    Parts.AddOrUpdate(list[i], new Part(r, io, mesh.Triangles.AsSpan(io, indices).ToArray()));
                    io += indices;
                }
                made?.Add(r);
                Merged.AddOrUpdate(r, list.GetRange(start, end - start));
                count++;
                start = end;
            }
        }
        return count;
    }

    /// <summary>The renderers merged into <paramref name="batch"/>; empty for any other renderer.</summary>
    public static IReadOnlyList<MeshRenderer> MergedInto(MeshRenderer batch) => Merged.TryGetValue(batch, out var parts) ? parts : [];

    /// <summary>
    /// Draws a merged renderer by itself, with its share of the batch left out (<paramref name="alone"/>),
    /// or back inside the batch. False when the renderer was never merged.
    /// </summary>
    public static bool SetDrawnAlone(MeshRenderer renderer, bool alone)
    {
        if (!Parts.TryGetValue(renderer, out var part)) return false;
        if (part.Alone == alone) return true;
        part.Alone = alone;
        var mesh = part.Batch.Mesh;
        if (mesh != null)
        {
            var triangles = mesh.Triangles;
            if (alone) Array.Fill(triangles, part.Triangles[0], part.Start, part.Triangles.Length);
            else part.Triangles.CopyTo(triangles, part.Start);
            mesh.MarkChanged();
        }
        renderer.Enabled = alone;
        return true;
    }

    private static Mesh Merge(List<MeshRenderer> list, int start, int end, Matrix4x4 toRoot, string name, bool bakeColors)
    {
        int vCount = 0, iCount = 0;
        var anyColors = bakeColors;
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
            var tint = bakeColors ? list[i].Material!.Color.ToColor32() : new Color32(255, 255, 255);
            for (var v = 0; v < src.VertexCount; v++)
            {
                vertices[vo + v] = Vector3.Transform(src.Vertices[v], m);
                normals[vo + v] = src.Normals != null && v < src.Normals.Length ? Mathf.NormalizedOrZero(Vector3.TransformNormal(src.Normals[v], normalMatrix)) : Vector3.UnitY;
                uv[vo + v] = src.UV != null && v < src.UV.Length ? src.UV[v] : Vector2.Zero;
                if (colors != null) colors[vo + v] = Tinted(src.Colors != null && v < src.Colors.Length ? src.Colors[v] : new Color32(255, 255, 255), tint);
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

    private static Color32 Tinted(Color32 c, Color32 tint) => new(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}
