using System.Numerics;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Inputs;
using Peekaboo.Platform.Services;

namespace Peekaboo.Platform.Ui;

/// <summary>
/// Routes the primary pointer button to the UI, once per frame in the input phase. A press goes to the
/// topmost pointer target under the pointer and from there up the hierarchy to the first object that
/// handles it: down, up, click (down and up over the same click handler), and drags (after the pointer
/// moved <see cref="DragThreshold"/> pixels, unless the down handler turns the threshold off). Handlers
/// below a canvas group that is not interactable get nothing.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newChain = new();
    private SceneObject? _clickHandler;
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

    /// <summary>The object the current press went to (its down or click handler), or null.</summary>
    public SceneObject? CurrentPressTarget => IsPressing ? _data.PointerPress : null;

    /// <summary>The pointer target the current press landed on (null when it hit no UI).</summary>
    public SceneObject? CurrentPressRaycast => IsPressing ? _data.PointerPressRaycast : null;

    /// <summary>Whether a screen point (pixels, bottom-left origin) is over a pointer target.</summary>
    public bool IsPointOverUI(Vector2 screenPoint) => _ui.Raycast(screenPoint) != null;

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
    }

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
                Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
    }
}
