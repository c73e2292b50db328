using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;

namespace Platform.Ui;

/// <summary>
/// Routes the primary pointer button to the UI, once per frame in the input phase. A press goes to the
/// topmost pointer target under the pointer and from there up the hierarchy to the first object that
/// handles it: down, up, click (down and up over the same click handler), and drags (after the pointer
/// moved <see cref="DragThreshold"/> pixels, unless the down handler turns the threshold off). Handlers
/// below a canvas group that is not interactable get nothing.
/// Keyboard and gamepad focus run beside it (<see cref="ProcessFocus"/>): the winning <see cref="FocusScope"/>
/// holds <see cref="Focused"/>; Tab, the arrows, the d-pad and the left stick move it, Enter, Space and the
/// pad's A press it, Esc and the pad's B go back. Either gamepad does (both players use the menus).
/// </summary>
public sealed class EventSystem
{
    private static readonly TypeLog Logger = Log.For(typeof(EventSystem));

    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newChain = new();
    private readonly List<FocusScope> _scopes = new();
    private SceneObject? _clickHandler;
    private FocusScope? _activeScope;
    private long _activations;
    private int _stickStep;
    private bool _moved;
    private bool _ringWasVisible;
    // A focused control that went unusable for a while (a button disabled while its work runs) gets the focus back
    // when it is usable again, unless the player moved the focus meanwhile.
    private Component? _parked;
    private Vector2 _lastPosition;
    private bool _hasLast;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>The event system of the current loop.</summary>
    public static EventSystem Current => UiSystem.Current.Events;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while the pointer is over a pointer target of any canvas.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost pointer target under the pointer this frame.</summary>
    public SceneObject? CurrentHover { get; private set; }

    /// <summary>True from a press until its release.</summary>
    public bool IsPressing { get; private set; }

    /// <summary>The pointer target the current press landed on (null when it hit no UI).</summary>
    public SceneObject? CurrentPressRaycast => IsPressing ? _data.PointerPressRaycast : null;

    /// <summary>The button the keyboard and the gamepad act on, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The scope holding the focus this frame, or null.</summary>
    public FocusScope? ActiveScope => _activeScope;

    /// <summary>The focus ring shows while the player uses the keyboard or a gamepad, not the mouse.</summary>
    public bool FocusRingVisible => Focused != null && Input.LastDevice != InputDevice.Mouse;

    /// <summary>While set (a control is listening for any key), the focus stays put and no key presses, moves or goes back.</summary>
    public bool SuspendNavigation { get; set; }

    /// <summary>True on a frame when the back key went down and no scope's <see cref="FocusScope.Cancel"/> took it.</summary>
    public bool CancelUnhandled { get; private set; }

    /// <summary>True on a frame when the back key went down and a scope took it.</summary>
    public bool CancelHandled { get; private set; }

    internal void AddScope(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (_activeScope == scope) _activeScope = null;
    }

    internal void Process()
    {
        var pos = UiCoordinates.WindowToScreen(Input.PointerPosition);
        _data.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _data.Position = pos;
        _lastPosition = pos;
        _hasLast = true;

        var hit = _ui.Raycast(pos)?.SceneObject;
        IsPointerOverUI = hit != null;
        _data.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        _data.ScrollDelta = Input.ScrollDelta;
        if (_data.ScrollDelta != 0 && FindHandler<IScrollHandler>(hit) is { } scroller)
            Execute<IScrollHandler>(scroller, static (h, e) => h.OnScroll(e));

        if (Input.GetPointerDown(PointerButton.Left)) Press(hit, pos);
        if (IsPressing) Drag(pos);
        if (Input.GetPointerUp(PointerButton.Left) && IsPressing) Release(hit);
        ProcessFocus();
    }

    /// <summary>Picks the winning scope, keeps a usable button focused, and acts on the navigation keys.</summary>
    internal void ProcessFocus()
    {
        var ringWasVisible = _ringWasVisible;
        ProcessFocusWith(ringWasVisible);
        _ringWasVisible = FocusRingVisible;
    }

