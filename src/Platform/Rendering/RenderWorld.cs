using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Rendering module: meshes (<see cref="Mesh"/>, <see cref="PrimitiveMeshes"/>), <see cref="Material"/>,
/// <see cref="MeshRenderer"/>, <see cref="Camera"/>, <see cref="Light"/>, <see cref="Outline"/> and
/// <see cref="ParticleSystem"/> register here while enabled. Once per frame, in the loop's render phase,
/// the installed <see cref="IRenderer"/> draws them; the selection rules (culling mask, frustum, draw
/// order, camera order) live here so headless runs and tests see exactly what the host would draw.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Outline> _outlines = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<DrawEntry> _entries = new();
    private readonly Vector4[] _planes = new Vector4[6];

    private RenderWorld(GameLoop loop) => loop.AddPhaseHandler(LoopPhase.Render, Draw, 100);

    public static RenderWorld Of(GameLoop loop) => loop.GetSystem(static l => new RenderWorld(l));

    /// <summary>Sets the loop's renderer (the host's, or <see cref="HeadlessRenderer"/>).</summary>
    public static RenderWorld Install(GameLoop loop, IRenderer renderer)
    {
        var world = Of(loop);
        world.Renderer = renderer;
        return world;
    }

    public IRenderer? Renderer { get; set; }
    public IReadOnlyList<Outline> Outlines => _outlines;
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.CompareTag(Camera.MAIN_CAMERA_TAG)) return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Outline o) => _outlines.Add(o);
    internal void Remove(Outline o) => _outlines.Remove(o);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    /// <summary>Enabled cameras: texture cameras first (their pictures are used by later ones), each group by depth.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        // Stable insertion: cameras of equal order keep their enable order.
        foreach (var c in _cameras)
        {
            var i = into.Count;
            while (i > 0 && CameraOrder.Instance.Compare(into[i - 1], c) > 0) i--;
            into.Insert(i, c);
        }
    }

    /// <summary>
    /// The mesh renderers a camera draws, in draw order: by render queue; opaque near to far, transparent far
    /// to near. Skips renderers without a mesh, on layers outside the mask, or outside the view.
    /// </summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> into)
    {
        into.Clear();
        _entries.Clear();
        SetFrustum(camera);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var r in _renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.IndexCount == 0 || !camera.Sees(r.Layer) || r.IsHiddenIn(camera)) continue;
            var bounds = r.WorldBounds;
            if (!InFrustum(bounds)) continue;
            var queue = r.MaterialIn(camera)?.RenderQueue ?? Material.QUEUE_OPAQUE;
            var depth = Vector3.Dot(bounds.Center - eye, forward);
            _entries.Add(new DrawEntry(r, queue, queue >= 2500 ? -depth : depth));
        }
        // A Comparison, not the IComparer: sorting by an IComparer makes a delegate of it on every call.
        _entries.Sort(DrawEntry.Order.Comparison);
        foreach (var e in _entries) into.Add(e.Renderer);
    }

    /// <summary>Particle systems with live particles on layers the camera sees.</summary>
    public void CollectParticles(Camera camera, List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var p in _particles)
            if (p.ParticleCount > 0 && camera.Sees(p.SceneObject.Layer)) into.Add(p);
    }

    /// <summary>The meshes an outline draws round: enabled renderers under its object that the camera sees.</summary>
    public void CollectOutlined(Camera camera, Outline outline, List<MeshRenderer> into)
    {
        into.Clear();
        if (outline.Camera is { } only && only != camera) return;
        outline.SceneObject.GetComponentsInChildren(false, into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            var r = into[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !camera.Sees(r.Layer) || r.IsHiddenIn(camera)) into.RemoveAt(i);
        }
    }

    private void Draw()
    {
        Renderer?.Render(this);
    }

    private void SetFrustum(Camera camera)
    {
        var m = camera.ViewMatrix * camera.ProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    private bool InFrustum(Bounds b)
    {
        foreach (var p in _planes)
        {
            var r = MathF.Abs(p.X) * b.Extents.X + MathF.Abs(p.Y) * b.Extents.Y + MathF.Abs(p.Z) * b.Extents.Z;
            if (p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W < -r) return false;
        }
        return true;
    }

    private readonly record struct DrawEntry(MeshRenderer Renderer, int Queue, float Key)
    {
        public sealed class Order : IComparer<DrawEntry>
        {
            public static readonly Order Instance = new();
            public static readonly Comparison<DrawEntry> Comparison = Instance.Compare;
            public int Compare(DrawEntry a, DrawEntry b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Key.CompareTo(b.Key);
        }
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly CameraOrder Instance = new();

        public int Compare(Camera? a, Camera? b)
        {
            var ta = a!.TargetTexture == null ? 1 : 0;
            var tb = b!.TargetTexture == null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        }
    }
}
