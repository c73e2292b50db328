using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Widgets;
using Peekaboo.Platform.Async;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Services;
using Peekaboo.Platform.Tweening;
using Peekaboo.Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The in-level HUD: gems and key slots, the hide countdown, the hunt clock, the row of captured Hiders
/// with the Seeker's target, the drag-to-move hint until the joystick moves, and the active-buff badges.
/// Shown once without animation when the level scene starts and kept up while other screens come and go.
/// The level controller pushes the level's numbers; everything else arrives through events. In a two-player
/// match each player has one, over its half of the window: it speaks of its own player, shows that player's
/// buffs, darkens its half while its Seeker's eyes are closed, and shows no gems or keys (nothing is earned).
/// </summary>
public sealed class LevelScreen : ScreenBase, ILevelHud
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelScreen));

    public const float BUFF_ANIMATION_TIME = 0.5f;
    public const int BUFF_VIEW_SPACING = 50;
    public const int BUFF_VIEW_OFFSET = 500;
    public const float INDICATOR_WIDTH = 50f;
    private const float GEMS_TWEEN_TIME = 0.5f;

    // What each phase asks of the player, said once as it starts.
    public const string HIDE_TEXT = "Hide!";
    public const string HIDE_DETAIL = "Get out of sight before the Seeker looks";
    public const string WAIT_TEXT = "They are hiding...";
    public const string WAIT_DETAIL = "Your eyes open in 3 s";
    public const string SURVIVE_TEXT = "Survive 30 s";
    public const string SURVIVE_DETAIL = "Keep out of the Seeker's light";
    public const string CATCH_FORMAT = "Catch {0}";
    public const string CATCH_DETAIL = "Shine your light on the Hiders";
    public const string CAUGHT_TEXT = "Caught!";
    public const string CAUGHT_DETAIL = "The Seeker found you";
    public const string ALL_CAUGHT_TEXT = "All caught!";
    public const string ALL_CAUGHT_DETAIL = "Every Hider is in a cage";
    public const string TIME_UP_TEXT = "Time is up!";
    public const string SURVIVED_DETAIL = "You stayed hidden";
    public const string FREED_TEXT = "Friend freed!";
    public const string FREED_DETAIL = "Back in the game, thanks to you";
    // The two-player match's own lines: the rules differ (a caught Hider player waits to be freed).
    public const string EYES_CLOSED_TEXT = "Eyes closed...";
    public const string CATCH_PLAYER_FORMAT = "Catch player {0}";
    public const string CATCH_PLAYER_DETAIL = "Keep them caged when the clock runs out";
    public const string SURVIVE_PLAYER_DETAIL = "Be free when the clock runs out";
    public const string WAIT_FREE_DETAIL = "A free Hider can let you out";
    public const string GOT_PLAYER_FORMAT = "Player {0} caught!";
    public const string GOT_PLAYER_DETAIL = "Keep them in the cage";
    public const string FREE_AGAIN_TEXT = "Free again!";
    public const string FREE_AGAIN_DETAIL = "Stay out of the light";
    public const string ESCAPED_FORMAT = "Player {0} got out!";
    public const string ESCAPED_DETAIL = "Catch them again";
    public const string STILL_CAGED_FORMAT = "Player {0} is still caged";
    public const string GOT_AWAY_FORMAT = "Player {0} got away";
    public const string STAYED_FREE_DETAIL = "You stayed free";
    public const string STILL_CAGED_DETAIL = "You were still in a cage";
    /// <summary>A rescue this close to the player (metres) is the player's.</summary>
    private const float RESCUE_RANGE = 2.5f;
    public const float PHASE_BANNER_TIME = 1.6f;
    public const float BOOSTER_BANNER_TIME = 2.2f;
    /// <summary>Seconds the level's last moment holds before the result screens come.</summary>
    public const float LEVEL_END_TIME = 1.5f;
    /// <summary>Height over a character's feet where its "+N" starts, in metres.</summary>
    private const float POPUP_HEIGHT = 2.2f;

    /// <summary>Each booster's name and what it does, by <see cref="BuffType"/> value.</summary>
    public static readonly (string Name, string Effect)[] BoosterTexts =
    [
        ("Speed", "You run faster for a while"),
        ("Ghost", "Walk through walls; the Seeker still sees you"),
        ("X-ray", "See everyone through the walls"),
        ("Invisible", "The Seeker cannot see you"),
    ];

    [Inject(Optional = true)] internal ScreensManager? _screensManager;
    [Inject(Optional = true)] internal IJoystickDirection? _joystickInputHandler;
    [Inject(Optional = true)] internal LevelController? _levelController;

    internal Image? _clockImage;
    internal SceneObject? _countdownContainer;
    internal ObjectActivatable[] _keys = [];
    internal HorizontalLayoutGroup? _capturedIndicatorsContainer;
    internal RectTransform? _capturedIndicatorsContainerTransform;
    internal Template? _capturedIndicatorTemplate;
    internal SceneObject? _hideCountdownTransform;
    internal TextLabel? _gemsCounter;
    internal TextLabel? _levelTimeText;
    internal TextLabel? _hideCountdownText;
    internal SceneObject? _tutorialContainerTransform;
    internal Transform? _buffsContainer;
    internal Template? _buffViewTemplate;
    internal Banner? _banner;
    internal Banner? _boosterBanner;
    internal FloatingText[] _popups = [];
    internal EdgeMarker? _seekerMarker;
    internal Canvas? _canvas;
    /// <summary>Which player this HUD is for: 0 the first (the one-player game's), 1 the second.</summary>
    internal int _playerIndex;
    /// <summary>The camera of this HUD's player; the main camera when none is set.</summary>
    internal Camera? _camera;
    /// <summary>The dark cover of the half while this player, as the Seeker, waits with its eyes closed.</summary>
    internal SceneObject? _eyesClosed;
    /// <summary>The gems and keys panels, hidden in a two-player match.</summary>
    internal SceneObject[] _currencyPanels = [];

    private CapturedIndicator[] _capturedIndicators = [];
    private readonly List<BuffView> _activeBuffIndicators = new();
    private int _countHiders;
    private int _seekerTargetCaptureCount;
    private bool _isTutorialShow;
    private bool _subscribed;
    private Tween? _gemsTween;
    private static readonly Color[] BoosterColours = UiIcons.BuffColors();
    private string _catchText = string.Format(CATCH_FORMAT, 1);
    private int _nextPopup;
    // "+N" texts by amount, made once each.
    private readonly Dictionary<int, string> _popupTexts = new();
    private bool _playerCaged;

    public IReadOnlyList<CapturedIndicator> CapturedIndicators => _capturedIndicators;
    public IReadOnlyList<BuffView> ActiveBuffIndicators => _activeBuffIndicators;
    public bool IsTutorialShow => _isTutorialShow;
    public int CountHiders => _countHiders;
    public int SeekerTargetCaptureCount => _seekerTargetCaptureCount;
    public Banner? Banner => _banner;
    public Banner? BoosterBanner => _boosterBanner;
    public IReadOnlyList<FloatingText> Popups => _popups;
    public EdgeMarker? SeekerMarker => _seekerMarker;
    public int PlayerIndex => _playerIndex;
    public bool IsEyesClosedShown => _eyesClosed is { ActiveSelf: true };

    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        SetHint(false);
        Subscribe();
        SetGems(CurrencyDataController.GetCurrency(CurrencyType.Gem));
        PlayersChanged(MatchPlayers.Count);
        SetKeys(CurrencyDataController.GetCurrency(CurrencyType.Key));
        SetupCapturedUI();
        ResetClock();
        return base.Setup(animate, callback, parameters);
    }

    public override void OnHide() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    // ---------- the level controller's calls ----------

    public void UpdateLevelData(int countHiders, int seekerTargetCapture)
    {
        _countHiders = countHiders;
        _seekerTargetCaptureCount = seekerTargetCapture;
        _catchText = string.Format(CATCH_FORMAT, seekerTargetCapture);
        ResetClock();
        ResetCapturedUI();
        SetupCapturedUI();
    }

    public void UpdateHideCountdownValue(float value)
    {
        if (_hideCountdownText != null) _hideCountdownText.Text = UiStyle.FormatNumber(value);
    }

    public void UpdateTimerValue(float levelTime, float levelTimePassed)
    {
        if (_clockImage != null) _clockImage.FillAmount = levelTime > 0 ? 1f - levelTimePassed / levelTime : 0f;
        if (_levelTimeText != null) _levelTimeText.Text = UiStyle.FormatNumber(levelTime - levelTimePassed);
    }

    public void UpdateCaptured(int amount)
    {
        for (var i = 0; i < _capturedIndicators.Length; i++) _capturedIndicators[i].SetActive(i < amount);
    }

    public async Task ShowLevelEnd(LevelEndReason reason)
    {
        _seekerMarker?.Hide();
        _boosterBanner?.Hide();
        SetEyesClosed(false);
        var seeker = PlayerRole == Role.Seeker;
        var (text, detail, colour) = IsTwoPlayer ? TwoPlayerEnd(reason, seeker) : reason switch
        {
            LevelEndReason.PlayerCaught => (CAUGHT_TEXT, CAUGHT_DETAIL, UiStyle.SeekerColor),
            LevelEndReason.AllCaught => (ALL_CAUGHT_TEXT, ALL_CAUGHT_DETAIL, seeker ? UiStyle.Green : UiStyle.SeekerColor),
            _ when seeker => (TIME_UP_TEXT, LoseScreen.CaughtCount(_levelController?.EndCaptured ?? 0, _levelController?.EndCaptureTarget ?? 0), UiStyle.GoldDark),
            _ => (TIME_UP_TEXT, SURVIVED_DETAIL, UiStyle.Green),
        };
        _banner?.Show(text, detail, colour, LEVEL_END_TIME - Banner.POP_TIME);
        await Routine.Seconds(LEVEL_END_TIME);
    }

    // The two-player end, said to this HUD's player: the Seeker wins when all are caught or the Hider player is
    // caged at the end.
    private (string, string, Color) TwoPlayerEnd(LevelEndReason reason, bool seeker)
    {
        var won = _levelController?.TwoPlayerWinner == PlayerRole;
        var colour = won ? UiStyle.Green : UiStyle.SeekerColor;
        if (reason == LevelEndReason.AllCaught) return (ALL_CAUGHT_TEXT, ALL_CAUGHT_DETAIL, colour);
        var other = OtherPlayerNumber;
        if (seeker) return (TIME_UP_TEXT, string.Format(won ? STILL_CAGED_FORMAT : GOT_AWAY_FORMAT, other), colour);
        return (TIME_UP_TEXT, won ? STAYED_FREE_DETAIL : STILL_CAGED_DETAIL, colour);
    }

    private Character? Player => _levelController?.PlayerAt(_playerIndex);
    private Role PlayerRole => Player?.Role ?? Role.Hider;
    private bool IsTwoPlayer => _levelController is { IsTwoPlayerMatch: true };
    // The other player's number as the players know it (1 or 2).
    private int OtherPlayerNumber => _playerIndex == 0 ? 2 : 1;
    private Camera? ViewCamera => _camera is { IsAlive: true } c ? c : Camera.Main;

    // Window pixels per unit of this HUD: the canvas's scale, times the HUD's own (smaller in a short half).
    private float PixelsPerUnit => (_canvas?.ScaleFactor ?? 1f) * Transform.LocalScale.X;

    // This HUD's part of the window in window pixels (top-left origin): all of it, or its player's half.
    private (Vector2 Origin, Vector2 Size) ViewArea()
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rt) return (Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        var r = rt.GetScreenRect();
        return (new Vector2(r.X, Screen.Height - r.YMax), r.Size);
    }

    // ---------- gems and keys ----------

    public void SetGems(int count)
    {
        if (_gemsCounter == null) return;
        var label = _gemsCounter;
        var from = float.TryParse(label.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown) ? shown : 0f;
        _gemsTween?.Kill();
        _gemsTween = Tween.Float(from, count, GEMS_TWEEN_TIME, v => label.Text = UiStyle.FormatNumber(v)).SetTarget(label);
    }

    public void SetKeys(int count)
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i].SetActive(i < count);
    }

    // ---------- captured indicators ----------

    private void ResetCapturedUI()
    {
        foreach (var indicator in _capturedIndicators)
            if (indicator.IsAlive) SceneObject.Destroy(indicator.SceneObject);
        _capturedIndicators = [];
    }

    private void SetupCapturedUI()
    {
        if (_capturedIndicatorTemplate == null || _capturedIndicatorsContainerTransform == null) return;
        // Rebuilding replaces the row instead of stacking a second one on it.
        ResetCapturedUI();
        var made = new List<CapturedIndicator>(_countHiders);
        for (var i = 0; i < _countHiders; i++)
        {
            var copy = SceneObject.Instantiate(_capturedIndicatorTemplate, _capturedIndicatorsContainerTransform.Transform);
            if (!copy.TryGetComponent<CapturedIndicator>(out var indicator))
            {
                Logger.Error("Missing script");
                break;
            }
            indicator.SetIsExtended(i >= _seekerTargetCaptureCount);
            made.Add(indicator);
        }
        _capturedIndicators = made.ToArray();
        if (made.Count == 0) return;
        if (_capturedIndicatorsContainer != null)
        {
            var margin = (float)Math.Round((_capturedIndicatorsContainerTransform.Size.X - _countHiders * INDICATOR_WIDTH) * 0.5, MidpointRounding.ToEven);
            _capturedIndicatorsContainer.Padding = new RectOffset(margin, margin, 0, 0);
        }
        _capturedIndicatorsContainerTransform.SceneObject.SetActive(false);
    }

    private void ResetClock()
    {
        if (_clockImage != null) _clockImage.FillAmount = 1f;
        if (_levelTimeText != null) _levelTimeText.Text = "0";
    }

    // ---------- events ----------

    private void CurrencyUpdated(CurrencyType type, int amount)
    {
        switch (type)
        {
            case CurrencyType.Key:
                SetKeys(amount);
                break;
            case CurrencyType.Gem:
                SetGems(amount);
                break;
        }
    }

    private void StartPressed() => Routine.Run(this, StartPressedRoutine);

    private async Task StartPressedRoutine()
    {
        if (_screensManager != null) await _screensManager.WaitUntilScreenHide<RoleScreen>();
        // The second player's HUD speaks only in a two-player match.
        if (_playerIndex > 0 && Player == null) return;
        _playerCaged = false;
        var twoPlayer = IsTwoPlayer;
        _hideCountdownTransform?.SetActive(true);
        // Two at one machine: the Seeker's half goes dark, so its player waits as blind as its character.
        SetEyesClosed(twoPlayer && PlayerRole == Role.Seeker && _levelController is { IsHideCountDown: true });
        if (PlayerRole == Role.Seeker) _banner?.Show(WAIT_TEXT, WAIT_DETAIL, UiStyle.SeekerDark, PHASE_BANNER_TIME);
        else _banner?.Show(HIDE_TEXT, HIDE_DETAIL, UiStyle.HiderDark, PHASE_BANNER_TIME);
        SetHint(true);
        _isTutorialShow = true;
    }

    protected override void LateUpdate() => UpdateSeekerMarker();

    /// <summary>A Hider in the hunt always knows where the Seeker is: an arrow at the edge points at it while it is out of view.</summary>
    private void UpdateSeekerMarker()
    {
        if (_seekerMarker == null) return;
        var seeker = _levelController?.Seeker;
        var camera = ViewCamera;
        if (GameStateManager.State != GameState.Playing || seeker == null || camera == null || PlayerRole != Role.Hider || _canvas == null)
        {
            _seekerMarker.Hide();
            return;
        }
        var s = camera.WorldToScreenPoint(seeker.Position + new Vector3(0f, 1f, 0f));
        var (origin, size) = ViewArea();
        var scale = PixelsPerUnit;
        _seekerMarker.Point(new Vector2(s.X, s.Y) - origin, s.Z <= 0f, size, size / scale, scale);
    }

    /// <summary>Pops "+N" over the player, who earned it (a pickup under its feet, a friend it just freed).</summary>
    private void LevelGemsEarned(int amount)
    {
        if (_popups.Length == 0 || amount <= 0) return;
        var player = Player;
        var camera = ViewCamera;
        if (player == null || camera == null || _canvas == null) return;
        var s = camera.WorldToScreenPoint(player.Position + new Vector3(0f, POPUP_HEIGHT, 0f));
        if (s.Z <= 0f) return;
        var scale = PixelsPerUnit;
        var (origin, size) = ViewArea();
        var centre = origin + size * 0.5f;
        var anchored = new Vector2(s.X - centre.X, centre.Y - s.Y) / scale;
        if (!_popupTexts.TryGetValue(amount, out var text)) _popupTexts[amount] = text = "+" + amount.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        var popup = _popups[_nextPopup];
        _nextPopup = (_nextPopup + 1) % _popups.Length;
        popup.Play(anchored, text);
    }

    private void CharacterFreed(Character freed)
    {
        var player = Player;
        if (player == null) return;
        if (IsTwoPlayer && TwoPlayerCageNews()) return;
        if (freed == player || PlayerRole != Role.Hider) return;
        if (Vector3.Distance(player.Position, freed.Position) > RESCUE_RANGE) return;
        _boosterBanner?.Show(FREED_TEXT, FREED_DETAIL, UiStyle.Green, BOOSTER_BANNER_TIME * 0.7f);
    }

    private void CharacterCaptured()
    {
        if (IsTwoPlayer) TwoPlayerCageNews();
    }

    // In a two-player match the Hider player's cage is news in both halves: caught, and free again. True when
    // this call said something.
    private bool TwoPlayerCageNews()
    {
        if (GameStateManager.State != GameState.Playing || _levelController?.HiderPlayer is not { } hider) return false;
        var caged = hider.CapturedState == CapturedState.Captured;
        if (caged == _playerCaged) return false;
        _playerCaged = caged;
        var mine = hider == Player;
        var number = mine ? _playerIndex + 1 : OtherPlayerNumber;
        if (caged && mine) _banner?.Show(CAUGHT_TEXT, WAIT_FREE_DETAIL, UiStyle.SeekerColor, PHASE_BANNER_TIME);
        else if (caged) _boosterBanner?.Show(string.Format(GOT_PLAYER_FORMAT, number), GOT_PLAYER_DETAIL, UiStyle.Green, BOOSTER_BANNER_TIME * 0.7f);
        else if (mine) _banner?.Show(FREE_AGAIN_TEXT, FREE_AGAIN_DETAIL, UiStyle.Green, PHASE_BANNER_TIME);
        else _boosterBanner?.Show(string.Format(ESCAPED_FORMAT, number), ESCAPED_DETAIL, UiStyle.SeekerColor, BOOSTER_BANNER_TIME * 0.7f);
        return true;
    }

    // Two players earn nothing: no gems or keys on show from the moment two are chosen.
    private void PlayersChanged(int count)
    {
        foreach (var panel in _currencyPanels) panel.SetActive(count == MatchPlayers.ONE);
    }

    private void SetEyesClosed(bool shown)
    {
        if (_eyesClosed != null && _eyesClosed.ActiveSelf != shown) _eyesClosed.SetActive(shown);
    }

    protected override void Update()
    {
        if (!_isTutorialShow) return;
        if (_joystickInputHandler != null && _joystickInputHandler.Direction.Length() > 0f)
        {
            _isTutorialShow = false;
            SetHint(false);
        }
    }

    private void GameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Playing:
                SetEyesClosed(false);
                _hideCountdownTransform?.SetActive(false);
                _capturedIndicatorsContainerTransform?.SceneObject.SetActive(true);
                _countdownContainer?.SetActive(true);
                if (IsTwoPlayer && PlayerRole == Role.Seeker)
                    _banner?.Show(string.Format(CATCH_PLAYER_FORMAT, OtherPlayerNumber), CATCH_PLAYER_DETAIL, UiStyle.SeekerDark, PHASE_BANNER_TIME);
                else if (IsTwoPlayer) _banner?.Show(SURVIVE_TEXT, SURVIVE_PLAYER_DETAIL, UiStyle.HiderDark, PHASE_BANNER_TIME);
                else if (PlayerRole == Role.Seeker) _banner?.Show(_catchText, CATCH_DETAIL, UiStyle.SeekerDark, PHASE_BANNER_TIME);
                else _banner?.Show(SURVIVE_TEXT, SURVIVE_DETAIL, UiStyle.HiderDark, PHASE_BANNER_TIME);
                break;
            case GameState.Over:
                SetEyesClosed(false);
                _capturedIndicatorsContainerTransform?.SceneObject.SetActive(false);
                SetHint(false);
                _isTutorialShow = false;
                _countdownContainer?.SetActive(false);
                break;
        }
    }

    private void SetHint(bool visible) => _tutorialContainerTransform?.SetActive(visible);

    // ---------- buff badges ----------

    // Only this HUD's player's buffs show here (a buff made without an owner counts as the first player's).
    private bool IsMine(Character? owner) => owner == null ? _playerIndex == 0 : owner == Player;

    private void OwnerBuffAdded(Character? owner, BuffType buffType)
    {
        if (IsMine(owner)) BuffAdded(buffType);
    }

    private void OwnerBuffRemoved(Character? owner, BuffType buffType)
    {
        if (IsMine(owner)) BuffRemoved(buffType);
    }

    private void OwnerBuffDurationUpdated(Character? owner, BuffType buffType, float value)
    {
        if (IsMine(owner)) BuffDurationUpdated(buffType, value);
    }

    public void BuffAdded(BuffType buffType)
    {
        if (FindBadge(buffType) != null) return;
        if (_buffViewTemplate == null || _buffsContainer == null) return;
        var copy = SceneObject.Instantiate(_buffViewTemplate, _buffsContainer);
        if (!copy.TryGetComponent<BuffView>(out var view))
        {
            SceneObject.Destroy(copy);
            return;
        }
        view.SetBuffType(buffType);
        var (name, effect) = BoosterTexts[(int)buffType];
        _boosterBanner?.Show(name, effect, BoosterColours[(int)buffType], BOOSTER_BANNER_TIME);
        var rt = view.RectTransform;
        rt.AnchoredPosition = new Vector2(BUFF_VIEW_OFFSET, 0);
        rt.DOAnchorPosX(0, BUFF_ANIMATION_TIME).SetEase(Ease.InSine);
        foreach (var older in _activeBuffIndicators)
        {
            var o = older.RectTransform;
            o.DOAnchorPosY(o.AnchoredPosition.Y - o.Size.Y - BUFF_VIEW_SPACING, BUFF_ANIMATION_TIME).SetEase(Ease.InSine);
        }
        _activeBuffIndicators.Add(view);
    }

    public void BuffRemoved(BuffType buffType)
    {
        var view = FindBadge(buffType);
        if (view == null) return;
        _activeBuffIndicators.Remove(view);
        var obj = view.SceneObject;
        view.RectTransform.DOAnchorPosX(BUFF_VIEW_OFFSET, BUFF_ANIMATION_TIME).SetEase(Ease.InSine)
            .OnComplete(() => SceneObject.Destroy(obj));
    }

    public void BuffDurationUpdated(BuffType buffType, float value) => FindBadge(buffType)?.UpdateBuffTime(value);

    private BuffView? FindBadge(BuffType buffType)
    {
        foreach (var v in _activeBuffIndicators)
            if (v.BuffType == buffType) return v;
        return null;
    }

    // ---------- subscriptions ----------

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        CurrencyDataController.CurrencyUpdated += CurrencyUpdated;
        LevelEvents.LevelStartPressed += StartPressed;
        GameStateManager.OnGameStateChanged += GameStateChanged;
        Buff.BuffAdded += OwnerBuffAdded;
        Buff.BuffRemoved += OwnerBuffRemoved;
        Buff.DurationUpdated += OwnerBuffDurationUpdated;
        CurrencyDataController.LevelGemsEarned += LevelGemsEarned;
        LevelEvents.CharacterFreed += CharacterFreed;
        LevelEvents.CharacterCaptured += CharacterCaptured;
        MatchPlayers.Changed += PlayersChanged;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        CurrencyDataController.CurrencyUpdated -= CurrencyUpdated;
        LevelEvents.LevelStartPressed -= StartPressed;
        GameStateManager.OnGameStateChanged -= GameStateChanged;
        Buff.BuffAdded -= OwnerBuffAdded;
        Buff.BuffRemoved -= OwnerBuffRemoved;
        Buff.DurationUpdated -= OwnerBuffDurationUpdated;
        CurrencyDataController.LevelGemsEarned -= LevelGemsEarned;
        LevelEvents.CharacterFreed -= CharacterFreed;
        LevelEvents.CharacterCaptured -= CharacterCaptured;
        MatchPlayers.Changed -= PlayersChanged;
    }
}
