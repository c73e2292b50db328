/*
 * Switches one tab page and its two header pictures together, then calls an empty hook that
 * subclasses override to refresh their slots.
 */
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>One page of a <see cref="TabView"/> with its header's two looks.</summary>
public class TabBase : Component, IInitable
{
    internal SceneObject? _selfTransform;
    internal SceneObject? _activeImage;
    internal SceneObject? _inactiveImage;
    internal RectTransform? _content;

    public bool IsActive { get; private set; }

    public virtual void Init(params object?[] args) { }

    public virtual void SetActive(bool value)
    {
        // Set before the hook below, so an overriding UpdateSlotsAvailability already reads the
        // new state.
        IsActive = value;
        _selfTransform?.SetActive(value);
        _activeImage?.SetActive(value);
        _inactiveImage?.SetActive(!value);
        UpdateSlotsAvailability();
    }

    public virtual void UpdateSlotsAvailability() { }
}
