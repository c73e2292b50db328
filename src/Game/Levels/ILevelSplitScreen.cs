using Platform.Rendering;

namespace Peekaboo.Game.Levels;

/// <summary>
/// The second player's view of a two-player match: its camera and its HUD, and the split of the window into
/// two halves (side by side in a wide window, one above the other in a squarer or taller one).
/// </summary>
public interface ILevelSplitScreen
{
    ILevelCamera Camera { get; }
    ILevelHud Hud { get; }

    /// <summary>The camera of player <paramref name="playerIndex"/> (0 the first, 1 the second).</summary>
    Camera? CameraOf(int playerIndex);

    /// <summary>True splits the window between the two players' views; false gives the whole window back to the first.</summary>
    void Show(bool split);
}
