using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A component the render world of its loop keeps while it is enabled (mesh renderers, cameras, lights,
/// outlines, particle systems). It leaves the world it joined, even if another loop is current by then.
/// </summary>
public abstract class RenderWorldComponent : Component
{
    private RenderWorld? _world;

    private protected RenderWorldComponent() { }

    protected internal override void OnEnable()
    {
        _world = RenderWorld.Of(GameLoop.Current);
        AddTo(_world);
    }

    protected internal override void OnDisable()
    {
        if (_world != null) RemoveFrom(_world);
        _world = null;
    }

    private protected abstract void AddTo(RenderWorld world);
    private protected abstract void RemoveFrom(RenderWorld world);
}
