using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Vfx;
using Platform.Async;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Runs one level after another: set-up with the role screen, a 3-second hide countdown with the Seeker's
/// eyes closed, a 30-second hunt, and the end by captures or by time with saving, analytics, the
/// interstitial, the optional chest minigame and the result screen. Owns the level's timers and result,
/// moves the global game state and listens to the level events. What one kind of match does its own way (roles,
/// views, target, end and winner, saving, result screens) is asked of its <see cref="IMatchMode"/>, picked by
/// <see cref="MatchModes"/> as the match starts.
/// </summary>
public sealed class LevelController : Component, ILevelContext
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelController));

    public const int HIDE_COUNTDOWN_TIME = 3;
    public const int LEVEL_COUNTDOWN_TIME = 30;
    private const int BOTS_ON_LEVEL = 6;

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
    private readonly Subscriptions _subscriptions = new();
    private MatchModes _modes = null!;
    private IMatchMode _match = null!;
    private bool _matchStarted;
    private Role? _rematchRole;
    private Level? _waypointsOf;
    private Vector3[] _waypoints = [];

    public Character? Player => _mobsController?.Player;
    public Character? Seeker => _mobsController?.Seeker;
    /// <summary>The match being played, from its start until the next level is set up; one player's between matches.</summary>
    public IMatchMode Match => _match;
    /// <summary>The second player of the match once it has started; none when it has no second view.</summary>
    public Character? SecondPlayer => _match?.PlayerAt(1);
    /// <summary>The player a HUD or camera belongs to: 0 the first, 1 the second.</summary>
    public Character? PlayerAt(int index) => index == 0 ? Player : _match?.PlayerAt(index);
    public bool IsHideCountDown => _isHideCountDown;
    public LevelStatus Status => _status;
    /// <summary>What ended the last level, with the count of caged Hiders, the Seeker's target and the Hiders then.</summary>
    public LevelEndReason EndReason { get; private set; }
    public int EndCaptured { get; private set; }
    public int EndCaptureTarget { get; private set; }
    public int EndHiders { get; private set; }
    public int LevelsCount => _levelLoader?.LevelsCount ?? 0;

    internal MobsController MobsController => _mobsController;

    /// <summary>
    /// Hands a bot of the level to a person playing from elsewhere, steered by <paramref name="input"/>; none when
    /// every character already has its person.
    /// </summary>
    public Character? MakeRemotePlayer(IJoystickDirection input, int playerNumber) => _mobsController?.MakeRemotePlayer(input, playerNumber);

    /// <summary>Gives a character handed to a person elsewhere back to the bots; false when it is no such character.</summary>
    public bool ReturnToBot(Character character) => _mobsController?.ReturnToBot(character) ?? false;
    internal Level? CurrentLevel => _currentLevel;
    internal bool IsLevelCountDown => _isLevelCountDown;
    internal float LevelTimePassed => _levelTimePassed;
    internal float HideTime => _hideTime;

    // What a match mode uses of the level.
    internal ILevelHud? FirstHud => _levelScreen;
    internal ILevelCamera? FirstCamera => _cameraFollow;
    internal ILevelScreens? Screens => _screensManager;
    internal ILevelServices? Services => _services;
    internal ILevelEffects? Effects => _effects;
    internal ILevelSplitScreen? SplitScreen => _splitScreen;
    internal IJoystickDirection SecondPlayerInput => _secondPlayerInput;

    /// <summary>The index of the map on show: the saved level's, or one two players chose for their match.</summary>
    public int MapIndex => _levelLoader?.MapIndex ?? LevelDataController.CurrentLevelIndex;

    /// <summary>The arena's number on the role screen: the level number, or the chosen map's place in the list.</summary>
    public int ArenaNumber => MapIndex != LevelDataController.CurrentLevelIndex ? MapIndex + 1 : LevelNumber;

    /// <summary>True while a two-player choice of arena is loading its map.</summary>
    public bool IsChangingArena { get; private set; }

    /// <summary>The level number shown to players and sent to analytics.</summary>
    public int LevelNumber => LevelDataController.CurrentLevelIndex + LevelDataController.CurrentLoop * LevelsCount + 1;

    protected override void Awake()
    {
        _modes = new MatchModes(this);
        _match = _modes.Solo;
    }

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
        _match = _modes.Solo;
        _matchStarted = false;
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
        if (IsChangingArena || !_modes.Next.ChoosesArena || LevelsCount == 0 || _status == LevelStatus.Playing) return;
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
        if (_modes.Next.ChoosesArena || IsChangingArena || _levelLoader == null || _matchStarted) return;
        if (GameStateManager.State != GameState.Loading || _isHideCountDown) return;
        if (MapIndex != LevelDataController.CurrentLevelIndex) ShowArena(LevelDataController.CurrentLevelIndex);
    }

    /// <summary>The two-player result's rematch: the same map again, each player in the other role.</summary>
    public void Rematch()
    {
        _rematchRole = Opposite(Player?.Role ?? Role.Seeker);
        ResetLevel();
    }

    internal static Role Opposite(Role role) => role == Role.Seeker ? Role.Hider : Role.Seeker;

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

    public Vector3 CentrePosition => _currentLevel?.CentrePosition ?? Vector3.Zero;

    public IReadOnlyList<Vector3> Waypoints
    {
        get
        {
            if (_currentLevel == null) return [];
            if (_waypointsOf != _currentLevel)
            {
                _waypointsOf = _currentLevel;
                _waypoints = _currentLevel.Waypoints.Select(w => w.Position).ToArray();
            }
            return _waypoints;
        }
    }

    public IReadOnlyList<Character> Characters => _mobsController?.CharactersOnLevel ?? [];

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
        if (_matchStarted) return;
        _matchStarted = true;
        _match = _modes.Next;
        _match.Start(role);
    }

    private void LevelStartPressed()
    {
        if (_screensManager != null && _screensManager.IsShopScreenShowing) _screensManager.HideShopScreen();
        var playerRole = Player?.Role ?? Role.Hider;
        var botSeeker = _mobsController.SetRandomSeeker();
        var hiders = _mobsController.HiderCount;
        var target = _match.CaptureTarget;
        var huds = _match.Huds;
        for (var h = 0; h < huds.Count; h++) huds[h].UpdateLevelData(hiders, target);
        _isHideCountDown = true;
        // Each view's player starts close as the Seeker, at the usual distance as a Hider; the other views'
        // players hold the role the first does not.
        for (var i = 0; i < _match.Views; i++)
        {
            var role = i == 0 ? playerRole : Opposite(playerRole);
            _match.CameraOf(i)?.SetCameraOffset(role == Role.Seeker ? LevelCameraOffset.Close : LevelCameraOffset.Default);
        }
        _currentLevel?.PlaceBoosterItems(playerRole);
        Seeker?.AnimateCloseEyes(true);
        if (SeekerSpeedMultiplier(LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop) is { } m)
            _mobsController.UpdateSpeedMultipliers(m);
        _match.CountdownStarted(LevelNumber);
        if (botSeeker != null) _effects?.SpawnPoof(botSeeker.Position);
    }

    private void CharacterCaptured()
    {
        _isSeekerCapturedAny = true;
        var captured = _mobsController.CapturedCharacters;
        var huds = _match.Huds;
        for (var h = 0; h < huds.Count; h++) huds[h].UpdateCaptured(captured);
        _match.CharacterCaptured();
    }

    private void CharacterFreed(Character character)
    {
        _effects?.SpawnPoof(character.Position);
        var captured = _mobsController.CapturedCharacters;
        var huds = _match.Huds;
        for (var h = 0; h < huds.Count; h++) huds[h].UpdateCaptured(captured);
        _match.CharacterFreed();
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
            var huds = _match.Huds;
            for (var h = 0; h < huds.Count; h++) huds[h].UpdateHideCountdownValue(HIDE_COUNTDOWN_TIME - _hideTime);
            if (_hideTime >= HIDE_COUNTDOWN_TIME) StartHunt();
        }
        if (_isLevelCountDown)
        {
            _levelTimePassed += Time.DeltaTime;
            var huds = _match.Huds;
            for (var h = 0; h < huds.Count; h++) huds[h].UpdateTimerValue(LEVEL_COUNTDOWN_TIME, _levelTimePassed);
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
        // Each view sees what its player's role may see.
        for (var i = 0; i < _match.Views; i++)
        {
            var player = PlayerAt(i);
            if (i > 0 && player == null) continue;
            var camera = _match.CameraOf(i);
            camera?.SetCameraLayerByRole(player?.Role ?? Role.Hider);
            camera?.SetCameraOffset(LevelCameraOffset.Default);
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
        var mobs = _mobsController;
        EndCaptured = mobs.CapturedCharacters;
        EndHiders = mobs.HiderCount;
        EndCaptureTarget = _match.CaptureTarget;
        EndReason = _match.DecideEndReason();
        _status = _match.DecideStatus(_isLevelCountDown, _isSeekerCapturedAny);
        if (_isLevelCountDown) CancelLevelTimeUpdate();
        await _match.EndLevel();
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
        if (_subscriptions.Any) return;
        _subscriptions
            .Add(() => LevelEvents.LevelStartPressed += LevelStartPressed, () => LevelEvents.LevelStartPressed -= LevelStartPressed)
            .Add(() => LevelEvents.PlayerRoleSet += PlayerRoleSet, () => LevelEvents.PlayerRoleSet -= PlayerRoleSet)
            .Add(() => LevelEvents.CharacterCaptured += CharacterCaptured, () => LevelEvents.CharacterCaptured -= CharacterCaptured)
            .Add(() => LevelEvents.CharacterFreed += CharacterFreed, () => LevelEvents.CharacterFreed -= CharacterFreed)
            .Add(() => LevelEvents.BoosterAdWatched += BoosterAdWatched, () => LevelEvents.BoosterAdWatched -= BoosterAdWatched)
            .Add(() => GameStateManager.OnGameStateChanged += GameStateChanged, () => GameStateManager.OnGameStateChanged -= GameStateChanged)
            .Add(() => MatchPlayers.Changed += PlayersChanged, () => MatchPlayers.Changed -= PlayersChanged)
            .Add(() => SkinDataController.HiderSkinChanged += HiderSkinChanged, () => SkinDataController.HiderSkinChanged -= HiderSkinChanged)
            .Add(() => SkinDataController.SeekerSkinChanged += SeekerSkinChanged, () => SkinDataController.SeekerSkinChanged -= SeekerSkinChanged);
    }

    protected override void OnApplicationQuit() => _subscriptions.Dispose();

    protected override void OnDestroy() => _subscriptions.Dispose();
}
