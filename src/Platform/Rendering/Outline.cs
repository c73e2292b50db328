namespace Peekaboo.Platform.Rendering;

/// <summary>
/// Draws a line of <see cref="Width"/> pixels round the silhouette of every mesh on its object and its
/// children. The outline shows whether or not the meshes are hidden behind other geometry, so the
/// player can be found behind walls.
/// </summary>
public sealed class Outline : RenderWorldComponent
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; set; } = 2f;

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
