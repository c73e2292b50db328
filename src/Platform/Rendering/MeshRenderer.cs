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

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
