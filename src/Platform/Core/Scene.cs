using Platform.Services;

namespace Platform.Core;

/// <summary>
/// A loaded scene: its root objects and a lifetime token that routines started for it observe, so that
/// they end when the scene is unloaded.
/// </summary>
public sealed class Scene
{
    private static readonly TypeLog Logger = Log.For(typeof(Scene));

    private readonly List<SceneObject> _roots = new();
    private readonly CancellationTokenSource _lifetime = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; private set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Cancelled when the scene unloads.</summary>
    public CancellationToken Lifetime => _lifetime.Token;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal bool ContainsRoot(SceneObject obj) => _roots.Contains(obj);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    internal void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        try
        {
            _lifetime.Cancel();
        }
        catch (AggregateException e)
        {
            Logger.Exception(e.InnerException ?? e, $"unload callback of scene '{Name}'");
        }
        // OnDestroy may still create objects here; they go too (bounded so a runaway creator cannot hang the load).
        for (var guard = 0; _roots.Count > 0 && guard < 100_000; guard++)
        {
            var last = _roots[^1];
            SceneObject.DestroyImmediate(last);
            _roots.Remove(last);
        }
        _roots.Clear();
    }

    internal void ForEachComponent(Action<Component> action)
    {
        var list = new List<Component>();
        foreach (var root in _roots.ToArray()) root.GetComponentsInChildren(true, list);
        foreach (var c in list)
            if (!c.Destroyed) action(c);
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load; activation can be held back until <see cref="AllowSceneActivation"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal int RequestFrame;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => SceneRegistry.SafeRaise(Completed, this, "scene load completed");
}

/// <summary>
/// Scenes by name. A scene is a builder registered under its name; loading replaces the active scene
/// (objects marked to survive live in the persistent scene). Asynchronous loads report 0.9 once ready and
/// activate at the end of a frame when allowed, as engines with held-back activation do.
/// </summary>
public sealed class SceneRegistry
{
    private static readonly TypeLog Logger = Log.For(typeof(SceneRegistry));

    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly Queue<SceneLoadOperation> _pending = new();

    internal SceneRegistry()
    {
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>Unloads the active scene and builds the named one at once.</summary>
    public Scene LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var old = ActiveScene;
        old.Unload();
        SafeRaise(SceneUnloaded, old, "scene unloaded");
        var scene = new Scene(name);
        ActiveScene = scene;
        using (BuildScope.Open())
        {
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                // What was built stays; a broken builder must not take the frame loop down.
                Logger.Exception(e, $"building scene '{name}'");
            }
        }
        SafeRaise(SceneLoaded, scene, "scene loaded");
        return scene;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name) { RequestFrame = Time.FrameCount };
        _pending.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Advances pending asynchronous loads, in request order; run by the loop at the end of each frame.
    /// A load is ready (0.9) from the end of the frame after its request; a later load waits while an
    /// earlier one is held back.
    /// </summary>
    internal void Advance()
    {
        if (!_pending.TryPeek(out var op)) return;
        if (Time.FrameCount <= op.RequestFrame) return;
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _pending.Dequeue();
        LoadScene(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    internal static void SafeRaise<T>(Action<T>? handlers, T arg, string what)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(arg);
            }
            catch (Exception e)
            {
                Logger.Exception(e, what);
            }
        }
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        yield return PersistentScene;
        yield return ActiveScene;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindObjectOfType<T>(includeInactive) ?? PersistentScene.FindObjectOfType<T>(includeInactive);
}

/// <summary>Static access to the current loop's scenes.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => GameLoop.Current.Scenes.ActiveScene;
    public static Scene LoadScene(string name) => GameLoop.Current.Scenes.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => GameLoop.Current.Scenes.LoadSceneAsync(name);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameLoop.Current.Scenes.FindObjectOfType<T>(includeInactive);
}
