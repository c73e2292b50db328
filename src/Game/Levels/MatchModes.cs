using Peekaboo.Game.Core;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Picks the match mode for the players at this machine: one player, or two on one screen. The only place
/// that asks how many play; a new kind of match (online) is one more mode and one more case here.
/// </summary>
public sealed class MatchModes
{
    private readonly SoloMatch _solo;
    private readonly TwoPlayerMatch _twoPlayer;

    public MatchModes(LevelController level)
    {
        _solo = new SoloMatch(level);
        _twoPlayer = new TwoPlayerMatch(level);
    }

    /// <summary>The mode of one player, which holds between matches.</summary>
    public IMatchMode Solo => _solo;

    /// <summary>The mode the next match would be played in, by the players chosen now.</summary>
    public IMatchMode Next => MatchPlayers.IsTwoPlayer ? _twoPlayer : _solo;
}
