using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. Cameras see it when its object's layer is in
/// their culling mask. Shadows are not drawn.
/// </summary>
public sealed class MeshRenderer : RenderWorldComponent
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public int Layer => SceneObject.Layer;
    /// <summary>The one camera that draws this renderer; every camera when none is set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The mesh's bounds in world space (empty without a mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    // What one camera (of a split window) draws differently: another material, or nothing.
    private List<(Camera Camera, Material? Material, bool Hidden)>? _perCamera;

    /// <summary>The material <paramref name="camera"/> draws this with: its own when set, else <see cref="Material"/>.</summary>
    public Material? MaterialIn(Camera camera)
    {
        if (_perCamera != null)
            foreach (var (c, m, _) in _perCamera)
                if (c == camera && m != null) return m;
        return Material;
    }

    /// <summary>True when <paramref name="camera"/> leaves this out: it is another camera's alone, or hidden there.</summary>
    public bool IsHiddenIn(Camera camera)
    {
        if (Camera != null && Camera != camera) return true;
        if (_perCamera != null)
            foreach (var (c, _, hidden) in _perCamera)
                if (c == camera) return hidden;
        return false;
    }

    /// <summary>Draws with <paramref name="material"/> in <paramref name="camera"/> only; null goes back to <see cref="Material"/>.</summary>
    public void SetMaterialIn(Camera camera, Material? material) => SetPerCamera(camera, material, null);

    /// <summary>Leaves this out of <paramref name="camera"/>'s picture (the other cameras still draw it), or puts it back.</summary>
    public void SetHiddenIn(Camera camera, bool hidden) => SetPerCamera(camera, null, hidden);

    private void SetPerCamera(Camera camera, Material? material, bool? hidden)
    {
        _perCamera ??= new();
        for (var i = 0; i < _perCamera.Count; i++)
        {
            if (_perCamera[i].Camera != camera) continue;
            var entry = _perCamera[i];
            _perCamera[i] = hidden is { } h ? entry with { Hidden = h } : entry with { Material = material };
            return;
        }
        _perCamera.Add((camera, material, hidden ?? false));
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
