namespace Platform.Rendering;

/// <summary>
/// Draws a line of <see cref="Width"/> pixels round the silhouette of every mesh on its object and its
/// children. The outline shows whether or not the meshes are hidden behind other geometry, so a
/// figure can be found behind walls. With <see cref="Camera"/> set, only that camera draws it (in a split
/// window, the outline that helps one viewer find their figure is not shown to the other).
/// </summary>
public sealed class Outline : RenderWorldComponent
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; set; } = 2f;
    /// <summary>The one camera that draws this outline; every camera when none is set.</summary>
    public Camera? Camera { get; set; }

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
