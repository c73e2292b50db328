using Peekaboo.Platform.Core;

namespace Peekaboo.Platform.Rendering;

/// <summary>
/// Draws a line of <see cref="Width"/> pixels round the silhouette of every mesh on its object and its
/// children. The outline shows whether or not the meshes are hidden behind other geometry, so the
/// player can be found behind walls.
/// </summary>
public sealed class Outline : Component
{
    private RenderWorld? _world;

    public Color Color { get; set; } = Color.White;
    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; set; } = 2f;

    protected internal override void OnEnable()
    {
        _world = RenderWorld.Of(GameLoop.Current);
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
