using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// A "how to move" hint that follows the device the player used last: its own children drawn for the mouse
/// (the dragging hand), a line naming the movement keys for the keyboard, and one for the gamepad's stick.
/// It switches only when the device or the key binding changes. In a two-player match each player's hint
/// names that player's own keys and pad, whatever was used last.
/// </summary>
public sealed class DeviceHint : Component
{
    public const string PAD_TEXT = "Left stick to move";
    public const string SECOND_PLAYER_TEXT = "Arrow keys or the second pad to move";

    /// <summary>Whose hint this is: 0 the first player, 1 the second of a two-player match.</summary>
    internal int _playerIndex;
    private bool _twoPlayerShown;

    internal TextLabel? _keys;
    internal TextLabel? _pad;
    private InputDevice? _shown;
    private int _settingsVersion = -1;

    public InputDevice? Shown => _shown;

    protected override void OnEnable() => _shown = null;

    protected override void LateUpdate()
    {
        var device = MatchPlayers.IsTwoPlayer ? InputDevice.Keyboard : Input.LastDevice;
        if (MatchPlayers.IsTwoPlayer != _twoPlayerShown)
        {
            _twoPlayerShown = MatchPlayers.IsTwoPlayer;
            _shown = null;
        }
        if (device == InputDevice.Keyboard && _settingsVersion != GameSettings.Version) _shown = null;
        if (device == _shown) return;
        _shown = device;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var show = child == _keys?.SceneObject ? device == InputDevice.Keyboard
                : child == _pad?.SceneObject ? device == InputDevice.Gamepad
                : device == InputDevice.Mouse;
            if (child.ActiveSelf != show) child.SetActive(show);
        }
        if (device == InputDevice.Keyboard && _keys != null)
        {
            _settingsVersion = GameSettings.Version;
            _keys.Text = !_twoPlayerShown ? KeysText(GameSettings.Current)
                : _playerIndex == 0 ? FirstPlayerText(GameSettings.Current) : SECOND_PLAYER_TEXT;
        }
        if (_pad != null) _pad.Text = PAD_TEXT;
    }

    public static string FirstPlayerText(GameSettings s) =>
        $"{s.KeyFor(BoundAction.MoveUp)} {s.KeyFor(BoundAction.MoveLeft)} {s.KeyFor(BoundAction.MoveDown)} {s.KeyFor(BoundAction.MoveRight)} or the first pad to move";

    public static string KeysText(GameSettings s) =>
        $"{s.KeyFor(BoundAction.MoveUp)} {s.KeyFor(BoundAction.MoveLeft)} {s.KeyFor(BoundAction.MoveDown)} {s.KeyFor(BoundAction.MoveRight)} or the arrows to move";
}
