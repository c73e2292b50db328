namespace Platform.Core;

/// <summary>
/// A blueprint that builds a scene-object tree. There are no editor prefabs: characters, effects and
/// screens are templates built in code, maps are templates read from data files.
/// <see cref="Instantiate"/> builds a fresh copy; components are awoken only after the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null)
    {
        using var scope = BuildScope.Open();
        var root = new SceneObject(Name, parent);
        _build(root);
        return root;
    }
}

/// <summary>
/// While open, newly added components wait; closing the outermost scope awakes and enables them in the
/// order they were added. Lets builders set fields before any <c>Awake</c> runs.
/// </summary>
public readonly struct BuildScope : IDisposable
{
    [ThreadStatic] private static int _depth;
    [ThreadStatic] private static List<Component>? _pending;
    [ThreadStatic] private static HashSet<Component>? _pendingSet;

    public static bool IsOpen => _depth > 0;

    public static BuildScope Open()
    {
        _depth++;
        _pending ??= new List<Component>();
        _pendingSet ??= new HashSet<Component>();
        return default;
    }

    internal static void Defer(Component c)
    {
        _pending!.Add(c);
        _pendingSet!.Add(c);
    }

    internal static bool IsDeferred(Component c) => _depth > 0 && _pendingSet!.Contains(c);

    public void Dispose()
    {
        if (_depth == 0) return;
        if (--_depth > 0) return;
        var list = _pending!;
        _pending = new List<Component>();
        _pendingSet!.Clear();
        foreach (var c in list)
            if (!c.Destroyed) c.SceneObject.RefreshComponentState(c);
    }
}
