using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>The HUD's words for each kind of match: one player's, or two on one screen.</summary>
public static class HudVoices
{
    public static readonly IHudVoice Solo = new SoloHudVoice();
    public static readonly IHudVoice TwoPlayer = new TwoPlayerHudVoice();

    /// <summary>The voice of a match mode; one player's when there is none.</summary>
    public static IHudVoice For(IMatchMode? mode) => mode is TwoPlayerMatch ? TwoPlayer : Solo;

    /// <summary>The voice of the match the players chosen now would play.</summary>
    public static IHudVoice ForPlayers(int count) => count == MatchPlayers.ONE ? Solo : TwoPlayer;
}
