using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Levels;

/// <summary>
/// What one kind of match does its own way inside the level cycle the <see cref="LevelController"/> runs:
/// who plays which role, which views (camera and HUD) follow whom, the Seeker's target, what ends the level
/// and who wins, and what happens at the end (saving and the result screens). One player is a
/// <see cref="SoloMatch"/>, two on one screen a <see cref="TwoPlayerMatch"/>; <see cref="MatchModes"/> picks one
/// as each match starts.
/// </summary>
public interface IMatchMode
{
    /// <summary>The people playing in this match.</summary>
    int Players { get; }

    /// <summary>The match's views of the window, each with its camera and HUD.</summary>
    int Views { get; }

    /// <summary>True when the role screen may offer another arena than the saved level's map.</summary>
    bool ChoosesArena { get; }

    /// <summary>The winning role once the match has ended with one; none when the level's status tells it all.</summary>
    Role? Winner { get; }

    /// <summary>The person in view <paramref name="index"/> (0 the first, 1 the second); none past the match's views.</summary>
    Character? PlayerAt(int index);

    /// <summary>The human Hider whose cage decides the match; none when no single cage does.</summary>
    Character? HiderPlayer { get; }

    /// <summary>The HUDs of the match's views, the first player's first.</summary>
    IReadOnlyList<ILevelHud> Huds { get; }

    /// <summary>The camera of view <paramref name="index"/>; none past the match's views.</summary>
    ILevelCamera? CameraOf(int index);

    /// <summary>The match begins: player 1 has just taken <paramref name="firstPlayerRole"/>.</summary>
    void Start(Role firstPlayerRole);

    /// <summary>Hiders the Seeker plays for on this level.</summary>
    int CaptureTarget { get; }

    /// <summary>The hide countdown has begun on level <paramref name="levelNumber"/>.</summary>
    void CountdownStarted(int levelNumber);

    /// <summary>A Hider went into a cage during the hunt.</summary>
    void CharacterCaptured();

    /// <summary>A caged Hider was let out.</summary>
    void CharacterFreed();

    /// <summary>What ended the level that has just ended.</summary>
    LevelEndReason DecideEndReason();

    /// <summary>The level's result as it ends; <paramref name="huntTimerRunning"/> means it ended by captures.</summary>
    LevelStatus DecideStatus(bool huntTimerRunning, bool seekerCapturedAny);

    /// <summary>The level's last moments and what follows them (saving, result screens), once the clock has stopped.</summary>
    Task EndLevel();
}
