using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Vfx;
using Peekaboo.Platform.Async;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Runs one level after another: set-up with the role screen, a 3-second hide countdown with the Seeker's
/// eyes closed, a 30-second hunt, and the end by captures or by time with saving, analytics, the
/// interstitial, the optional chest minigame and the result screen. Owns the level's timers and result,
/// moves the global game state and listens to the level events. A two-player match plays the same level
/// with two people, one seeking and one hiding, each with its own half of the window; it saves nothing, shows
/// no ads, sends no analytics and ends on the two-player result screen (rematch with the roles swapped, or back).
/// </summary>
public sealed class LevelController : Component, ILevelContext
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelController));

    public const int HIDE_COUNTDOWN_TIME = 3;
    public const int LEVEL_COUNTDOWN_TIME = 30;
    private const int BOTS_ON_LEVEL = 6;
    private const int KEYS_FOR_CHEST_MINIGAME = 3;

    [Inject] private ObjectPooler _objectPooler = null!;
    [Inject(Optional = true)] private IJoystickDirection? _joystickInputHandler = null;
    [Inject(Optional = true)] private ILevelCamera? _cameraFollow = null;
    [Inject(Optional = true)] private ILevelScreens? _screensManager = null;
    [Inject(Optional = true)] private ILevelEffects? _effects = null;

    // Handed in by the composition root.
    internal ILevelServices? _services;
    internal ILevelSplitScreen? _splitScreen;
    /// <summary>The second player's steering; its arrow keys and second pad unless a test hands in its own.</summary>
    internal IJoystickDirection _secondPlayerInput = new SecondPlayerInput();
    internal GameSetupManager? _gameSetupManager;
    internal Transform _levelContainer = null!;

    private Level? _currentLevel;
    private MobsController _mobsController = null!;
    private LevelLoader _levelLoader = null!;
    private LevelStatus _status = LevelStatus.Undefined;
    private ILevelHud? _levelScreen;
    private bool _isHideCountDown;
    private bool _isLevelCountDown;
    private bool _isSeekerCapturedAny;
    private float _levelTimePassed;
    private float _hideTime;
    private int _countdownWholeSecondsPassed = -1;
    private int _levelTimeWholeSecondsPassed;
    private bool _subscribed;
    private bool _isTwoPlayerMatch;
    private Role? _rematchRole;

    public Character? Player => _mobsController?.Player;
    public Character? Seeker => _mobsController?.Seeker;
    /// <summary>The second player of a two-player match once it has started; none otherwise.</summary>
    public Character? SecondPlayer => _isTwoPlayerMatch ? _mobsController?.SecondPlayer : null;
    /// <summary>True from the start of a two-player match until the next level is set up.</summary>
    public bool IsTwoPlayerMatch => _isTwoPlayerMatch;
    /// <summary>Who won the last two-player match, by role; none before one has ended.</summary>
    public Role? TwoPlayerWinner { get; private set; }
    /// <summary>The player a HUD or camera belongs to: 0 the first, 1 the second.</summary>
    public Character? PlayerAt(int index) => index == 0 ? Player : index == 1 ? SecondPlayer : null;
    public bool IsHideCountDown => _isHideCountDown;
    public LevelStatus Status => _status;
    /// <summary>What ended the last level, with the count of caged Hiders, the Seeker's target and the Hiders then.</summary>
    public LevelEndReason EndReason { get; private set; }
    public int EndCaptured { get; private set; }
    public int EndCaptureTarget { get; private set; }
    public int EndHiders { get; private set; }
    public int LevelsCount => _levelLoader?.LevelsCount ?? 0;

    internal MobsController MobsController => _mobsController;
    internal Level? CurrentLevel => _currentLevel;
    internal bool IsLevelCountDown => _isLevelCountDown;
    internal float LevelTimePassed => _levelTimePassed;
    internal float HideTime => _hideTime;

    /// <summary>The index of the map on show: the saved level's, or one two players chose for their match.</summary>
    public int MapIndex => _levelLoader?.MapIndex ?? LevelDataController.CurrentLevelIndex;

    /// <summary>The arena's number on the role screen: the level number, or the chosen map's place in the list.</summary>
    public int ArenaNumber => MapIndex != LevelDataController.CurrentLevelIndex ? MapIndex + 1 : LevelNumber;

    /// <summary>True while a two-player choice of arena is loading its map.</summary>
    public bool IsChangingArena { get; private set; }

    /// <summary>The level number shown to players and sent to analytics.</summary>
    public int LevelNumber => LevelDataController.CurrentLevelIndex + LevelDataController.CurrentLoop * LevelsCount + 1;

    protected override void Start() => Routine.Run(this, StartupRoutine);

    private async Task StartupRoutine()
    {
        // The progress holders must hold the saved level before the first map is chosen.
        _gameSetupManager?.Setup();
        Subscribe();
        _mobsController = new MobsController(this, _objectPooler, _joystickInputHandler, _cameraFollow);
        _levelLoader = new LevelLoader();
        _objectPooler.Init();
        _levelLoader.CacheLevelsData().Forget();
        _currentLevel = await _levelLoader.LoadLevel(LevelDataController.CurrentLevelIndex, _levelContainer);
        if (_currentLevel == null) return;
        _currentLevel.Init();
        if (_screensManager != null) _levelScreen = await _screensManager.ShowLevelScreen();
        SetupLevel();
    }

    public void SetupLevel() => Routine.Run(this, SetupLevelRoutine);

    private async Task SetupLevelRoutine()
    {
        _status = LevelStatus.Undefined;
        _isSeekerCapturedAny = false;
        _isTwoPlayerMatch = false;
        _splitScreen?.Show(false);
        GameStateManager.SetGameState(GameState.Loading);
        if (_currentLevel != null) _mobsController.SpawnMobs(BOTS_ON_LEVEL, _currentLevel.CentrePosition);
        if (_currentLevel?.Definition is { } map) _cameraFollow?.SetPlayArea(map.CameraBounds.Min, map.CameraBounds.Max);
        _cameraFollow?.SetCameraOffset(LevelCameraOffset.Far);
        _cameraFollow?.SetCameraLayerEverything();
        CurrencyDataController.ResetLevelCurrency();
        if (_rematchRole is { } rematch)
        {
            // A rematch starts at once, with the roles the other way round.
            _rematchRole = null;
            LevelEvents.RaisePlayerRoleSet(rematch);
            LevelEvents.RaiseLevelStartPressed();
            return;
        }
        if (_screensManager != null && !_screensManager.IsRoleScreenShowing) await _screensManager.ShowRoleScreen();
    }

    /// <summary>
    /// Two players at the role screen move on to the next map in the list, round to the first, without touching
    /// the saved progress; one player again goes back to the saved level's map.
    /// </summary>
    public void ShowNextArena()
    {
        if (IsChangingArena || !MatchPlayers.IsTwoPlayer || LevelsCount == 0 || _status == LevelStatus.Playing) return;
        ShowArena((MapIndex + 1) % LevelsCount);
    }

    private void ShowArena(int index)
    {
        IsChangingArena = true;
        Routine.Run(this, () => ShowArenaRoutine(index));
    }

    private async Task ShowArenaRoutine(int index)
    {
        _mobsController.RemoveCharacters();
        if (_currentLevel != null) SceneObject.Destroy(_currentLevel.SceneObject);
        _currentLevel = null;
        await Routine.EndOfFrame();
        _currentLevel = await _levelLoader.LoadMap(index, _levelContainer);
        IsChangingArena = false;
        if (_currentLevel == null) return;
        _currentLevel.Init();
        Logger.Info($"map {index + 1} of {LevelsCount}", "ShowArena");
        SetupLevel();
    }

    // One player again, at the role screen, on a map two players chose: back to the saved level's map.
    private void PlayersChanged(int count)
    {
        if (count != MatchPlayers.ONE || IsChangingArena || _levelLoader == null || _isTwoPlayerMatch) return;
        if (GameStateManager.State != GameState.Loading || _isHideCountDown) return;
        if (MapIndex != LevelDataController.CurrentLevelIndex) ShowArena(LevelDataController.CurrentLevelIndex);
    }

    /// <summary>The two-player result's rematch: the same map again, each player in the other role.</summary>
    public void Rematch()
    {
        _rematchRole = Opposite(Player?.Role ?? Role.Seeker);
        ResetLevel();
    }

    private static Role Opposite(Role role) => role == Role.Seeker ? Role.Hider : Role.Seeker;

    /// <summary>Replays the current map (the lose screen's retry).</summary>
    public void ResetLevel()
    {
        _mobsController.RemoveCharacters();
        // The map first: a rematch starts within the set-up, placing its boosters on the map as it is reset.
        _currentLevel?.Reset();
        SetupLevel();
    }

    /// <summary>Replaces the map with the next one in list order (continue, or a paid skip).</summary>
    public void LoadNextLevel() => Routine.Run(this, LoadNextLevelRoutine);

    private async Task LoadNextLevelRoutine()
    {
        _mobsController.RemoveCharacters();
        if (_currentLevel != null) SceneObject.Destroy(_currentLevel.SceneObject);
        _currentLevel = null;
        await Routine.EndOfFrame();
        _currentLevel = await _levelLoader.LoadNextLevel(_levelContainer);
        if (_currentLevel == null) return;
        _currentLevel.Init();
        SetupLevel();
    }

    public List<Character> GetCharactersInRange(Character character, float range) =>
        _mobsController.GetCharactersInRange(character, range);

    public int GetCharactersInRange(Character character, float range, List<Character> result) =>
        _mobsController.GetCharactersInRange(character, range, result);

    public (bool found, Vector3 position) GetRandomLevelWaypoint() =>
        _currentLevel?.GetRandomWaypoint() is { } p ? (true, p) : (false, Vector3.Zero);

    public (bool found, Vector3 position) GetRandomLevelWaypointWithRange(Vector3 position, float farRadius) =>
        _currentLevel?.GetRandomWaypointInRadius(position, farRadius) is { } p ? (true, p) : (false, Vector3.Zero);

    // ---------- level events ----------

    private void PlayerRoleSet(Role role)
    {
        var player = Player;
        if (player == null) return;
        if (role != player.Role)
        {
            player.SetSkin(_objectPooler.SpawnFromPool(SkinDataController.GetChosenSkinTag(role), Vector3.Zero, null));
            player.SetRole(role);
            _effects?.SpawnPoof(player.Position);
        }
        // Before the start is announced, so the second player's HUD is up to hear it.
        if (MatchPlayers.IsTwoPlayer && !_isTwoPlayerMatch) StartTwoPlayerMatch(role);
    }

    private void LevelStartPressed()
    {
        if (_screensManager != null && _screensManager.IsShopScreenShowing) _screensManager.HideShopScreen();
        var playerRole = Player?.Role ?? Role.Hider;
        var botSeeker = _mobsController.SetRandomSeeker();
        var hiders = _mobsController.HiderCount;
        // Two players play for every cage: the one-player target does not apply, so the row shows no extra marks.
        var target = _isTwoPlayerMatch ? hiders : _mobsController.GetSeekerCaptureTargetCount();
        _levelScreen?.UpdateLevelData(hiders, target);
        SecondHud?.UpdateLevelData(hiders, target);
        _isHideCountDown = true;
        _cameraFollow?.SetCameraOffset(playerRole == Role.Seeker ? LevelCameraOffset.Close : LevelCameraOffset.Default);
        SecondCamera?.SetCameraOffset(Opposite(playerRole) == Role.Seeker ? LevelCameraOffset.Close : LevelCameraOffset.Default);
        _currentLevel?.PlaceBoosterItems(playerRole);
        Seeker?.AnimateCloseEyes(true);
        if (SeekerSpeedMultiplier(LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop) is { } m)
            _mobsController.UpdateSpeedMultipliers(m);
        if (!_isTwoPlayerMatch)
            _services?.SendLevelStart(LevelNumber, LevelDataController.CurrentLoop, LevelDataController.CurrentLevelIndex + 1, "Regular");
        if (botSeeker != null) _effects?.SpawnPoof(botSeeker.Position);
    }

    // The second player takes a bot of the ring with the other role; the window splits; the map's gems and
    // keys go, since the match earns nothing.
    private void StartTwoPlayerMatch(Role firstPlayerRole)
    {
        _isTwoPlayerMatch = true;
        TwoPlayerWinner = null;
        var second = _mobsController.MakeSecondPlayer(Opposite(firstPlayerRole), _secondPlayerInput, _splitScreen?.Camera);
        if (second != null) _effects?.SpawnPoof(second.Position);
        if (_currentLevel?.Definition is { } map) SecondCamera?.SetPlayArea(map.CameraBounds.Min, map.CameraBounds.Max);
        SecondCamera?.SetCameraLayerEverything();
        _currentLevel?.HideCurrencyItems();
        _splitScreen?.Show(true);
        // The Hider player's outline finds it behind walls for its own eyes only, not the Seeker's.
        var hider = firstPlayerRole == Role.Hider ? Player : second;
        hider?.SetOutlineCamera(_splitScreen?.CameraOf(hider == Player ? 0 : 1));
        Logger.Info($"player 1 is the {firstPlayerRole}, player 2 the {Opposite(firstPlayerRole)}");
    }

    private ILevelHud? SecondHud => _isTwoPlayerMatch ? _splitScreen?.Hud : null;
    private ILevelCamera? SecondCamera => _isTwoPlayerMatch ? _splitScreen?.Camera : null;

    private void CharacterCaptured()
    {
        _isSeekerCapturedAny = true;
        var captured = _mobsController.CapturedCharacters;
        _levelScreen?.UpdateCaptured(captured);
        SecondHud?.UpdateCaptured(captured);
        if (_isTwoPlayerMatch)
        {
            // A caught Hider player waits in its cage for a free Hider, its camera close on it; the hunt goes on.
            if (_mobsController.AreAllHidersCaptured) GameStateManager.SetGameState(GameState.Over);
            else FollowHiderPlayerCage();
            return;
        }
        if (_mobsController.AreAllHidersCaptured || Player?.CapturedState == CapturedState.Captured)
            GameStateManager.SetGameState(GameState.Over);
    }

    private void CharacterFreed(Character character)
    {
        _effects?.SpawnPoof(character.Position);
        var captured = _mobsController.CapturedCharacters;
        _levelScreen?.UpdateCaptured(captured);
        SecondHud?.UpdateCaptured(captured);
        if (_isTwoPlayerMatch) FollowHiderPlayerCage();
    }

    // The Hider player's camera: close on its cage while it is caught, the hunt's view once it is free.
    private void FollowHiderPlayerCage()
    {
        if (GameStateManager.State != GameState.Playing || HiderPlayer is not { } hider) return;
        var camera = hider == Player ? _cameraFollow : SecondCamera;
        camera?.SetCameraOffset(hider.CapturedState == CapturedState.Captured ? LevelCameraOffset.Close : LevelCameraOffset.Default);
    }

    private void BoosterAdWatched() => _currentLevel?.UpdateBoostersRewardBypass();

    private void HiderSkinChanged(RewardSkin skin) => ChosenSkinChanged(Role.Hider, skin);

    private void SeekerSkinChanged(RewardSkin skin) => ChosenSkinChanged(Role.Seeker, skin);

    private void ChosenSkinChanged(Role role, RewardSkin skin)
    {
        var player = Player;
        if (player == null || player.Role != role) return;
        player.SetSkin(_objectPooler.SpawnFromPool(skin.tag, Vector3.Zero, null));
    }

    private void GameStateChanged(GameState state)
    {
        if (state == GameState.Over) Routine.Run(this, GameOverRoutine);
    }

    /// <summary>Nobody leaves the map while characters move: one that got out anyway is put back on the floor.</summary>
    protected override void FixedUpdate()
    {
        if (GameStateManager.State != GameState.Playing && !_isHideCountDown) return;
        if (_currentLevel != null && _mobsController != null) _currentLevel.KeepInside(_mobsController.CharactersOnLevel);
    }

    // ---------- timers ----------

    protected override void Update()
    {
        if (_isHideCountDown)
        {
            _hideTime += Time.DeltaTime;
            if (MathF.Floor(_hideTime) > _countdownWholeSecondsPassed)
            {
                _countdownWholeSecondsPassed++;
                _effects?.PlayTick();
            }
            _levelScreen?.UpdateHideCountdownValue(HIDE_COUNTDOWN_TIME - _hideTime);
            SecondHud?.UpdateHideCountdownValue(HIDE_COUNTDOWN_TIME - _hideTime);
            if (_hideTime >= HIDE_COUNTDOWN_TIME) StartHunt();
        }
        if (_isLevelCountDown)
        {
            _levelTimePassed += Time.DeltaTime;
            _levelScreen?.UpdateTimerValue(LEVEL_COUNTDOWN_TIME, _levelTimePassed);
            SecondHud?.UpdateTimerValue(LEVEL_COUNTDOWN_TIME, _levelTimePassed);
            if (MathF.Floor(_levelTimePassed) > _levelTimeWholeSecondsPassed)
            {
                _levelTimeWholeSecondsPassed++;
                if (LEVEL_COUNTDOWN_TIME - _levelTimeWholeSecondsPassed <= 10) _effects?.PlayTick();
            }
            if (_levelTimePassed >= LEVEL_COUNTDOWN_TIME) CancelLevelTimeUpdate();
        }
    }

    private void StartHunt()
    {
        _isHideCountDown = false;
        _hideTime = 0;
        _countdownWholeSecondsPassed = -1;
        GameStateManager.SetGameState(GameState.Playing);
        _status = LevelStatus.Playing;
        _cameraFollow?.SetCameraLayerByRole(Player?.Role ?? Role.Hider);
        _cameraFollow?.SetCameraOffset(LevelCameraOffset.Default);
        if (SecondPlayer is { } second)
        {
            SecondCamera?.SetCameraLayerByRole(second.Role);
            SecondCamera?.SetCameraOffset(LevelCameraOffset.Default);
        }
        Seeker?.AnimateCloseEyes(false);
        _isLevelCountDown = true;
    }

    private void CancelLevelTimeUpdate()
    {
        _isLevelCountDown = false;
        _levelTimePassed = 0;
        _levelTimeWholeSecondsPassed = 0;
        GameStateManager.SetGameState(GameState.Over);
    }

    // ---------- end of level ----------

    private async Task GameOverRoutine()
    {
        if (_isTwoPlayerMatch)
        {
            await TwoPlayerGameOverRoutine();
            return;
        }
        SetLevelStatus();
        SetEndReason();
        if (_isLevelCountDown) CancelLevelTimeUpdate();
        GameSaveManager.SaveAll();
        if (_status == LevelStatus.Win) _services?.SendLevelCompleted();
        else if (_status == LevelStatus.Lose) _services?.SendLevelFailed();
        _services?.ShowInterstitialAd(Parameters.PLACEMENT_INTER_GAME_OVER);
        // The moment itself first: the camera closes in on a caught player's cage under the banner.
        if (EndReason == LevelEndReason.PlayerCaught) _cameraFollow?.SetCameraOffset(LevelCameraOffset.Close);
        if (_levelScreen != null) await _levelScreen.ShowLevelEnd(EndReason);
        if (_screensManager != null && CurrencyDataController.GetCurrency(CurrencyType.Key) >= KEYS_FOR_CHEST_MINIGAME)
            await _screensManager.ShowChestMinigameAndWait();
        switch (_status)
        {
            case LevelStatus.Win:
                Player?.AnimateDance(true);
                _screensManager?.ShowWinScreen();
                break;
            case LevelStatus.Lose:
                _screensManager?.ShowLoseScreen();
                break;
            default:
                Logger.Error($"level status is {_status}!", "OnGameOver");
                break;
        }
    }

    // The two-player end: who won, both halves' last moments together, the winner dancing and the result
    // screen. Nothing is saved, no ad is asked for, no analytics are sent and no chest is offered.
    private async Task TwoPlayerGameOverRoutine()
    {
        SetEndReason();
        var winner = DecideTwoPlayerWinner(EndReason == LevelEndReason.AllCaught, HiderPlayer?.CapturedState == CapturedState.Captured);
        TwoPlayerWinner = winner;
        _status = (Player?.Role ?? Role.Hider) == winner ? LevelStatus.Win : LevelStatus.Lose;
        if (_isLevelCountDown) CancelLevelTimeUpdate();
        Logger.Info($"the {winner} wins ({EndReason}, {EndCaptured} of {EndHiders} Hiders caged)", "TwoPlayerGameOver");
        var first = _levelScreen?.ShowLevelEnd(EndReason);
        var second = SecondHud?.ShowLevelEnd(EndReason);
        if (first != null) await first;
        if (second != null) await second;
        foreach (var human in _mobsController.Players)
            if (human.Role == winner) human.AnimateDance(true);
        _screensManager?.ShowTwoPlayerResult();
    }

    /// <summary>The Hider player of a two-player match, whose cage decides it; none otherwise.</summary>
    public Character? HiderPlayer
    {
        get
        {
            if (!_isTwoPlayerMatch) return null;
            foreach (var human in _mobsController.Players)
                if (human.Role == Role.Hider) return human;
            return null;
        }
    }

    /// <summary>
    /// Who wins a two-player match: the Seeker when every Hider is caged, or when the Hider player is still in a
    /// cage as the clock runs out; the Hider when it is free at the end.
    /// </summary>
    public static Role DecideTwoPlayerWinner(bool allHidersCaught, bool hiderPlayerCaged) =>
        allHidersCaught || hiderPlayerCaged ? Role.Seeker : Role.Hider;

    // A two-player match plays for every cage and goes on past a caught player.
    private void SetEndReason()
    {
        var player = Player;
        EndCaptured = _mobsController.CapturedCharacters;
        EndHiders = _mobsController.HiderCount;
        EndCaptureTarget = _isTwoPlayerMatch ? EndHiders : _mobsController.GetSeekerCaptureTargetCount();
        EndReason = !_isTwoPlayerMatch && player?.CapturedState == CapturedState.Captured ? LevelEndReason.PlayerCaught
            : _mobsController.AreAllHidersCaptured ? LevelEndReason.AllCaught
            : LevelEndReason.TimeUp;
    }

    private void SetLevelStatus()
    {
        var player = Player;
        _status = DecideLevelStatus(
            _isLevelCountDown,
            player?.Role ?? Role.Hider,
            player?.CapturedState == CapturedState.Captured,
            _mobsController.CapturedCharacters,
            _mobsController.GetSeekerCaptureTargetCount(),
            LevelDataController.CurrentLevelIndex,
            LevelDataController.CurrentLoop,
            _isSeekerCapturedAny);
    }

    /// <summary>The level's result; <paramref name="huntTimerRunning"/> means the level ended by captures.</summary>
    public static LevelStatus DecideLevelStatus(bool huntTimerRunning, Role playerRole, bool playerCaptured,
        int capturedHiders, int captureTarget, int levelIndex, int loop, bool seekerCapturedAny)
    {
        if (huntTimerRunning) return playerRole == Role.Seeker ? LevelStatus.Win : LevelStatus.Lose;
        if (playerRole == Role.Hider) return playerCaptured ? LevelStatus.Lose : LevelStatus.Win;
        if (loop == 0 && levelIndex <= 2) return seekerCapturedAny ? LevelStatus.Win : LevelStatus.Lose;
        return capturedHiders < captureTarget ? LevelStatus.Lose : LevelStatus.Win;
    }

    /// <summary>The bot Seeker's slow-down on the first pass through the early levels; null when none applies.</summary>
    public static float? SeekerSpeedMultiplier(int levelIndex, int loop)
    {
        if (loop != 0 || levelIndex > 14) return null;
        return (float)Math.Round((Math.Min(levelIndex / 3, 3) + 6) / 10.0, 1, MidpointRounding.ToEven);
    }

    // ---------- subscriptions ----------

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        LevelEvents.LevelStartPressed += LevelStartPressed;
        LevelEvents.PlayerRoleSet += PlayerRoleSet;
        LevelEvents.CharacterCaptured += CharacterCaptured;
        LevelEvents.CharacterFreed += CharacterFreed;
        LevelEvents.BoosterAdWatched += BoosterAdWatched;
        GameStateManager.OnGameStateChanged += GameStateChanged;
        MatchPlayers.Changed += PlayersChanged;
        SkinDataController.HiderSkinChanged += HiderSkinChanged;
        SkinDataController.SeekerSkinChanged += SeekerSkinChanged;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        LevelEvents.LevelStartPressed -= LevelStartPressed;
        LevelEvents.PlayerRoleSet -= PlayerRoleSet;
        LevelEvents.CharacterCaptured -= CharacterCaptured;
        LevelEvents.CharacterFreed -= CharacterFreed;
        LevelEvents.BoosterAdWatched -= BoosterAdWatched;
        GameStateManager.OnGameStateChanged -= GameStateChanged;
        MatchPlayers.Changed -= PlayersChanged;
        SkinDataController.HiderSkinChanged -= HiderSkinChanged;
        SkinDataController.SeekerSkinChanged -= SeekerSkinChanged;
    }

    protected override void OnApplicationQuit() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();
}
