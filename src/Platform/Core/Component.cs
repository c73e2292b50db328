using Platform.Physics;
using Platform.Services;

namespace Platform.Core;

/// <summary>
/// Base of everything attached to a scene object. Lifecycle: <see cref="Awake"/> once when the object is
/// first active, <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then
/// <see cref="Update"/>, <see cref="FixedUpdate"/>, <see cref="LateUpdate"/> every frame or physics step
/// while active and enabled; <see cref="OnDisable"/>, <see cref="OnDestroy"/> at the end. Inactive
/// objects and disabled components get no callbacks.
/// </summary>
public abstract class Component
{
    private static readonly TypeLog Logger = Log.For(typeof(Component));

    private bool _enabled = true;
    private CancellationTokenSource? _lifetime;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>False once destroyed; mirrors the engine's "null" check for dead objects.</summary>
    public bool IsAlive => !Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.RefreshComponentState(this);
        }
    }

    /// <summary>Cancelled when this component is destroyed (directly, with its object, or with its scene).</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (Destroyed) return new CancellationToken(true);
            return (_lifetime ??= new CancellationTokenSource()).Token;
        }
    }

    internal void EndLifetime()
    {
        if (_lifetime == null) return;
        try
        {
            _lifetime.Cancel();
        }
        catch (AggregateException e)
        {
            Logger.Exception(e.InnerException ?? e, $"destroy callback of {GetType().Name} on '{SceneObject?.Name}'");
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called after the owning object's layer changed (colliders and renderers follow it).</summary>
    protected internal virtual void OnLayerChanged() { }

    /// <summary>Called after the owning object's transform was reparented.</summary>
    protected internal virtual void OnTransformParentChanged() { }
}
