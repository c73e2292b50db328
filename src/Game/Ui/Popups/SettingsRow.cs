using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// One line of the settings popup: a name on the left and the current value on the right, on a button.
/// Pressing it (click, Enter, the pad's A) runs <see cref="Pressed"/>; with the focus on it, left and right
/// run <see cref="Stepped"/> when the row has one (a volume, a choice). The popup rewrites the value text.
/// </summary>
public sealed class SettingsRow : Component, IFocusAdjustable
{
    internal TextLabel? _name;
    internal TextLabel? _value;

    public Button? Button { get; internal set; }
    public Action? Pressed { get; set; }
    /// <summary>Changes the value by a step (-1 or +1); null for a row that only presses (a toggle, a key).</summary>
    public Action<int>? Stepped { get; set; }

    public string Value => _value?.Text ?? "";

    public void SetValue(string text)
    {
        if (_value != null && _value.Text != text) _value.Text = text;
    }

    public bool Adjust(int step)
    {
        if (Stepped == null) return false;
        Stepped(step);
        return true;
    }

    protected override void Awake()
    {
        Button ??= SceneObject.GetComponent<Button>();
        Button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClick);

    private void OnClick() => Pressed?.Invoke();
}
