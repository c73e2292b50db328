using Peekaboo.Game.Levels;
using Platform.Rendering;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// What a HUD says to its player where the kinds of match differ: the hunt's first words, news of the Hider
/// player's cage, the level's last moment, whether the Seeker's view goes dark in the countdown and whether
/// the wallet shows. <see cref="HudVoices"/> gives the one for a match mode.
/// </summary>
public interface IHudVoice
{
    /// <summary>True when gems and keys show (the match earns them).</summary>
    bool ShowsWallet { get; }

    /// <summary>True when a Seeker player's view goes dark while its eyes are closed.</summary>
    bool DarkensWaitingSeeker { get; }

    /// <summary>Says what the hunt asks of the HUD's player as it begins.</summary>
    void HuntBegins(LevelScreen hud);

    /// <summary>Says a change of the Hider player's cage; true when it said something.</summary>
    bool CageNews(LevelScreen hud);

    /// <summary>The words and colour of the level's last moment for the HUD's player.</summary>
    (string Text, string Detail, Color Colour) LevelEnd(LevelScreen hud, LevelEndReason reason);
}
