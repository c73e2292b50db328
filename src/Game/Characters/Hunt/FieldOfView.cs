using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>
/// The Seeker's vision cone on the floor: a flat fan rebuilt every frame from <c>rayCount + 1</c> rays spread
/// over the view angle, each stopped by walls. Texture coordinates run across the fan by ray index and outward
/// by distance, so a gradient texture fades the cone towards its far edge. Only draws; the detection reads
/// the same angle and range from here.
/// </summary>
public sealed class FieldOfView : Component
{
    internal Mesh? mesh;
    internal Vector3 origin;
    internal float startAngle;
    internal MeshRenderer? meshFilter;
    internal MeshRenderer? meshRenderer;
    internal int rayCount = 2;
    internal float fieldOfView = 90f;
    internal float distance = 50f;
    internal Vector3 offset;
    internal int layerMask = PhysicsQuery.ALL_LAYERS;

    // Refilled every frame; reallocated only when the ray count changes.
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];

    public float Distance => distance;
    public float FieldOfViewAngle => fieldOfView;

    protected override void Start()
    {
        origin = Transform.Position;
        mesh = new Mesh("FieldOfView") { IsDynamic = true };
        if (meshFilter != null) meshFilter.Mesh = mesh;
    }

    public void SetOrigin(Vector3 value) => origin = value + offset;

    public void SetDirection(Vector3 direction) => startAngle = GetAngleFromVector(direction) + fieldOfView / 2f;

    /// <summary>The angle of a horizontal direction in degrees, from +x towards +z; 0 for the zero vector.</summary>
    public static float GetAngleFromVector(Vector3 direction)
    {
        var len = direction.Length();
        if (len <= 1e-5f) return 0f;
        var d = direction / len;
        return MathF.Atan2(d.Z, d.X) * 57.29578f;
    }

    public static Vector2 PixelsToUVCoordinates(int x, int y, int spriteWidth, int spriteHeight) =>
        new((float)x / spriteWidth, (float)y / spriteHeight);

    /// <summary>u by vertex index across the fan, v by the vertex's distance from the apex over the range, both on whole texels.</summary>
    public Vector2[] SetupUV(Vector2[] uv, Texture? texture, Vector3[] vertexes)
    {
        if (texture == null) return uv;
        var w = texture.Width;
        var h = texture.Height;
        var count = uv.Length;
        uv[0] = PixelsToUVCoordinates(0, 0, w, h);
        if (count < 2) return uv;
        for (var i = 1; i < count; i++)
        {
            var column = (int)MathF.Round((float)i / count * w, MidpointRounding.ToEven);
            var row = (int)MathF.Round(Vector3.Distance(vertexes[i], vertexes[0]) / distance * h, MidpointRounding.ToEven);
            uv[i] = PixelsToUVCoordinates(column, row, w, h);
        }
        return uv;
    }

    protected override void LateUpdate() => Rebuild();

    internal void Rebuild()
    {
        if (mesh == null) return;
        var n = Math.Max(rayCount, 1);
        EnsureArrays(n);
        var a = startAngle;
        var step = fieldOfView / n;
        _vertices[0] = offset;
        var t = 0;
        for (var k = 0; k <= n; k++)
        {
            var v = k + 1;
            var rad = a * 0.017453292f;
            var dir = new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad));
            var end = PhysicsQuery.Raycast(origin, dir, out var hit, distance, layerMask) ? hit.Point : origin + dir * distance;
            var local = Transform.InverseTransformPoint(end);
            _vertices[v] = new Vector3(local.X, offset.Y, local.Z);
            if (k > 0)
            {
                _triangles[t++] = 0;
                _triangles[t++] = v - 1;
                _triangles[t++] = v;
            }
            a -= step;
        }
        Array.Clear(_uv);
        SetupUV(_uv, meshRenderer?.Material?.MainTexture, _vertices);
        mesh.SetVertices(_vertices);
        mesh.SetUVs(_uv);
        mesh.SetNormals(_normals);
        mesh.SetTriangles(_triangles);
    }

    private void EnsureArrays(int n)
    {
        if (_vertices.Length == n + 2) return;
        _vertices = new Vector3[n + 2];
        _uv = new Vector2[n + 2];
        _normals = new Vector3[n + 2];
        Array.Fill(_normals, Vector3.UnitY);
        _triangles = new int[3 * n];
    }

    /// <summary>The cone's fade: opaque at the apex (v = 0), clear at full range (v = 1).</summary>
    public static Texture CreateGradientTexture(int width = 32, int height = 64)
    {
        var texture = new Texture(width, height) { Name = "FieldOfViewGradient" };
        for (var y = 0; y < height; y++)
        {
            var f = height > 1 ? (float)y / (height - 1) : 0f;
            // Ease out so the cone reads clearly near the Seeker and dissolves at its edge.
            var alpha = (byte)Math.Clamp((int)MathF.Round(255f * (1f - f * f)), 0, 255);
            for (var x = 0; x < width; x++) texture.SetPixel(x, y, new Color32(255, 255, 255, alpha));
        }
        texture.MarkChanged();
        return texture;
    }
}
