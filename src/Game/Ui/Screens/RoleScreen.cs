using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Editor;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;
using Platform.Ui;
using Platform.Async;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The screen at the set-up of every level: the arena's number, the Hider and Seeker buttons and the shop
/// button with its badge. A role button announces the role and the start, then closes the screen; the
/// shop button opens the shop over it. Before the second level of the first pass it asks for the shop tutorial once.
/// The players button switches between the one-player game and a two-player match, where player 1's role
/// button also gives player 2 the other role; the screen then says who steers with what and that the match
/// keeps nothing, and hides the shop.
/// </summary>
public sealed class RoleScreen : ScreenBase
{
    private static readonly TypeLog Logger = Log.For(typeof(RoleScreen));

    public const string HEADER_FORMAT = "Arena {0}";
    /// <summary>The title of an arena whose map has a name: "Arena 3: Garden Cottage".</summary>
    public const string NAMED_HEADER_FORMAT = "Arena {0}: {1}";

    [Inject(Optional = true)] internal ScreensManager? _screensManager;
    [Inject(Optional = true)] internal LevelController? _levelController;

    internal TextLabel? _header;
    internal Button? _buttonRoleHider;
    internal Button? _buttonRoleSeeker;
    internal Button? _shopButton;
    internal SceneObject? _shopNotification;
    internal StringEventAsset? _shopTutorialEvent;
    internal StringEventAsset? _shopTutorialCompleteEvent;
    internal Button? _playersButton;
    internal TextLabel? _playersLabel;
    internal TextLabel? _chooseLabel;
    internal TextLabel? _difficultyLabel;
    internal SceneObject? _twoPlayerNotice;
    internal Button? _arenaButton;
    internal TextLabel? _controlsLabel;
    private int _controlsVersion = -1;
    internal Button? _makeMapButton;
    internal readonly List<(Button Button, TextLabel Label)> _ownMapButtons = [];
    private IReadOnlyList<OwnMap> _ownMaps = [];
    private int _headerNumber = -1;
    private string? _headerMap;
    private Difficulty? _difficultyShown;
    private bool _shown;
    private readonly string _shopTutorialId = "OpenShop";
    private readonly string _shopTutorialStageId = "ClickShop";
    private bool _isTutorialShown;
    private readonly Subscriptions _subscriptions = new();

    public Button? ButtonRoleHider => _buttonRoleHider;
    public Button? ButtonRoleSeeker => _buttonRoleSeeker;
    public Button? ShopButton => _shopButton;
    public Button? PlayersButton => _playersButton;
    public Button? ArenaButton => _arenaButton;
    public Button? MakeMapButton => _makeMapButton;
    /// <summary>The player's own maps offered to play, each with its button.</summary>
    public IReadOnlyList<(OwnMap Map, Button Button)> OwnMapButtons =>
        _ownMaps.Select((m, i) => (m, _ownMapButtons[i].Button)).ToList();
    public bool IsTwoPlayerNoticeShown => _twoPlayerNotice is { ActiveSelf: true };
    public string HeaderText => _header?.Text ?? "";
    public string ControlsLabelText => _controlsLabel?.Text ?? "";

