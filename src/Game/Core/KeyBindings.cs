using Platform.Inputs;

namespace Peekaboo.Game.Core;

/// <summary>
/// Which keys the five bindable actions may take. The menus need Enter and Space (press), Tab (walk) and
/// F11 (full screen); the second player steers with the arrows, which also walk the menus; Esc stays the
/// way out of listening for a key, so only Pause may take it. A key one action already holds is no refusal:
/// the two actions swap.
/// </summary>
public static class KeyBindings
{
    public const string MENUS_FORMAT = "{0} is for the menus";
    public const string SECOND_PLAYER_FORMAT = "{0} steers player 2";
    public const string FULL_SCREEN_TEXT = "F11 is full screen";
    public const string ESCAPE_TEXT = "Esc cancels";
    public const string SWAPPED_FORMAT = "Swapped: {0} now on {1}";

    /// <summary>Why <paramref name="key"/> cannot be put on <paramref name="action"/>, or null when it can.</summary>
    public static string? Refusal(BoundAction action, Key key) => key switch
    {
        Key.None => ESCAPE_TEXT,
        Key.Enter or Key.Space or Key.Tab => string.Format(MENUS_FORMAT, key),
        Key.F11 => FULL_SCREEN_TEXT,
        Key.Up or Key.Down or Key.Left or Key.Right => string.Format(SECOND_PLAYER_FORMAT, key),
        Key.Escape when action != BoundAction.Pause => ESCAPE_TEXT,
        _ => null,
    };

    /// <summary>The action's name as the settings write it.</summary>
    public static string Name(BoundAction action) => action switch
    {
        BoundAction.MoveUp => "Move up",
        BoundAction.MoveDown => "Move down",
        BoundAction.MoveLeft => "Move left",
        BoundAction.MoveRight => "Move right",
        _ => "Pause",
    };
}
