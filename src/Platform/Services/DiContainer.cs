using Microsoft.Extensions.DependencyInjection;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// Dependency injection over Microsoft.Extensions.DependencyInjection. Each scene has a container (parent:
/// the project container, shared by all scenes); the loop's injector fills the <see cref="InjectAttribute"/>
/// members of every component right before its Awake, from the container of the component's scene.
/// Bindings come first (usually from the scene's <see cref="SceneInstaller"/>s), then resolving starts;
/// after the first resolve a container takes no new bindings. <see cref="BindInstance{T}"/> publishes an
/// existing object (a scene component) as the single shared instance of a type: the container creates
/// nothing for it and never disposes it. Failures (missing binding, null instance, late binding) are logged;
/// nothing here throws to the game.
/// </summary>
public sealed class DiContainer : IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(DiContainer));

    private readonly ServiceCollection _services = new();
    private readonly HashSet<Type> _bound = new();
    private readonly HashSet<SceneInstaller> _installed = new();
    private ServiceProvider? _provider;
    private bool _disposed;

    public DiContainer(DiContainer? parent = null, string name = "container")
    {
        Parent = parent;
        Name = name;
    }

    public DiContainer? Parent { get; }
    public string Name { get; }

    /// <summary>The container of <paramref name="scene"/> in the current loop; created on first use, dropped when the scene unloads.</summary>
    public static DiContainer ForScene(Scene scene) => SceneInjection.Of(GameLoop.Current).ForScene(scene);

    /// <summary>Publishes <paramref name="instance"/> as the single shared <typeparamref name="T"/>.</summary>
    public DiContainer BindInstance<T>(T instance) where T : class => BindInstance(typeof(T), instance);

    public DiContainer BindInstance(Type type, object? instance)
    {
        if (instance == null)
        {
            Logger.Error($"no instance given for {type.Name}");
            return this;
        }
        if (!type.IsInstanceOfType(instance))
        {
            Logger.Error($"a {instance.GetType().Name} is not a {type.Name}");
            return this;
        }
        if (CanBind(type)) _services.AddSingleton(type, instance);
        return this;
    }

    /// <summary>A single shared <typeparamref name="TService"/> the container creates (constructor injection) on first request.</summary>
    public DiContainer Bind<TService, TImplementation>() where TService : class where TImplementation : class, TService
    {
        if (CanBind(typeof(TService))) _services.AddSingleton<TService, TImplementation>();
        return this;
    }

    /// <summary>A single shared <typeparamref name="TService"/> made by <paramref name="factory"/> on first request.</summary>
    public DiContainer Bind<TService>(Func<DiContainer, TService> factory) where TService : class
    {
        if (CanBind(typeof(TService))) _services.AddSingleton(_ => factory(this));
        return this;
    }

    public T? Resolve<T>() where T : class => Resolve(typeof(T)) as T;

    /// <summary>The bound instance of <paramref name="type"/> here or in a parent; null (not logged) when none.</summary>
    public object? Resolve(Type type)
    {
        if (_disposed) return Parent?.Resolve(type);
        if (_bound.Contains(type))
        {
            try
            {
                return (_provider ??= _services.BuildServiceProvider()).GetService(type);
            }
            catch (Exception e)
            {
                Logger.ExceptionIn(e, $"{type.Name} in {Name}");
                return null;
            }
        }
        return Parent?.Resolve(type);
    }

    /// <summary>Fills the marked members of any object (components are filled by the loop on their own).</summary>
    public bool Inject(object target) => FieldInjector.Inject(target, this);

    /// <summary>Runs <paramref name="installer"/>'s bindings into this container, once.</summary>
    public void Install(SceneInstaller installer)
    {
        if (!_installed.Add(installer)) return;
        try
        {
            installer.RunInstall(this);
        }
        catch (Exception e)
        {
            Logger.ExceptionIn(e, $"{installer.GetType().Name}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _provider?.Dispose();
    }

    private bool CanBind(Type type)
    {
        if (_provider != null || _disposed)
        {
            Logger.Error($"{Name} already hands out instances; {type.Name} is not bound", "Bind");
            return false;
        }
        if (!_bound.Add(type)) Logger.Warning($"{type.Name} is bound twice in {Name}; the later binding wins", "Bind");
        return true;
    }
}

/// <summary>The loop's containers: the project one and one per loaded scene; fills components before Awake.</summary>
internal sealed class SceneInjection
{
    private static readonly TypeLog Logger = Log.For(typeof(SceneInjection), "Injector");

    private readonly Dictionary<Scene, DiContainer> _scenes = new();
    private readonly HashSet<Scene> _installersRun = new();

    private SceneInjection(GameLoop loop)
    {
        var previous = loop.Injector;
        loop.Injector = previous == null ? InjectComponent : c => { previous(c); InjectComponent(c); };
        loop.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    public DiContainer Project { get; } = new(null, "project container");

    public static SceneInjection Of(GameLoop loop) => loop.GetSystem(static l => new SceneInjection(l));

    public DiContainer ForScene(Scene scene)
    {
        if (!_scenes.TryGetValue(scene, out var c))
        {
            c = new DiContainer(Project, $"container of scene '{scene.Name}'");
            _scenes[scene] = c;
        }
        return c;
    }

    private void InjectComponent(Component c)
    {
        try
        {
            var members = FieldInjector.MembersOf(c.GetType());
            if (members.Length == 0 && c is not SceneInstaller) return;
            var scene = c.SceneObject.Scene;
            var container = scene != null ? ForScene(scene) : Project;
            if (scene != null && _installersRun.Add(scene))
            {
                foreach (var installer in scene.FindObjectsOfType<SceneInstaller>(includeInactive: true))
                    container.Install(installer);
            }
            if (c is SceneInstaller late) container.Install(late);
            if (members.Length > 0) container.Inject(c);
        }
        catch (Exception e)
        {
            Logger.ExceptionIn(e, $"{c.GetType().Name} on '{c.SceneObject?.Name}'", "Inject");
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        _installersRun.Remove(scene);
        if (_scenes.Remove(scene, out var c)) c.Dispose();
    }
}