    /// <summary>The two players' controls as the keys are bound now.</summary>
    public static string ControlsText(GameSettings s) => string.Format(RoleScreenLayout.TWO_PLAYER_CONTROLS_FORMAT,
        $"{s.KeyFor(BoundAction.MoveUp)} {s.KeyFor(BoundAction.MoveLeft)} {s.KeyFor(BoundAction.MoveDown)} {s.KeyFor(BoundAction.MoveRight)}");
    public string DifficultyText => _difficultyLabel?.Text ?? "";
    public bool IsShopNotificationShown => _shopNotification?.ActiveSelf ?? false;

    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        _shown = false;
        RefreshHeader();
        RefreshDifficulty();
        RefreshShopNotification();
        SetRoleButtonsInteractable(false);
        _buttonRoleHider?.OnClick.RemoveAllListeners();
        _buttonRoleSeeker?.OnClick.RemoveAllListeners();
        _shopButton?.OnClick.RemoveAllListeners();
        _playersButton?.OnClick.RemoveAllListeners();
        _arenaButton?.OnClick.RemoveAllListeners();
        _arenaButton?.OnClick.AddListener(ButtonArenaListener);
        _makeMapButton?.OnClick.RemoveAllListeners();
        _makeMapButton?.OnClick.AddListener(ButtonMakeMapListener);
        _buttonRoleHider?.OnClick.AddListener(ButtonHiderListener);
        _buttonRoleSeeker?.OnClick.AddListener(ButtonSeekerListener);
        _shopButton?.OnClick.AddListener(ButtonShopListener);
        _playersButton?.OnClick.AddListener(ButtonPlayersListener);
        ShowPlayers();
        if (!_subscriptions.Any) _subscriptions.Add(() => CurrencyDataController.CurrencyUpdated += CurrencyUpdated, () => CurrencyDataController.CurrencyUpdated -= CurrencyUpdated);
        return base.Setup(animate, callback, parameters);
    }

    public override void OnShow()
    {
        _shown = true;
        SetRoleButtonsInteractable(true);
        // The shop's tutorial waits while two players are chosen: the shop is hidden then.
        if (LevelDataController.CurrentLevelIndex == 1 && LevelDataController.CurrentLoop == 0 && !_isTutorialShown && !MatchPlayers.IsTwoPlayer)
        {
            _isTutorialShown = true;
            _shopTutorialEvent?.Raise(_shopTutorialId);
        }
    }

    public override void OnHide()
    {
        _shown = false;
        Unsubscribe();
    }

    // The arena's number follows a two-player choice of map; the role buttons wait while its map loads.
    protected override void Update()
    {
        if (!IsShowing) return;
        RefreshHeader();
        if (_controlsVersion != GameSettings.Version && _controlsLabel != null)
        {
            _controlsVersion = GameSettings.Version;
            _controlsLabel.Text = ControlsText(GameSettings.Current);
        }

        RefreshDifficulty();
        if (!_shown || _levelController == null) return;
        var ready = !_levelController.IsChangingArena;
        if (_buttonRoleHider != null && _buttonRoleHider.Interactable != ready) SetRoleButtonsInteractable(ready);
    }

    private void RefreshHeader()
    {
        var levelsCount = _levelController?.LevelsCount ?? 0;
        var number = _levelController?.ArenaNumber ?? LevelDataController.CurrentLevelIndex + levelsCount * LevelDataController.CurrentLoop + 1;
        var map = _levelController?.CurrentLevel?.Definition?.Name;
        if (number == _headerNumber && map == _headerMap && _header?.Text.Length > 0) return;
        _headerNumber = number;
        _headerMap = map;
        if (_header != null) _header.Text = Header(number, map);
    }

    /// <summary>"Arena 3: Garden Cottage", or "Arena 3" for a map without a name.</summary>
    public static string Header(int number, string? mapName) =>
        string.IsNullOrWhiteSpace(mapName) ? string.Format(HEADER_FORMAT, number) : string.Format(NAMED_HEADER_FORMAT, number, mapName.Trim());
    private void RefreshDifficulty()
    {
        var difficulty = GameSettings.Current.Difficulty;
        if (difficulty == _difficultyShown && _difficultyLabel?.Text.Length > 0) return;
        _difficultyShown = difficulty;
        if (_difficultyLabel != null) _difficultyLabel.Text = string.Format(RoleScreenLayout.DIFFICULTY_FORMAT, Difficulties.Label(difficulty));
    }

    /// <summary>Two players move on to the next arena.</summary>
    public void ButtonArenaListener()
    {
        Feedback();
        _levelController?.ShowNextArena();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    public void ButtonHiderListener() => RolePressed(Role.Hider);

    public void ButtonSeekerListener() => RolePressed(Role.Seeker);

    /// <summary>One player becomes two, two become one.</summary>
    public void ButtonPlayersListener()
    {
        Feedback();
        MatchPlayers.Set(MatchPlayers.IsTwoPlayer ? MatchPlayers.ONE : MatchPlayers.TWO);
        Logger.Info($"{MatchPlayers.Count} player(s)", "Players");
        ShowPlayers();
    }

    private void ShowPlayers()
    {
        var two = MatchPlayers.IsTwoPlayer;
        if (_playersLabel != null) _playersLabel.Text = two ? RoleScreenLayout.ONE_PLAYER_TEXT : RoleScreenLayout.TWO_PLAYERS_TEXT;
        if (_chooseLabel != null) _chooseLabel.Text = two ? RoleScreenLayout.CHOOSE_TWO_TEXT : RoleScreenLayout.CHOOSE_TEXT;
        _twoPlayerNotice?.SetActive(two);
        _arenaButton?.SceneObject.SetActive(two);
        // The shop dresses the one player's characters; two players play in what they wear.
        _shopButton?.SceneObject.SetActive(!two);
        ShowOwnMaps(two);
    }

    // "Make a map" and the player's own maps that play, where the program can open the editor and play them.
    private void ShowOwnMaps(bool two)
    {
        var workshop = MapWorkshop.Current;
        _makeMapButton?.SceneObject.SetActive(workshop != null && !two);
        _ownMaps = workshop == null || two ? [] : workshop.Maps().Where(MapWorkshop.Plays).Take(Math.Min(MapWorkshop.MAX_LISTED, _ownMapButtons.Count)).ToList();
        for (var i = 0; i < _ownMapButtons.Count; i++)
        {
            var (button, label) = _ownMapButtons[i];
            button.SceneObject.SetActive(i < _ownMaps.Count);
            button.OnClick.RemoveAllListeners();
            if (i >= _ownMaps.Count) continue;
            var map = _ownMaps[i];
            label.Text = string.Format(RoleScreenLayout.PLAY_OWN_MAP_FORMAT, map.Name);
            button.OnClick.AddListener(() =>
            {
                Feedback();
                MapWorkshop.Current?.Play(map);
            });
        }
    }

    /// <summary>Opens the map editor on a new map in the maps folder.</summary>
    public void ButtonMakeMapListener()
    {
        Feedback();
        MapWorkshop.Current?.MakeMap();
    }

    public void ButtonShopListener()
    {
        Feedback();
        OpenShop().Forget();
        _shopTutorialCompleteEvent?.Raise(_shopTutorialStageId);
    }

    // The badge is read again once the shop closes: a purchase there changes what can still be bought.
    private async Task OpenShop()
    {
        if (_screensManager == null)
        {
            ScreensManager.ReportMissing(nameof(ShopScreen));
            return;
        }
        await _screensManager.ShowScreen<ShopScreen>(true);
        await _screensManager.WaitUntilScreenHide<ShopScreen>();
        if (IsShowing) RefreshShopNotification();
    }

    private void RolePressed(Role role)
    {
        Feedback();
        LevelEvents.RaisePlayerRoleSet(role);
        LevelEvents.RaiseLevelStartPressed();
        SetRoleButtonsInteractable(false);
        Hide(true, null).Forget();
    }

    private void CurrencyUpdated(CurrencyType currencyType, int value)
    {
        if (currencyType == CurrencyType.Gem) RefreshShopNotification();
    }

    private void RefreshShopNotification() => _shopNotification?.SetActive(SkinDataController.CanBuyAnySkin());

    private void SetRoleButtonsInteractable(bool value)
    {
        if (_buttonRoleHider != null) _buttonRoleHider.Interactable = value;
        if (_buttonRoleSeeker != null) _buttonRoleSeeker.Interactable = value;
        if (_playersButton != null) _playersButton.Interactable = value;
        if (_arenaButton != null) _arenaButton.Interactable = value;
    }

    private void Unsubscribe()
    {
        _subscriptions.Dispose();
    }
}