    private void ProcessFocusWith(bool ringWasVisible)
    {
        CancelUnhandled = false;
        CancelHandled = false;
        var scope = PickScope();
        if (scope != _activeScope)
        {
            _activeScope = scope;
            _moved = false;
            _parked = null;
            Focused = null;
            if (scope != null && scope.CanFocus(scope.LastFocused))
            {
                // Back under a closed popup or panel: the control that opened it keeps the focus.
                Focused = scope.LastFocused;
                _moved = true;
            }
            else if (scope != null) Focused = Initial(scope);
        }
        if (scope == null)
        {
            Focused = null;
            if (CancelPressed()) CancelUnhandled = true;
            return;
        }
        if (_parked != null && scope.Items.Contains(_parked) && scope.CanFocus(_parked))
        {
            Focused = _parked;
            _parked = null;
        }
        else if (!scope.CanFocus(Focused) || !scope.Items.Contains(Focused!))
        {
            if (Focused != null && Focused.IsAlive && Focused.SceneObject.ActiveInHierarchy && scope.Items.Contains(Focused)) _parked = Focused;
            Focused = Initial(scope);
        }
        // The first focus may become usable only after the scope shows (buttons enabled when a fade ends).
        else if (!_moved && _parked == null && scope.FirstFocus != null && Focused != scope.FirstFocus && scope.CanFocus(scope.FirstFocus)) Focused = scope.FirstFocus;
        if (_parked != null && (!_parked.IsAlive || !_parked.SceneObject.ActiveInHierarchy)) _parked = null;
        if (Focused != null) scope.LastFocused = Focused;

        if (SuspendNavigation) return;
        var sideways = SidewaysStep();
        var step = NavigationStep();
        // While the ring is hidden (the mouse was in use), the first key only shows where the focus is.
        if (!ringWasVisible && FocusRingVisible && (step != 0 || sideways != 0))
        {
            ScrollIntoView(Focused);
            step = sideways = 0;
        }
        if (sideways != 0 && Focused?.SceneObject.GetComponent<IFocusAdjustable>() is { } adjustable && adjustable.Adjust(sideways)) sideways = 0;
        if (step == 0) step = sideways;
        if (step != 0) Move(scope, step);
        if (SubmitPressed() && Focused != null) Submit(Focused);
        if (CancelPressed())
        {
            if (scope.Cancel != null && (scope.CancelWhen == null || scope.CancelWhen()))
            {
                CancelHandled = true;
                scope.Cancel();
            }
            else CancelUnhandled = true;
        }
    }

    private FocusScope? PickScope()
    {
        FocusScope? best = null;
        for (var i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            var active = s.IsActiveAndEnabled && s.SceneObject.ActiveInHierarchy;
            if (active && !s.WasActive)
            {
                s.ActivatedAt = ++_activations;
                s.Fill?.Invoke(s);
            }
            if (!active && s.WasActive) s.LastFocused = null;
            s.WasActive = active;
            if (!active) continue;
            if (best == null || s.Priority > best.Priority || (s.Priority == best.Priority && s.ActivatedAt > best.ActivatedAt)) best = s;
        }
        return best;
    }

    private static Component? Initial(FocusScope scope)
    {
        if (scope.CanFocus(scope.FirstFocus)) return scope.FirstFocus;
        for (var i = 0; i < scope.Items.Count; i++)
            if (scope.CanFocus(scope.Items[i])) return scope.Items[i];
        return null;
    }

    /// <summary>A control inside a scrolled list is brought into its view, so the focus never sits out of sight.</summary>
    private static void ScrollIntoView(Component? item)
    {
        if (item?.SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollRect>() is { } scroll && scroll.IsActiveAndEnabled)
            {
                scroll.ScrollTo(rt);
                return;
            }
    }

    /// <summary>Presses a button as a click would; any other control gets the click itself.</summary>
    private void Submit(Component item)
    {
        if (item is Button button)
        {
            button.Press();
            return;
        }
        if (item is IPointerClickHandler handler)
        {
            _data.PointerPress = item.SceneObject;
            try
            {
                handler.OnPointerClick(_data);
            }
            catch (Exception e)
            {
                Logger.Exception(e, $"focus click on '{item.SceneObject.Name}'");
            }
            _data.PointerPress = null;
        }
    }

    private void Move(FocusScope scope, int step)
    {
        var items = scope.Items;
        if (items.Count == 0) return;
        var at = Focused != null ? items.IndexOf(Focused) : -1;
        if (at < 0) at = step > 0 ? -1 : items.Count;
        for (var n = 0; n < items.Count; n++)
        {
            at = ((at + step) % items.Count + items.Count) % items.Count;
            if (!scope.CanFocus(items[at])) continue;
            Focused = items[at];
            scope.LastFocused = Focused;
            _moved = true;
            _parked = null;
            ScrollIntoView(Focused);
            return;
        }
    }

