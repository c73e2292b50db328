/*
 * Supplies the one-player rules behind IMatchMode, reading its facts from the LevelController it
 * is given. A capture that ends the level switches the game state to Over; the end reason and the
 * win or loss are then worked out from the captures and the hunt timer. EndLevel plays out the
 * result it finds in the level's Status and EndReason, so both must be set before it is called.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// One player against bots: the game that keeps progress. The Seeker plays for the level's target, a caught
/// player ends the level, the end is saved, sent to analytics, may show an interstitial and the chest
/// minigame, and goes on to the win or lose screen.
/// </summary>
public sealed class SoloMatch : IMatchMode
{
    private static readonly TypeLog Logger = Log.For(typeof(SoloMatch), "LevelController");

    private const int KEYS_FOR_CHEST_MINIGAME = 3;

    private readonly LevelController _level;
    /// <summary>
    /// One slot reused by Huds: each read overwrites it in place, so callers share the same array.
    /// </summary>
    private readonly ILevelHud[] _huds = new ILevelHud[1];

    public SoloMatch(LevelController level) => _level = level;

    public int Players => MatchPlayers.ONE;
    public int Views => 1;
    public bool ChoosesArena => false;
    public Role? Winner => null;
    public Character? HiderPlayer => null;

    public IReadOnlyList<ILevelHud> Huds
    {
        get
        {
            if (_level.FirstHud is not { } hud) return [];
            _huds[0] = hud;
            return _huds;
        }
    }

    public Character? PlayerAt(int index) => index == 0 ? _level.Player : null;

    public ILevelCamera? CameraOf(int index) => index == 0 ? _level.FirstCamera : null;

    public void Start(Role firstPlayerRole) { }

    public int CaptureTarget => _level.MobsController.GetSeekerCaptureTargetCount();

    /// <summary>
    /// The level index counts from 0 and is sent counting from 1, so index 0 goes out as 1.
    /// </summary>
    public void CountdownStarted(int levelNumber) =>
        _level.Services?.SendLevelStart(levelNumber, LevelDataController.CurrentLoop, LevelDataController.CurrentLevelIndex + 1, "Regular");

    public void CharacterCaptured()
    {
        var mobs = _level.MobsController;
        if (mobs.AreAllHidersCaptured || _level.Player?.CapturedState == CapturedState.Captured)
            GameStateManager.SetGameState(GameState.Over);
    }

    public void CharacterFreed() { }

    /// <summary>
    /// The player is tested first: a Hider player who is the last one caught gives PlayerCaught,
    /// not AllCaught, and EndLevel moves the camera only for PlayerCaught.
    /// </summary>
    public LevelEndReason DecideEndReason() =>
        _level.Player?.CapturedState == CapturedState.Captured ? LevelEndReason.PlayerCaught
        : _level.MobsController.AreAllHidersCaptured ? LevelEndReason.AllCaught
        : LevelEndReason.TimeUp;

    public LevelStatus DecideStatus(bool huntTimerRunning, bool seekerCapturedAny)
    {
        var player = _level.Player;
        var mobs = _level.MobsController;
        // With no player the defaults are a Hider who is not caught, which loses while the timer
        // runs and wins once it has run out.
        return DecideLevelStatus(
            huntTimerRunning,
            player?.Role ?? Role.Hider,
            player?.CapturedState == CapturedState.Captured,
            mobs.CapturedCharacters,
            mobs.GetSeekerCaptureTargetCount(),
            LevelDataController.CurrentLevelIndex,
            LevelDataController.CurrentLoop,
            seekerCapturedAny);
    }

    /// <summary>The level's result; <paramref name="huntTimerRunning"/> means the level ended by captures.</summary>
    public static LevelStatus DecideLevelStatus(bool huntTimerRunning, Role playerRole, bool playerCaptured,
        int capturedHiders, int captureTarget, int levelIndex, int loop, bool seekerCapturedAny)
    {
        if (huntTimerRunning) return playerRole == Role.Seeker ? LevelStatus.Win : LevelStatus.Lose;
        if (playerRole == Role.Hider) return playerCaptured ? LevelStatus.Lose : LevelStatus.Win;
        // On the first three levels (index 0 to 2) of loop 0, one catch is enough for a Seeker.
        // With a target of 5 and one catch, index 2 wins, but index 3 falls through to the target
        // test and loses.
        if (loop == 0 && levelIndex <= 2) return seekerCapturedAny ? LevelStatus.Win : LevelStatus.Lose;
        return capturedHiders < captureTarget ? LevelStatus.Lose : LevelStatus.Win;
    }

    public async Task EndLevel()
    {
        var status = _level.Status;
        var services = _level.Services;
        var screens = _level.Screens;
        // Saving comes before the awaits below, so it does not wait for the banner or the chest
        // minigame, and changes made during them are not in this save.
        GameSaveManager.SaveAll();
        if (status == LevelStatus.Win) services?.SendLevelCompleted();
        else if (status == LevelStatus.Lose) services?.SendLevelFailed();
        services?.ShowInterstitialAd(Parameters.PLACEMENT_INTER_GAME_OVER);
        // The moment itself first: the camera closes in on a caught player's cage under the banner.
        if (_level.EndReason == LevelEndReason.PlayerCaught) _level.FirstCamera?.SetCameraOffset(LevelCameraOffset.Close);
        if (_level.FirstHud is { } hud) await hud.ShowLevelEnd(_level.EndReason);
        // An unknown currency reads as -1, which skips the minigame. Otherwise it is awaited, so
        // the win or lose screen opens only after it finishes.
        if (screens != null && CurrencyDataController.GetCurrency(CurrencyType.Key) >= KEYS_FOR_CHEST_MINIGAME)
            await screens.ShowChestMinigameAndWait();
        switch (status)
        {
            case LevelStatus.Win:
                _level.Player?.AnimateDance(true);
                screens?.ShowWinScreen();
                break;
            case LevelStatus.Lose:
                screens?.ShowLoseScreen();
                break;
            default:
                Logger.Error($"level status is {status}!", "OnGameOver");
                break;
        }
    }
}
