using Platform.Core;

namespace Platform.Services;

/// <summary>
/// A scene's bindings, as a component of that scene. The container of the scene runs every installer of the
/// scene once, before it fills the first marked field there; so when the scene is built inside a build scope
/// (scene builders and templates are) all bindings exist before any component of the scene awakes.
/// A builder may also run one explicitly with <see cref="DiContainer.Install"/>.
/// </summary>
public abstract class SceneInstaller : Component
{
    /// <summary>The container being filled; set while <see cref="InstallBindings"/> runs.</summary>
    protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();

    internal void RunInstall(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }
}
