/*
 * Holds the components of one graph node and drives their callbacks as the node is built, switched
 * on or off, moved and destroyed. Changes of activity run through RefreshHierarchyActive, which
 * updates the cached flag and hands each component to RefreshComponentState, where Awake, OnEnable
 * and OnDisable follow from the component's flags; TearDown ends a component instead. Transform
 * owns the parent links and calls OnParentChanged after a move, so that scene membership and
 * activity follow. Scenes, registration, injection and queued destruction are reached through
 * GameLoop.Current, so the code works on whichever loop is current.
 */
namespace Platform.Core;

/// <summary>
/// A node of the scene graph: a name, a layer (0-31), a tag, an active flag, a transform and a list of
/// components. Objects live in a scene (the active one unless given a parent); destruction is deferred to
/// the end of the frame. Building happens inside a build scope (templates, scene builders) so that every
/// component's fields are set before any component of the tree is awoken.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. Outside construction and destruction it changes
    /// in RefreshHierarchyActive, which also tells the components and the children.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;
    private Scene? _scene;

    /// <summary>
    /// Set when destruction is queued, while Destroyed follows only once DestroyTree has torn the
    /// components down. In between, IsAlive is already false but component lookups still answer.
    /// </summary>
    internal bool PendingDestroy;
    internal bool Destroyed;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            // Scene and layer are copied before SetParent, because that calls OnParentChanged,
            // which compares the two scenes. The layer is taken over only here; a later reparent
            // leaves it as it is.
            _scene = parent.SceneObject._scene;
            _layer = parent.SceneObject._layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            _scene = GameLoop.Current.Scenes.ActiveScene;
            _scene.AddRoot(this);
        }
        // A root gets no OnParentChanged call above, so without this line it would stay inactive.
        // No component exists yet, so there is none to notify.
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsAlive => !Destroyed && !PendingDestroy;
    public IReadOnlyList<Component> Components => _components;

    // The components as they were at the last change of the set, for callers that must not see a component
    // added or removed while they call the others (trigger delivery). Made again only after a change.
    private Component[]? _componentSnapshot;

    /// <summary>The components at this moment, as an array that later additions and removals leave alone.</summary>
    internal Component[] ComponentSnapshot => _componentSnapshot ??= _components.ToArray();

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            if (_layer == value) return;
            _layer = value;
            for (var i = 0; i < _components.Count; i++)
                if (!_components[i].Destroyed) _components[i].OnLayerChanged();
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursive(int layer)
    {
        // The setter returns early if this object already has the layer, but the walk goes on,
        // since descendants may differ.
        Layer = layer;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetLayerRecursive(layer);
    }

    /// <summary>
    /// Under an inactive parent only the own flag changes: the computed value stays false and no
    /// callback runs until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.SceneObject = this;
        _components.Add(c);
        _componentSnapshot = null;
        // In a build scope the component waits until the outermost scope closes. Otherwise Awake
        // and OnEnable can run right here, before AddComponent returns, so they do not see fields
        // the caller sets afterwards.
        if (BuildScope.IsOpen) BuildScope.Defer(c);
        else RefreshComponentState(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of addition wins. Destroyed components stay in the list after
        // DestroyTree, hence the test of the flag.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object rules out its whole subtree, as nothing below it can be active.
        // Otherwise the search is depth-first: own components, then each child's full subtree in
        // turn.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and ignores activity.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------- creation and destruction ----------

    /// <summary>Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed || obj.PendingDestroy) return;
        // Marked before queueing, so a second call in the same frame returns above.
        obj.PendingDestroy = true;
        GameLoop.Current.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        GameLoop.Current.QueueDestroy(component);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy(SceneObject)"/> during play.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.Destroyed) return;
        // The tree is torn down while still linked, so OnDisable and OnDestroy can still reach the
        // parent. Afterwards only the top object is unhooked; links inside the destroyed tree
        // remain.
        obj.DestroyTree();
        if (obj.Transform.Parent != null) obj.Transform.Parent.RemoveChildOnDestroy(obj.Transform);
        else obj._scene?.RemoveRoot(obj);
    }

    internal static void DestroyComponentImmediate(Component c)
    {
        if (c.Destroyed) return;
        var owner = c.SceneObject;
        owner.TearDown(c);
        owner._components.Remove(c);
        owner._componentSnapshot = null;
    }

    /// <summary>Moves this root object into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Climbs to the root first, so passing a child moves the whole tree it belongs to.
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        var persistent = GameLoop.Current.Scenes.PersistentScene;
        if (root._scene == persistent) return;
        root._scene?.RemoveRoot(root);
        persistent.AddRoot(root);
        root.SetSceneRecursive(persistent);
    }

    private void SetSceneRecursive(Scene scene)
    {
        _scene = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    private void DestroyTree()
    {
        var t = Transform;
        // Children go before their parent, and components in reverse order of addition, so a
        // component is torn down before those added ahead of it.
        for (var i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).SceneObject.DestroyTree();
        for (var i = _components.Count - 1; i >= 0; i--) TearDown(_components[i]);
        _activeInHierarchy = false;
        Destroyed = true;
    }

    /// <summary>
    /// Calls only the callbacks the component's history asks for. On an object that was never
    /// active, Awoken and EnabledCalled are both false, so neither OnDisable nor OnDestroy runs,
    /// only EndLifetime.
    /// </summary>
    private void TearDown(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            GameLoop.Current.Unregister(c);
            GameLoop.SafeCall(c, static x => x.OnDisable());
        }
        // Set before OnDestroy, so lookups and refreshes made from that callback already pass over
        // this component.
        c.Destroyed = true;
        if (c.Awoken) GameLoop.SafeCall(c, static x => x.OnDestroy());
        c.EndLifetime();
    }

    // ---------- activity ----------

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !Destroyed && (Transform.Parent?.SceneObject._activeInHierarchy ?? true);

    internal void OnParentChanged()
    {
        var p = Transform.Parent?.SceneObject;
        if (p != null)
        {
            _scene?.RemoveRoot(this);
            // The whole subtree must change scene with its top object, or descendants would still
            // report the old one.
            if (p._scene != _scene && p._scene != null) SetSceneRecursive(p._scene);
        }
        else if (_scene != null && !_scene.ContainsRoot(this))
        {
            // An object that loses its parent stays in its scene and becomes a root there; the
            // ContainsRoot test keeps it from being listed twice.
            _scene.AddRoot(this);
        }
        // Activity is settled before OnTransformParentChanged, so those callbacks see the new
        // state.
        RefreshHierarchyActive();
        for (var i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed) _components[i].OnTransformParentChanged();
    }

    private void RefreshHierarchyActive()
    {
        var now = ComputeActiveInHierarchy();
        // An unchanged value ends the walk. A child with ActiveSelf false under a parent being
        // switched on computes false again, so its subtree is left alone.
        if (now == _activeInHierarchy) return;
        // Stored before the loops, because RefreshComponentState and the children's own
        // computation read it.
        _activeInHierarchy = now;
        for (var i = 0; i < _components.Count; i++) RefreshComponentState(_components[i]);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.RefreshHierarchyActive();
    }

    internal void RefreshComponentState(Component c)
    {
        // Deferred components are skipped even if activity changes during a build; closing the
        // outermost scope brings them back here.
        if (c.Destroyed || Destroyed || BuildScope.IsDeferred(c)) return;
        if (_activeInHierarchy && !c.Awoken)
        {
            // Set before the call, so a refresh triggered from inside Awake cannot awake the
            // component twice.
            c.Awoken = true;
            GameLoop.Current.Inject(c);
            GameLoop.SafeCall(c, static x => x.Awake());
            if (c.Destroyed) return;
        }
        // Worked out after Awake, so an Awake that disables the component or deactivates the
        // object prevents OnEnable.
        var shouldRun = c.Enabled && _activeInHierarchy;
        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            GameLoop.Current.Register(c);
            GameLoop.SafeCall(c, static x => x.OnEnable());
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            // Cleared before the callback, so a nested refresh finds nothing left to do.
            // EnabledCalled keeps OnEnable and OnDisable in pairs.
            c.EnabledCalled = false;
            GameLoop.Current.Unregister(c);
            GameLoop.SafeCall(c, static x => x.OnDisable());
        }
    }

    public override string ToString() => Name;
}
