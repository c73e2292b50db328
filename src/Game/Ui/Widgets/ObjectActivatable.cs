using Platform.Core;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>Shows one of two looks: the active one when on, the inactive one when off (key slots, toggles).</summary>
public sealed class ObjectActivatable : Component
{
    internal SceneObject? _active;
    internal SceneObject? _inactive;

    public bool IsOn => _active?.ActiveSelf ?? false;

    public void SetActive(bool value)
    {
        _active?.SetActive(value);
        _inactive?.SetActive(!value);
    }
}
