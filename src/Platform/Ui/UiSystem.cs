using System.Numerics;
using Platform.Core;
using Platform.Inputs;

namespace Platform.Ui;

/// <summary>
/// The UI toolkit of one loop. Screens are trees of scene objects under a <see cref="Canvas"/>: each UI
/// object has a <see cref="RectTransform"/> (anchors, pivot, size in 1920x1080 reference units) and may
/// carry graphics (<see cref="Image"/>, <see cref="RawImage"/>, <see cref="TextLabel"/>), controls
/// (<see cref="Button"/>, <see cref="ScrollRect"/>, the joystick), groups, layout groups and masks.
/// This system keeps the enabled canvases, runs the layout pass and then the <see cref="EventSystem"/>
/// in the input phase right after the input snapshot, and answers pointer raycasts; <see cref="UiDraw"/>
/// hands the visible graphics to the host's painter. Draw order is hierarchy order (a parent under its
/// children, later siblings on top) and canvases by sorting order; raycasts go the other way round.
/// Nothing here draws by itself, so headless runs and tests execute the same UI code as a player's run.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Runs after <see cref="Input.Poll"/> in the input phase.</summary>
    public const int INPUT_PHASE_ORDER = 100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();

    private UiSystem(GameLoop loop)
    {
        Events = new EventSystem(this);
        loop.AddPhaseHandler(LoopPhase.Input, OnInputPhase, INPUT_PHASE_ORDER);
    }

    public static UiSystem Current => GameLoop.Current.GetSystem(static l => new UiSystem(l));

    public EventSystem Events { get; }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The enabled root canvases, lowest sorting order first (ties keep enable order).</summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.IsActiveAndEnabled && c.IsRoot) _sorted.Add(c);
        // Insertion sort: stable and the list is tiny.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    /// <summary>Brings every rectangle up to date and runs the layout groups and size fitters.</summary>
    public void UpdateLayout()
    {
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++) LayoutRebuilder.Apply(roots[i].Transform);
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point (pixels, bottom-left origin), inside its canvas's viewport.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var roots = RootCanvases();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // A canvas over one part of the window (split screen) takes nothing outside it.
            if (!roots[i].ViewportContainsScreenPoint(screenPoint)) continue;
            var hit = RaycastNode(roots[i].Transform, screenPoint, InheritedGroups(roots[i].Transform).BlocksRaycasts, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>What the canvas groups above an object hand down to it (a nested canvas drawn on its own still obeys them).</summary>
    internal static (float Alpha, bool BlocksRaycasts) InheritedGroups(Transform t)
    {
        var alpha = 1f;
        var blocks = true;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g is not { IsActiveAndEnabled: true }) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, blocks);
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool blocks, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        if (!isRoot && obj.GetComponent<Canvas>() is { OverrideSorting: true, Enabled: true }) return null;

        var group = obj.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true }) blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;

        if (obj.GetComponent<Mask>() is { IsActiveAndEnabled: true } && obj.GetComponent<RectTransform>() is { } maskRect && !maskRect.ContainsScreenPoint(p))
            return null;

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, blocks, false);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.IsRaycastHit(p)) return g;
        return null;
    }

    private void OnInputPhase()
    {
        UpdateLayout();
        Events.Process();
    }
}
