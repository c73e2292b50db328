using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>What a pointer handler learns about the press it takes part in.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, screen pixels (+Y up).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the press went to (the down or click handler), null when none.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object receiving drag events, null when none.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The topmost pointer target under the pointer now.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The topmost pointer target under the press position.</summary>
    public SceneObject? PointerPressRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>A down handler may clear this so its drag starts with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