    /// <summary>+1 for the next item, -1 for the previous, 0 for none this frame.</summary>
    private int NavigationStep()
    {
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) return shift ? -1 : 1;
        // The arrows and the movement keys both move the focus, so either of two players at one keyboard can.
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Joystick.DownKey) || Input.GetGamepadButtonDown(GamepadButtons.DpadDown)) return 1;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Joystick.UpKey) || Input.GetGamepadButtonDown(GamepadButtons.DpadUp)) return -1;
        var stick = StickStep();
        return stick.Vertical ? stick.Step : 0;
    }

    /// <summary>Left and right: they adjust a focused <see cref="IFocusAdjustable"/>, else they move like up and down.</summary>
    private int SidewaysStep()
    {
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Joystick.RightKey) || Input.GetGamepadButtonDown(GamepadButtons.DpadRight)) return 1;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Joystick.LeftKey) || Input.GetGamepadButtonDown(GamepadButtons.DpadLeft)) return -1;
        var stick = StickStep();
        return stick.Vertical ? 0 : stick.Step;
    }

    // The stick gives one step each time it is pushed past half way (down or right for the next); read once a frame.
    private long _stickFrame = -1;
    private (int Step, bool Vertical) _stickNow;

    private (int Step, bool Vertical) StickStep()
    {
        if (_stickFrame == Time.FrameCount) return _stickNow;
        _stickFrame = Time.FrameCount;
        // Either player's stick moves the menu focus.
        var stick = Input.EitherGamepadStick;
        var vertical = MathF.Abs(stick.Y) >= MathF.Abs(stick.X);
        var along = vertical ? -stick.Y : stick.X;
        var now = along > 0.5f ? 1 : along < -0.5f ? -1 : 0;
        _stickNow = (now == _stickStep ? 0 : now, vertical);
        _stickStep = now;
        return _stickNow;
    }

    private static bool SubmitPressed() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButtons.South);

    private static bool CancelPressed() => Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButtons.East);

    private void Press(SceneObject? hit, Vector2 pos)
    {
        _data.PressPosition = pos;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        IsPressing = true;

        var down = FindHandler<IPointerDownHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _data.PointerPress = down ?? _clickHandler;
        _data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 pos)
    {
        var target = _data.PointerDrag;
        if (target == null) return;
        if (!_data.Dragging)
        {
            var moved = (pos - _data.PressPosition).Length();
            if (_data.UseDragThreshold ? moved < DragThreshold : _data.Delta == Vector2.Zero) return;
            _data.Dragging = true;
            Execute<IBeginDragHandler>(target, static (h, e) => h.OnBeginDrag(e));
            if (_data.PointerPress != null && _data.PointerPress != target)
            {
                // A drag that another object picks up ends the press: no click.
                Execute<IPointerUpHandler>(_data.PointerPress, static (h, e) => h.OnPointerUp(e));
                _data.EligibleForClick = false;
                _data.PointerPress = null;
            }
        }
        if (_data.Delta != Vector2.Zero) Execute<IDragHandler>(target, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? hit)
    {
        var press = _data.PointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var clickNow = FindHandler<IPointerClickHandler>(hit);
        if (_data.EligibleForClick && press != null && clickNow != null && clickNow == _clickHandler)
            Execute<IPointerClickHandler>(clickNow, static (h, e) => h.OnPointerClick(e));
        if (_data.Dragging && _data.PointerDrag != null)
            Execute<IEndDragHandler>(_data.PointerDrag, static (h, e) => h.OnEndDrag(e));
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _clickHandler = null;
        IsPressing = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hit == CurrentHover) return;
        CurrentHover = hit;
        _newChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _newChain.Add(t.SceneObject);
        foreach (var old in _hoverChain)
            if (!_newChain.Contains(old) && old.IsAlive) Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e), false);
        for (var i = _newChain.Count - 1; i >= 0; i--)
            if (!_hoverChain.Contains(_newChain[i])) Execute<IPointerEnterHandler>(_newChain[i], static (h, e) => h.OnPointerEnter(e), false);
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    /// <summary>The first object from <paramref name="from"/> up that has an enabled handler of <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call, bool needsInteraction = true) where T : class
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        if (needsInteraction && !CanvasGroup.AllowsInteraction(target)) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                Logger.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
    }
}
