using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// A group of controls that the keyboard and the gamepad walk through in <see cref="Items"/> order: buttons,
/// or anything else that takes a pointer click (pressing one of those clicks it). Put one on
/// the object that a screen or popup switches on and off: while it is active in the hierarchy it can hold the
/// focus. Of the active scopes the one with the highest <see cref="Priority"/> wins, and among equals the one
/// that became active last. <see cref="Cancel"/> runs on the back key (Esc, the pad's B); a scope without one
/// leaves the back key to whoever listens for <see cref="EventSystem.CancelUnhandled"/>.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The focusable controls, in the order Tab, the arrows and the d-pad visit them.</summary>
    public List<Component> Items { get; } = new();

    /// <summary>Refills <see cref="Items"/> each time the scope becomes active (for controls made at a screen's set-up).</summary>
    public Action<FocusScope>? Fill { get; set; }

    /// <summary>An extra test an item must pass to take the focus (an item hidden without being switched off).</summary>
    public Func<Component, bool>? Filter { get; set; }

    /// <summary>Popups over screens use a higher priority than the screens under them.</summary>
    public int Priority { get; set; }

    /// <summary>The button focused when the scope becomes active; the first usable item when null.</summary>
    public Component? FirstFocus { get; set; }

    /// <summary>What the back key does while this scope holds the focus; null leaves it unhandled.</summary>
    public Action? Cancel { get; set; }

    /// <summary>When set, the back key goes to <see cref="Cancel"/> only while this answers true (something is open to close).</summary>
    public Func<bool>? CancelWhen { get; set; }

    /// <summary>The button of this scope focused last (restored when a popup above it closes).</summary>
    public Component? LastFocused { get; internal set; }

    internal bool WasActive;
    internal long ActivatedAt;

    /// <summary>Replaces the items with <paramref name="items"/> (nulls skipped), in that order.</summary>
    public FocusScope Set(params Component?[] items)
    {
        Items.Clear();
        Add(items);
        return this;
    }

    /// <summary>Adds <paramref name="items"/> (nulls skipped) at the end of the order.</summary>
    public FocusScope Add(IEnumerable<Component?> items)
    {
        foreach (var c in items)
            if (c != null) Items.Add(c);
        return this;
    }

    /// <summary>True when <paramref name="item"/> can take the focus: alive, shown and usable, and passing <see cref="Filter"/>.</summary>
    public bool CanFocus(Component? item)
    {
        if (item == null || !item.IsAlive || !item.SceneObject.ActiveInHierarchy || !item.IsActiveAndEnabled) return false;
        if (item is Button b ? !b.IsInteractable : !CanvasGroup.AllowsInteraction(item.SceneObject)) return false;
        return Filter == null || Filter(item);
    }

    protected internal override void Awake() => UiSystem.Current.Events.AddScope(this);

    protected internal override void OnDestroy() => UiSystem.Current.Events.RemoveScope(this);
}
