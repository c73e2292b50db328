using Platform.Async;
using Platform.Services;

namespace Platform.Core;

/// <summary>Points of the frame where engine systems (scheduler, tweens, physics, renderer) plug in.</summary>
public enum LoopPhase
{
    /// <summary>Input snapshot, first thing in a frame.</summary>
    Input,
    /// <summary>After the components' FixedUpdate, once per physics step (physics step, trigger dispatch).</summary>
    PhysicsStep,
    /// <summary>After Update: async continuations waiting for frames, seconds or conditions.</summary>
    Scheduler,
    /// <summary>After the scheduler: running tweens.</summary>
    Tweens,
    /// <summary>After LateUpdate: drawing by the host.</summary>
    Render,
    /// <summary>End of frame: end-of-frame awaiters, before deferred destroys.</summary>
    EndOfFrame,
}

/// <summary>
/// The frame loop. One <see cref="Frame"/> runs: input, fixed steps (FixedUpdate, physics) from an
/// accumulator capped at <see cref="MaxFixedStepsPerFrame"/>, Start of new components, Update, the
/// scheduler, tweens, LateUpdate, rendering, end of frame, deferred destroys and pending scene loads.
/// The desktop host and headless runs drive the same loop; tests drive it with a fixed delta and a seed.
/// </summary>
public sealed class GameLoop
{
    private static readonly TypeLog Logger = Log.For(typeof(GameLoop));

    [ThreadStatic] private static GameLoop? _current;

    private readonly CallbackList _updates = new(ComponentCallbacks.Kind.Update);
    private readonly CallbackList _fixedUpdates = new(ComponentCallbacks.Kind.FixedUpdate);
    private readonly CallbackList _lateUpdates = new(ComponentCallbacks.Kind.LateUpdate);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(LoopPhase Phase, int Order, Action Handler)> _handlers = new();
    private Action[][] _phaseHandlers = new Action[Enum.GetValues<LoopPhase>().Length][];
    private readonly Dictionary<Type, object> _systems = new();
    private float _accumulator;

    public GameLoop()
    {
        _current = this;
        Time.Reset();
        Scenes = new SceneRegistry();
        for (var i = 0; i < _phaseHandlers.Length; i++) _phaseHandlers[i] = [];
        // The scheduler comes with the loop so that every await on this thread resumes at a frame boundary.
        FrameScheduler.Of(this);
        // Field injection before Awake, from the container of each component's scene.
        SceneInjection.Of(this);
    }

    /// <summary>The loop of this thread; one is created on first use.</summary>
    public static GameLoop Current => _current ??= new GameLoop();

    public SceneRegistry Scenes { get; }
    public int MaxFixedStepsPerFrame { get; set; } = 5;
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Called for each component right before its Awake (field injection).</summary>
    public Action<Component>? Injector { get; set; }

    /// <summary>Adds a handler to a phase; lower order runs first.</summary>
    public void AddPhaseHandler(LoopPhase phase, Action handler, int order = 0)
    {
        _handlers.Add((phase, order, handler));
        RebuildPhases();
    }

    /// <summary>The loop's single instance of a system, created and registered on first request.</summary>
    public T GetSystem<T>(Func<GameLoop, T> create) where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create(this);
        _systems[typeof(T)] = created;
        return created;
    }

    public T? FindSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Frame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;
        Time.BeginFrame(unscaledDelta);
        RunPhase(LoopPhase.Input);
        RunStarts();

        _accumulator += unscaledDelta * Time.TimeScale;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_accumulator >= fixedDt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            _fixedUpdates.Run(static c => c.FixedUpdate());
            RunPhase(LoopPhase.PhysicsStep);
            Time.AdvanceFixed();
            Time.InFixedStep = false;
            _accumulator -= fixedDt;
            steps++;
        }
        // A long frame drops the whole steps it cannot catch up rather than spiralling; the fraction carries on.
        if (steps == MaxFixedStepsPerFrame && _accumulator >= fixedDt) _accumulator %= fixedDt;

        RunStarts();
        _updates.Run(static c => c.Update());
        RunPhase(LoopPhase.Scheduler);
        RunPhase(LoopPhase.Tweens);
        _lateUpdates.Run(static c => c.LateUpdate());
        RunPhase(LoopPhase.Render);
        RunPhase(LoopPhase.EndOfFrame);
        FlushDestroys();
        Scenes.Advance();
        Time.EndFrame();
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live component that the application quits.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        // Inactive objects get no callbacks, and a component that never woke has nothing to let go of.
        foreach (var scene in Scenes.LoadedScenes())
            scene.ForEachComponent(static c =>
            {
                if (c.Awoken && c.SceneObject.ActiveInHierarchy) SafeCall(c, static x => x.OnApplicationQuit());
            });
    }

    internal void Inject(Component c) => Injector?.Invoke(c);

    internal void Register(Component c)
    {
        var kinds = ComponentCallbacks.Of(c.GetType());
        if ((kinds & ComponentCallbacks.Kind.Update) != 0) _updates.Add(c);
        if ((kinds & ComponentCallbacks.Kind.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((kinds & ComponentCallbacks.Kind.LateUpdate) != 0) _lateUpdates.Add(c);
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Runs a component callback; an exception is logged with its component, never thrown into the loop.</summary>
    internal static void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Logger.Exception(e, $"{c.GetType().Name} on '{c.SceneObject?.Name}'");
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.EnabledCalled || c.Destroyed) continue;
                c.Started = true;
                SafeCall(c, static x => x.Start());
            }
        }
    }

    private void RunPhase(LoopPhase phase)
    {
        var handlers = _phaseHandlers[(int)phase];
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                Logger.Exception(e, $"loop phase {phase}");
            }
        }
    }

    private void RebuildPhases()
    {
        var next = new Action[_phaseHandlers.Length][];
        for (var p = 0; p < next.Length; p++)
            next[p] = _handlers.Where(h => (int)h.Phase == p).OrderBy(h => h.Order).Select(h => h.Handler).ToArray();
        _phaseHandlers = next;
    }

    private void FlushDestroys()
    {
        // OnDestroy may destroy more; those go in this frame too (bounded in case two objects keep re-creating each other).
        for (var round = 0; round < 16 && (_destroyComponents.Count > 0 || _destroyObjects.Count > 0); round++)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) SceneObject.DestroyComponentImmediate(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs) SceneObject.DestroyImmediate(o);
            }
        }
    }

    /// <summary>Components with one kind of per-frame callback; removal leaves a hole that is compacted after the pass.</summary>
    private sealed class CallbackList(ComponentCallbacks.Kind kind)
    {
        private readonly List<Component?> _items = new();
        private int _holes;

        public void Add(Component c)
        {
            if (Slot(c) >= 0) return;
            SetSlot(c, _items.Count);
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            var slot = Slot(c);
            if (slot < 0) return;
            _items[slot] = null;
            SetSlot(c, -1);
            _holes++;
        }

        public void Run(Action<Component> call)
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c == null || !c.Started) continue;
                SafeCall(c, call);
            }
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                SetSlot(c, w);
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }

        private int Slot(Component c) => kind switch
        {
            ComponentCallbacks.Kind.Update => c.UpdateSlot,
            ComponentCallbacks.Kind.FixedUpdate => c.FixedSlot,
            _ => c.LateSlot,
        };

        private void SetSlot(Component c, int slot)
        {
            switch (kind)
            {
                case ComponentCallbacks.Kind.Update: c.UpdateSlot = slot; break;
                case ComponentCallbacks.Kind.FixedUpdate: c.FixedSlot = slot; break;
                default: c.LateSlot = slot; break;
            }
        }
    }
}
