namespace Platform.Rendering;

/// <summary>Draws a render world once per frame; the desktop host implements it with raylib.</summary>
public interface IRenderer
{
    void Render(RenderWorld world);
}

/// <summary>
/// The renderer of headless runs: draws nothing, and runs the same selection (culling) code as the real
/// one when asked what it would draw.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<ParticleSystem> _particles = new();

    private RenderWorld? _world;

    public int FramesRendered { get; private set; }

    /// <summary>
    /// Meshes the cameras would draw in the world as it is now, over all cameras. Counted when asked: nothing is
    /// drawn headless, so a frame does no culling work that nobody reads.
    /// </summary>
    public int LastDrawCount
    {
        get
        {
            if (_world == null) return 0;
            _world.GetCamerasInDrawOrder(_cameras);
            var draws = 0;
            foreach (var camera in _cameras)
            {
                _world.CollectVisible(camera, _visible);
                _world.CollectParticles(camera, _particles);
                draws += _visible.Count + _particles.Count;
            }
            return draws;
        }
    }

    public void Render(RenderWorld world)
    {
        _world = world;
        FramesRendered++;
    }
}
