using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Widgets;
using Platform.Async;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The in-level HUD: gems and key slots, the hide countdown, the hunt clock, the row of captured Hiders
/// with the Seeker's target, the drag-to-move hint until the joystick moves, and the active-buff badges.
/// Shown once without animation when the level scene starts and kept up while other screens come and go.
/// The level controller pushes the level's numbers; everything else arrives through events. Each player view
/// has one, over its part of the window: it speaks of its own player and shows that player's buffs; what it
/// says where the kinds of match differ is its match's <see cref="IHudVoice"/>.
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
    internal HudMessagePlacer? _messagePlacer;
    internal CanvasGroup? _hintGroup;
    private float _hintShownAt;
    private readonly List<Rect> _avoid = new();
    /// <summary>Seconds the move hint stays up when the player does not move, before it fades.</summary>
    public const float HINT_TIME = 6f;
    private const float POPUP_HALF_HEIGHT = 45f;
    public const float HINT_FADE_TIME = 0.6f;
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
    private readonly Subscriptions _subscriptions = new();
    private Tween? _gemsTween;
    private static readonly Color[] BoosterColours = UiIcons.BuffColors();
    internal string _catchText = string.Format(CATCH_FORMAT, 1);
    private int _nextPopup;
    // "+N" texts by amount, made once each.
    private readonly Dictionary<int, string> _popupTexts = new();
    /// <summary>Whether the Hider player's cage was last said to be shut (its voice's news).</summary>
    internal bool _playerCaged;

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

    public override void OnHide() => _subscriptions.Dispose();

    protected override void OnDestroy() => _subscriptions.Dispose();

    protected override void OnApplicationQuit() => _subscriptions.Dispose();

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
        var (text, detail, colour) = Voice.LevelEnd(this, reason);
        _banner?.Show(text, detail, colour, LEVEL_END_TIME - Banner.POP_TIME);
        await Routine.Seconds(LEVEL_END_TIME);
    }

    internal Character? Player => _levelController?.PlayerAt(_playerIndex);
    internal Role PlayerRole => Player?.Role ?? Role.Hider;
    internal string CatchText => _catchText;
    // What this HUD says where the kinds of match differ.
    private IHudVoice Voice => HudVoices.For(_levelController?.Match);
    /// <summary>The other player's number as the players know it (1 or 2).</summary>
    internal int OtherPlayerNumber => _playerIndex == 0 ? 2 : 1;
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
        _hideCountdownTransform?.SetActive(true);
        // Two at one machine: the Seeker's half goes dark, so its player waits as blind as its character.
        SetEyesClosed(Voice.DarkensWaitingSeeker && PlayerRole == Role.Seeker && _levelController is { IsHideCountDown: true });
        if (PlayerRole == Role.Seeker) _banner?.Show(WAIT_TEXT, WAIT_DETAIL, UiStyle.SeekerDark, PHASE_BANNER_TIME);
        else _banner?.Show(HIDE_TEXT, HIDE_DETAIL, UiStyle.HiderDark, PHASE_BANNER_TIME);
        SetHint(true);
        _isTutorialShow = true;
    }

    protected override void LateUpdate()
    {
        UpdateSeekerMarker();
        PlaceMessages();
    }

    /// <summary>The banners and the hint go where they cover neither this HUD's player nor the Seeker.</summary>
    private void PlaceMessages()
    {
        if (_messagePlacer == null || SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        var scale = PixelsPerUnit;
        if (scale <= 0f) return;
        var area = rt.GetScreenRect();
        _avoid.Clear();
        var camera = ViewCamera;
        if (camera != null)
        {
            AddAvoid(camera, Player, area, scale);
            if (_levelController?.Seeker is { } seeker && seeker != Player) AddAvoid(camera, seeker, area, scale);
        }
        _messagePlacer.Place(new Vector2(area.Width, area.Height) / scale, _avoid, scale);
    }

    // A figure's box on this HUD, feet to a little over its head, in HUD units from the bottom-left corner.
    private void AddAvoid(Camera camera, Character? c, Rect area, float scale)
    {
        if (c == null || !c.SceneObject.ActiveInHierarchy) return;
        var feet = camera.WorldToScreenPoint(c.Position);
        var head = camera.WorldToScreenPoint(c.Position + new Vector3(0f, AVOID_HEIGHT, 0f));
        if (feet.Z <= 0f || head.Z <= 0f) return;
        var top = Screen.Height - MathF.Min(feet.Y, head.Y);
        var bottom = Screen.Height - MathF.Max(feet.Y, head.Y);
        var half = MathF.Max(AVOID_HALF_WIDTH * scale, (top - bottom) * 0.45f);
        var x = (feet.X + head.X) * 0.5f;
        _avoid.Add(new Rect((x - half - area.X) / scale, (bottom - area.Y) / scale - AVOID_MARGIN, 2f * half / scale, (top - bottom) / scale + 2f * AVOID_MARGIN));
    }

    /// <summary>The height over a figure's feet kept clear, in metres, and the margins round it in HUD units.</summary>
    public const float AVOID_HEIGHT = 2.2f;
    public const float AVOID_HALF_WIDTH = 70f;
    public const float AVOID_MARGIN = 24f;

    /// <summary>The figures' boxes the messages kept clear of at the last frame, in HUD units.</summary>
    public IReadOnlyList<Rect> AvoidedAreas => _avoid;
    public HudMessagePlacer? MessagePlacer => _messagePlacer;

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
        // It rises from over the player: it must end under the clock and the caged row, not on them.
        var highest = size.Y / scale * 0.5f - HudMessagePlacer.TOP_RESERVE - FloatingText.RISE - POPUP_HALF_HEIGHT;
        if (anchored.Y > highest) anchored.Y = highest;
        if (!_popupTexts.TryGetValue(amount, out var text)) _popupTexts[amount] = text = "+" + amount.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        var popup = _popups[_nextPopup];
        _nextPopup = (_nextPopup + 1) % _popups.Length;
        popup.Play(anchored, text);
    }

    private void CharacterFreed(Character freed)
    {
        var player = Player;
        if (player == null) return;
        if (Voice.CageNews(this)) return;
        if (freed == player || PlayerRole != Role.Hider) return;
        if (Vector3.Distance(player.Position, freed.Position) > RESCUE_RANGE) return;
        _boosterBanner?.Show(FREED_TEXT, FREED_DETAIL, UiStyle.Green, BOOSTER_BANNER_TIME * 0.7f);
    }

    private void CharacterCaptured() => Voice.CageNews(this);

    // No gems or keys on show from the moment players are chosen who earn none.
    private void PlayersChanged(int count)
    {
        var shown = HudVoices.ForPlayers(count).ShowsWallet;
        foreach (var panel in _currencyPanels) panel.SetActive(shown);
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
            return;
        }
        // A player who does not move has read it by now: it fades rather than sit over the hunt.
        var shown = Time.Now - _hintShownAt;
        if (_hintGroup != null) _hintGroup.Alpha = Math.Clamp(1f - (shown - HINT_TIME) / HINT_FADE_TIME, 0f, 1f);
        if (shown >= HINT_TIME + HINT_FADE_TIME)
        {
            _isTutorialShow = false;
            SetHint(false);
        }
    }

    /// <summary>True while the move hint is up.</summary>
    public bool IsHintShown => _tutorialContainerTransform is { ActiveSelf: true };

    private void GameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Playing:
                SetEyesClosed(false);
                _hideCountdownTransform?.SetActive(false);
                _capturedIndicatorsContainerTransform?.SceneObject.SetActive(true);
                _countdownContainer?.SetActive(true);
                Voice.HuntBegins(this);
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

    private void SetHint(bool visible)
    {
        if (visible)
        {
            _hintShownAt = Time.Now;
            if (_hintGroup != null) _hintGroup.Alpha = 1f;
        }
        _tutorialContainerTransform?.SetActive(visible);
    }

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
        if (_subscriptions.Any) return;
        _subscriptions
            .Add(() => CurrencyDataController.CurrencyUpdated += CurrencyUpdated, () => CurrencyDataController.CurrencyUpdated -= CurrencyUpdated)
            .Add(() => LevelEvents.LevelStartPressed += StartPressed, () => LevelEvents.LevelStartPressed -= StartPressed)
            .Add(() => GameStateManager.OnGameStateChanged += GameStateChanged, () => GameStateManager.OnGameStateChanged -= GameStateChanged)
            .Add(() => Buff.BuffAdded += OwnerBuffAdded, () => Buff.BuffAdded -= OwnerBuffAdded)
            .Add(() => Buff.BuffRemoved += OwnerBuffRemoved, () => Buff.BuffRemoved -= OwnerBuffRemoved)
            .Add(() => Buff.DurationUpdated += OwnerBuffDurationUpdated, () => Buff.DurationUpdated -= OwnerBuffDurationUpdated)
            .Add(() => CurrencyDataController.LevelGemsEarned += LevelGemsEarned, () => CurrencyDataController.LevelGemsEarned -= LevelGemsEarned)
            .Add(() => LevelEvents.CharacterFreed += CharacterFreed, () => LevelEvents.CharacterFreed -= CharacterFreed)
            .Add(() => LevelEvents.CharacterCaptured += CharacterCaptured, () => LevelEvents.CharacterCaptured -= CharacterCaptured)
            .Add(() => MatchPlayers.Changed += PlayersChanged, () => MatchPlayers.Changed -= PlayersChanged);
    }
}
