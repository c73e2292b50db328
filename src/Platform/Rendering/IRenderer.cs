namespace Peekaboo.Platform.Rendering;

/// <summary>Draws a render world once per frame; the desktop host implements it with raylib.</summary>
public interface IRenderer
{
    void Render(RenderWorld world);
}

/// <summary>
/// The renderer of headless runs: draws nothing, but culls for every camera like the real one, so a
/// headless run executes the same selection code.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<ParticleSystem> _particles = new();

    public int FramesRendered { get; private set; }
    /// <summary>Meshes that would have been drawn last frame, over all cameras.</summary>
    public int LastDrawCount { get; private set; }

    public void Render(RenderWorld world)
    {
        world.GetCamerasInDrawOrder(_cameras);
        var draws = 0;
        foreach (var camera in _cameras)
        {
            world.CollectVisible(camera, _visible);
            world.CollectParticles(camera, _particles);
            draws += _visible.Count + _particles.Count;
        }
        LastDrawCount = draws;
        FramesRendered++;
    }
}
