using Platform.Core;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>One Hider in the HUD's row: lit while it counts a capture, with a plus past the Seeker's target.</summary>
public sealed class CapturedIndicator : Component
{
    internal SceneObject? _plus;
    internal SceneObject? _active;

    public bool IsExtended => _plus?.ActiveSelf ?? false;
    public bool IsLit => _active?.ActiveSelf ?? false;

    public void SetIsExtended(bool value) => _plus?.SetActive(value);

    public void SetActive(bool value) => _active?.SetActive(value);
}
