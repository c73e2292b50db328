using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Two people at one machine, one seeking and one hiding, each with its own half of the window (camera and
/// HUD); the other characters are bots. The Seeker plays for every cage and a caught Hider player waits for a
/// free Hider to let it out, so only all cages or the clock end the level. The Hider player's cage at the end
/// decides who wins. Nothing is saved, no ad is asked for, no analytics are sent and no chest is offered; the
/// end is the two-player result screen (rematch with the roles swapped, or back).
/// </summary>
public sealed class TwoPlayerMatch : IMatchMode
{
    private static readonly TypeLog Logger = Log.For(typeof(TwoPlayerMatch), "LevelController");

    private readonly LevelController _level;
    private readonly List<ILevelHud> _huds = new(2);

    public TwoPlayerMatch(LevelController level) => _level = level;

    public int Players => MatchPlayers.TWO;
    public int Views => 2;
    public bool ChoosesArena => true;
    public Role? Winner { get; private set; }

    public IReadOnlyList<ILevelHud> Huds
    {
        get
        {
            _huds.Clear();
            if (_level.FirstHud is { } first) _huds.Add(first);
            if (_level.SplitScreen?.Hud is { } second) _huds.Add(second);
            return _huds;
        }
    }

    public Character? PlayerAt(int index) => index == 0 ? _level.Player : index == 1 ? _level.MobsController?.SecondPlayer : null;

    public ILevelCamera? CameraOf(int index) => index == 0 ? _level.FirstCamera : index == 1 ? _level.SplitScreen?.Camera : null;

    /// <summary>The Hider player, whose cage decides the match.</summary>
    public Character? HiderPlayer
    {
        get
        {
            foreach (var human in _level.MobsController.Players)
                if (human.Role == Role.Hider) return human;
            return null;
        }
    }

    // The second player takes a bot of the ring with the other role; the window splits; the map's gems and
    // keys go, since the match earns nothing.
    public void Start(Role firstPlayerRole)
    {
        Winner = null;
        var split = _level.SplitScreen;
        var map = _level.CurrentLevel;
        var second = _level.MobsController.MakeSecondPlayer(LevelController.Opposite(firstPlayerRole), _level.SecondPlayerInput, split?.Camera);
        if (second != null) _level.Effects?.SpawnPoof(second.Position);
        var secondCamera = split?.Camera;
        if (map?.Definition is { } definition) secondCamera?.SetPlayArea(definition.CameraBounds.Min, definition.CameraBounds.Max);
        secondCamera?.SetCameraLayerEverything();
        map?.HideCurrencyItems();
        split?.Show(true);
        // The Hider player's outline finds it behind walls for its own eyes only, not the Seeker's.
        var hider = firstPlayerRole == Role.Hider ? _level.Player : second;
        hider?.SetOutlineCamera(split?.CameraOf(hider == _level.Player ? 0 : 1));
        // Each player's mark shows over walls in its own half only.
        _level.Player?.Marker?.ShowTo(split?.CameraOf(0));
        second?.Marker?.ShowTo(split?.CameraOf(1));
        Logger.Info($"player 1 is the {firstPlayerRole}, player 2 the {LevelController.Opposite(firstPlayerRole)}", "StartTwoPlayerMatch");
    }

    // Two players play for every cage: the one-player target does not apply, so the row shows no extra marks.
    public int CaptureTarget => _level.MobsController.HiderCount;

    public void CountdownStarted(int levelNumber) { }

    // A caught Hider player waits in its cage for a free Hider, its camera close on it; the hunt goes on.
    public void CharacterCaptured()
    {
        if (_level.MobsController.AreAllHidersCaptured) GameStateManager.SetGameState(GameState.Over);
        else FollowHiderPlayerCage();
    }

    public void CharacterFreed() => FollowHiderPlayerCage();

    // The Hider player's camera: close on its cage while it is caught, the hunt's view once it is free.
    private void FollowHiderPlayerCage()
    {
        if (GameStateManager.State != GameState.Playing || HiderPlayer is not { } hider) return;
        var camera = CameraOf(hider == _level.Player ? 0 : 1);
        camera?.SetCameraOffset(hider.CapturedState == CapturedState.Captured ? LevelCameraOffset.Close : LevelCameraOffset.Default);
    }

    public LevelEndReason DecideEndReason() =>
        _level.MobsController.AreAllHidersCaptured ? LevelEndReason.AllCaught : LevelEndReason.TimeUp;

    public LevelStatus DecideStatus(bool huntTimerRunning, bool seekerCapturedAny)
    {
        var winner = DecideWinner(_level.EndReason == LevelEndReason.AllCaught, HiderPlayer?.CapturedState == CapturedState.Captured);
        Winner = winner;
        return (_level.Player?.Role ?? Role.Hider) == winner ? LevelStatus.Win : LevelStatus.Lose;
    }

    /// <summary>
    /// Who wins a two-player match: the Seeker when every Hider is caged, or when the Hider player is still in a
    /// cage as the clock runs out; the Hider when it is free at the end.
    /// </summary>
    public static Role DecideWinner(bool allHidersCaught, bool hiderPlayerCaged) =>
        allHidersCaught || hiderPlayerCaged ? Role.Seeker : Role.Hider;

    // Both halves' last moments together, the winner dancing and the result screen.
    public async Task EndLevel()
    {
        var winner = Winner ?? Role.Seeker;
        Logger.Info($"the {winner} wins ({_level.EndReason}, {_level.EndCaptured} of {_level.EndHiders} Hiders caged)", "TwoPlayerGameOver");
        var huds = Huds;
        var ends = new Task[huds.Count];
        for (var i = 0; i < huds.Count; i++) ends[i] = huds[i].ShowLevelEnd(_level.EndReason);
        foreach (var end in ends) await end;
        foreach (var human in _level.MobsController.Players)
            if (human.Role == winner) human.AnimateDance(true);
        _level.Screens?.ShowTwoPlayerResult();
    }
}
