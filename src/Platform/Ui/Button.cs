using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A clickable control: <see cref="OnClick"/> runs when the pointer goes down and up over it while it is
/// interactable (its own flag and every canvas group above). Its target graphic is tinted by state
/// (normal, hovered, pressed, disabled) and the whole button shrinks a little while pressed.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pointerDown;

    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state tints; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale of the drawn button while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Own flag, enabled component, and no canvas group above says otherwise.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public bool IsPressed => _pointerDown && IsHovered && IsInteractable;

    /// <summary>True while the topmost pointer target is this button or inside it.</summary>
    public bool IsHovered => GameLoop.Current.FindSystem<UiSystem>()?.Events.CurrentHover?.Transform.IsChildOf(Transform) == true;

    /// <summary>The extra draw scale for this frame's state.</summary>
    public float VisualScale => IsPressed ? PressedScale : 1f;

    /// <summary>The tint for this frame's state.</summary>
    public Color StateColor => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    protected internal override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g != null) g.Tint = StateColor;
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g != null) g.Tint = Color.White;
    }

    public void OnPointerDown(PointerEventData e) => _pointerDown = true;
    public void OnPointerUp(PointerEventData e) => _pointerDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    /// <summary>Clicks the button as a pointer would (scripts, autoplay).</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
