using Peekaboo.Platform.Core;

namespace Peekaboo.Platform.Ui;

/// <summary>
/// A group of buttons that the keyboard and the gamepad walk through in <see cref="Items"/> order. Put one on
/// the object that a screen or popup switches on and off: while it is active in the hierarchy it can hold the
/// focus. Of the active scopes the one with the highest <see cref="Priority"/> wins, and among equals the one
/// that became active last. <see cref="Cancel"/> runs on the back key (Esc, the pad's B); a scope without one
/// leaves the back key to whoever listens for <see cref="EventSystem.CancelUnhandled"/>.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The focusable buttons, in the order Tab, the arrows and the d-pad visit them.</summary>
    public List<Button> Items { get; } = new();

    /// <summary>Popups over screens use a higher priority than the screens under them.</summary>
    public int Priority { get; set; }

    /// <summary>The button focused when the scope becomes active; the first usable item when null.</summary>
    public Button? FirstFocus { get; set; }

    /// <summary>What the back key does while this scope holds the focus; null leaves it unhandled.</summary>
    public Action? Cancel { get; set; }

    /// <summary>The button of this scope focused last (restored when a popup above it closes).</summary>
    public Button? LastFocused { get; internal set; }

    internal bool WasActive;
    internal long ActivatedAt;

    /// <summary>Replaces the items with <paramref name="buttons"/> (nulls skipped), in that order.</summary>
    public FocusScope Set(params Button?[] buttons)
    {
        Items.Clear();
        foreach (var b in buttons)
            if (b != null) Items.Add(b);
        return this;
    }

    /// <summary>True when <paramref name="button"/> can take the focus: in this scope's list, shown and usable.</summary>
    public static bool CanFocus(Button? button) => button != null && button.SceneObject.IsAlive && button.SceneObject.ActiveInHierarchy && button.IsInteractable;

    protected internal override void Awake() => UiSystem.Current.Events.AddScope(this);

    protected internal override void OnDestroy() => UiSystem.Current.Events.RemoveScope(this);
}
