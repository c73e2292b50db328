using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Inputs;

namespace Peekaboo.Game.Tests.Ui.TwoPlayer;

/// <summary>
/// Two people at one machine, through the real level scene: the players button on the role screen, player 1's
/// role button, both steering their own characters, the Seeker's dark half, the match's end and its result
/// screen, the rematch with the roles swapped, and nothing kept.
/// </summary>
public sealed class TwoPlayerMatchTests : IDisposable
{
    private readonly UiLevelFixture _f;

    public TwoPlayerMatchTests()
    {
        MatchPlayers.Reset();
        _f = new UiLevelFixture(levelIndex: 3);
    }

    public void Dispose()
    {
        _f.Dispose();
        MatchPlayers.Reset();
    }

    private LevelController Level => _f.Controller;
    private SplitScreen Split => SceneManager.FindObjectOfType<SplitScreen>()!;
    private LevelScreen SecondHud => Split.SecondHud!;
    private TwoPlayerResultScreen Result => _f.Screens.GetScreen<TwoPlayerResultScreen>()!;

    private void StartMatch(Role firstPlayer)
    {
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.True(MatchPlayers.IsTwoPlayer);
        _f.ChooseRole(firstPlayer);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120), "the countdown never started");
    }

    private void RunToEnd() =>
        Assert.True(_f.Host.RunUntil(() => Result.IsShowing, 60 * 45), "the two-player result never showed");

    [Theory]
    [InlineData(Role.Seeker)]
    [InlineData(Role.Hider)]
    public void Player_two_takes_the_other_role_and_the_rest_are_bots(Role firstPlayer)
    {
        StartMatch(firstPlayer);
        var first = Level.Player!;
        var second = Level.SecondPlayer!;
        Assert.Equal(firstPlayer, first.Role);
        Assert.Equal(firstPlayer == Role.Seeker ? Role.Hider : Role.Seeker, second.Role);
        Assert.True(second.IsPlayer);
        Assert.Same(firstPlayer == Role.Seeker ? first : second, Level.Seeker);
        var characters = Level.MobsController.CharactersOnLevel;
        Assert.Equal(7, characters.Count);
        Assert.Equal(5, characters.Count(c => !c.IsPlayer));
        Assert.True(Split.IsSplit);
        Assert.True(SecondHud.IsShowing);
        Assert.IsType<TwoPlayerMatch>(Level.Match);
        // Both rows count every Hider, with no one-player target marked on them.
        foreach (var hud in new[] { _f.Hud, SecondHud })
            Assert.Equal((6, 6), (hud.CountHiders, hud.SeekerTargetCaptureCount));
        // The Hider player's outline shows through walls in its own half only.
        _f.Run(2);
        var hider = firstPlayer == Role.Hider ? first : second;
        Assert.Same(Split.CameraOf(firstPlayer == Role.Hider ? 0 : 1), hider.CurrentOutline!.Camera);
    }

    [Fact]
    public void The_role_screen_says_what_two_players_keep_before_the_first_match_and_hides_the_shop()
    {
        _f.WaitForRoleButtons();
        Assert.False(_f.RoleScreen.IsTwoPlayerNoticeShown);
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.True(_f.RoleScreen.IsTwoPlayerNoticeShown);
        Assert.False(_f.RoleScreen.ShopButton!.SceneObject.ActiveSelf);
        // The button now offers the way back, and the wallet goes (two players earn nothing).
        Assert.Equal("1 player", _f.RoleScreen.PlayersButton!.SceneObject.GetComponentInChildren<Platform.Ui.TextLabel>(true)!.Text);
        Assert.All(_f.Hud._currencyPanels, panel => Assert.False(panel.ActiveSelf, panel.Name));
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.False(MatchPlayers.IsTwoPlayer);
        Assert.False(_f.RoleScreen.IsTwoPlayerNoticeShown);
        Assert.True(_f.RoleScreen.ShopButton!.SceneObject.ActiveSelf);
        Assert.Equal("2 players", _f.RoleScreen.PlayersButton!.SceneObject.GetComponentInChildren<Platform.Ui.TextLabel>(true)!.Text);
        Assert.All(_f.Hud._currencyPanels, panel => Assert.True(panel.ActiveSelf, panel.Name));
    }

    // Buttons pressed between frames (as a bench or a quick script does) reach a second HUD that is still off.
    [Fact]
    public void The_second_hud_hears_a_start_pressed_between_frames()
    {
        _f.WaitForRoleButtons();
        _f.RoleScreen.PlayersButton!.OnClick.Invoke();
        _f.Step();
        _f.RoleScreen.ButtonRoleSeeker!.OnClick.Invoke();
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120));
        _f.Run(10);
        Assert.All(SecondHud._currencyPanels, panel => Assert.False(panel.ActiveSelf, panel.Name));
        Assert.True(SecondHud._tutorialContainerTransform!.ActiveSelf, "the second player's move hint did not show");
    }

    // In the countdown only the Hider walks: its own keys move it, and the other player's keys move nobody.
    [Theory]
    [InlineData(Role.Hider)]
    [InlineData(Role.Seeker)]
    public void Each_players_keys_move_only_its_own_character(Role firstPlayer)
    {
        StartMatch(firstPlayer);
        var first = Level.Player!;
        var second = Level.SecondPlayer!;
        // How far each walks while the keys are held one after the other (a wall may stand on one side).
        (float, float) Moved(params Key[] keys)
        {
            float firstWay = 0, secondWay = 0;
            foreach (var key in keys)
            {
                var a = first.Position;
                var b = second.Position;
                _f.Host.Input.KeysHeld.Add(key);
                _f.Run(12);
                _f.Host.Input.KeysHeld.Remove(key);
                _f.Step();
                firstWay += Flat(first.Position - a);
                secondWay += Flat(second.Position - b);
            }
            return (firstWay, secondWay);
        }
        var (firstByWasd, secondByWasd) = Moved(Key.W, Key.A, Key.S, Key.D);
        var (firstByArrows, secondByArrows) = Moved(Key.Up, Key.Left, Key.Down, Key.Right);
        Assert.True(Level.IsHideCountDown, "the countdown ended before the keys were tried");
        Assert.True(secondByWasd < 0.05f, $"W A S D moved player 2 {secondByWasd} m");
        Assert.True(firstByArrows < 0.05f, $"the arrows moved player 1 {firstByArrows} m");
        if (firstPlayer == Role.Hider) Assert.True(firstByWasd > 0.6f, $"W A S D moved player 1 only {firstByWasd} m");
        else Assert.True(secondByArrows > 0.6f, $"the arrows moved player 2 only {secondByArrows} m");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(Role.Seeker, 0)]
    [InlineData(Role.Hider, 1)]
    public void The_seekers_half_is_dark_through_the_countdown_and_it_cannot_move(Role firstPlayer, int seekerIndex)
    {
        StartMatch(firstPlayer);
        _f.Run(10);
        var seekerHud = seekerIndex == 0 ? _f.Hud : SecondHud;
        var hiderHud = seekerIndex == 0 ? SecondHud : _f.Hud;
        Assert.True(seekerHud.IsEyesClosedShown);
        Assert.False(hiderHud.IsEyesClosedShown);
        // Nothing is earned, so neither half shows gems or keys.
        foreach (var hud in new[] { _f.Hud, SecondHud })
            Assert.All(hud._currencyPanels, panel => Assert.False(panel.ActiveSelf, $"{hud.SceneObject.Name} shows {panel.Name}"));
        var seeker = Level.Seeker!;
        var before = seeker.Position;
        var key = seekerIndex == 0 ? Key.W : Key.Up;
        _f.Host.Input.KeysHeld.Add(key);
        _f.Run(60);
        _f.Host.Input.KeysHeld.Remove(key);
        Assert.True(Vector3.Distance(before, seeker.Position) < 0.05f, "the Seeker moved with its eyes closed");
        Assert.True(_f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        Assert.False(seekerHud.IsEyesClosedShown);
    }

    [Fact]
    public void A_caught_hider_player_waits_in_its_cage_until_a_free_hider_opens_it_and_the_hunt_goes_on()
    {
        StartMatch(Role.Seeker);
        Assert.True(_f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        var hider = Level.SecondPlayer!;
        hider.SetCaptured(CapturedState.Captured);
        _f.Run(5);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        Assert.Equal(LevelScreen.CAUGHT_TEXT, SecondHud.Banner!.Title);
        Assert.Equal(string.Format(LevelScreen.GOT_PLAYER_FORMAT, 2), _f.Hud.BoosterBanner!.Title);
        var caged = hider.Position;
        _f.Host.Input.KeysHeld.Add(Key.Up);
        _f.Run(20);
        Assert.True(Flat(hider.Position - caged) < 0.05f, "a caged Hider walked");

        // A free bot Hider walks into the cage.
        var bot = Level.MobsController.CharactersOnLevel.First(c => !c.IsPlayer && c.Role == Role.Hider && c.CapturedState == CapturedState.Free);
        bot.SetPosition(caged + new Vector3(0.4f, 0f, 0f), null);
        Assert.True(_f.Host.RunUntil(() => hider.CapturedState == CapturedState.Free, 30), "the bot did not free the Hider player");
        Assert.Equal(LevelScreen.FREE_AGAIN_TEXT, SecondHud.Banner!.Title);
        var freed = hider.Position;
        _f.Run(20);
        _f.Host.Input.KeysHeld.Remove(Key.Up);
        Assert.True(Flat(hider.Position - freed) > 0.3f, "the freed Hider player could not walk");
    }

    [Fact]
    public void A_match_ends_on_the_two_player_result_and_the_rematch_swaps_the_roles_keeping_the_map()
    {
        var index = LevelDataController.CurrentLevelIndex;
        StartMatch(Role.Hider);
        RunToEnd();
        Assert.NotNull(Level.Match.Winner);
        Assert.False(_f.Screens.IsScreenShowing<WinScreen>());
        Assert.False(_f.Screens.IsScreenShowing<LoseScreen>());
        Assert.Contains("wins!", Result.TitleText);
        Assert.True(_f.Host.RunUntil(() => Result.ButtonRematch!.Enabled, 120));
        Layout.LayoutCheck.AssertClean("two-player result", Result._rootTransform!.SceneObject);
        _f.Click(Result.ButtonRematch!);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 240), "the rematch never started");
        Assert.False(_f.RoleScreen.IsShowing);
        Assert.Equal(Role.Seeker, Level.Player!.Role);
        Assert.Equal(Role.Hider, Level.SecondPlayer!.Role);
        Assert.Equal(index, LevelDataController.CurrentLevelIndex);
        // The rematch's map is set as the first match's was: no gems or keys, the boosters out.
        var map = Level.CurrentLevel!;
        Assert.All(map.CurrencyItems, item => Assert.False(item.SceneObject.ActiveSelf));
        Assert.Contains(map.BoosterItems, b => b is { SceneObject.ActiveSelf: true });
    }

    [Fact]
    public void Back_returns_to_the_role_screen_on_the_same_map_with_one_view()
    {
        var index = LevelDataController.CurrentLevelIndex;
        StartMatch(Role.Seeker);
        RunToEnd();
        Assert.True(_f.Host.RunUntil(() => Result.ButtonBack!.Enabled, 120));
        _f.Click(Result.ButtonBack!);
        Assert.True(_f.Host.RunUntil(() => _f.RoleScreen.IsShowing, 240));
        Assert.False(Split.IsSplit);
        Assert.False(SecondHud.IsShowing);
        Assert.Null(Level.SecondPlayer);
        Assert.Equal(index, LevelDataController.CurrentLevelIndex);

        // One player again: the whole window, no second player, and the one-player results.
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.False(MatchPlayers.IsTwoPlayer);
        _f.ChooseRole(Role.Seeker);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120));
        Assert.IsType<SoloMatch>(Level.Match);
        Assert.False(Split.IsSplit);
        Assert.Equal(6, Level.MobsController.CharactersOnLevel.Count(c => !c.IsPlayer));
        Assert.True(_f.Host.RunUntil(() => _f.Screens.IsScreenShowing<WinScreen>() || _f.Screens.IsScreenShowing<LoseScreen>(), 60 * 45),
            "a one-player level after a match did not end on its own result screen");
    }

    [Fact]
    public void Two_players_pick_the_next_arena_without_moving_the_saved_level_and_one_player_goes_back_to_it()
    {
        var saved = LevelDataController.CurrentLevelIndex;
        GameSaveManager.SaveAll();
        var levelSave = File.ReadAllBytes(GameSaveManager.PATH_SAVE_LEVEL);
        _f.WaitForRoleButtons();
        Assert.False(_f.RoleScreen.ArenaButton!.SceneObject.ActiveSelf);
        _f.Click(_f.RoleScreen.PlayersButton!);
        var first = Level.CurrentLevel!;
        _f.Click(_f.RoleScreen.ArenaButton!);
        Assert.True(_f.Host.RunUntil(() => Level.CurrentLevel is { IsAlive: true } map && map != first && _f.RoleScreen.ButtonRoleHider!.IsInteractable, 120),
            "the next arena never came");
        Assert.Equal((saved + 1) % Level.LevelsCount, Level.MapIndex);
        Assert.Equal(RoleScreen.Header(Level.MapIndex + 1, Level.CurrentLevel!.Definition?.Name), _f.RoleScreen.HeaderText);
        Assert.Equal(saved, LevelDataController.CurrentLevelIndex);
        Assert.Equal(levelSave, File.ReadAllBytes(GameSaveManager.PATH_SAVE_LEVEL));
        Assert.True(_f.RoleScreen.IsShowing);
        Assert.Equal(7, Level.MobsController.CharactersOnLevel.Count);

        // The match plays on the chosen map, and its rematch stays there.
        _f.ChooseRole(Role.Hider);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120));
        Assert.Equal((saved + 1) % Level.LevelsCount, Level.MapIndex);
        RunToEnd();
        Assert.True(_f.Host.RunUntil(() => Result.ButtonBack!.Enabled, 120));
        _f.Click(Result.ButtonBack!);
        Assert.True(_f.Host.RunUntil(() => _f.RoleScreen.IsShowing && _f.RoleScreen.ButtonRoleHider!.IsInteractable, 240));
        Assert.Equal((saved + 1) % Level.LevelsCount, Level.MapIndex);

        // One player again: the saved level's map.
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.True(_f.Host.RunUntil(() => Level.MapIndex == saved && !Level.IsChangingArena && _f.RoleScreen.ButtonRoleHider!.IsInteractable, 120),
            "one player did not go back to the saved level's map");
        Assert.Equal(RoleScreen.Header(Level.LevelNumber, Level.CurrentLevel!.Definition?.Name), _f.RoleScreen.HeaderText);
        Assert.Equal(saved, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void A_match_keeps_nothing_and_logs_no_level_event()
    {
        var gems = CurrencyDataController.GetCurrency(CurrencyType.Gem);
        var keys = CurrencyDataController.GetCurrency(CurrencyType.Key);
        GameSaveManager.SaveAll();
        var saves = new[] { GameSaveManager.PATH_SAVE_CURRENCY, GameSaveManager.PATH_SAVE_LEVEL, GameSaveManager.PATH_SAVE_SKIN };
        var before = saves.Select(p => (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p))).ToArray();
        StartMatch(Role.Seeker);
        RunToEnd();
        _f.Run(60);
        Assert.Equal(gems, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(keys, CurrencyDataController.GetCurrency(CurrencyType.Key));
        for (var i = 0; i < saves.Length; i++)
        {
            Assert.Equal(before[i].Item1, File.ReadAllBytes(saves[i]));
            Assert.Equal(before[i].Item2, File.GetLastWriteTimeUtc(saves[i]));
        }
        Assert.False(_f.Screens.IsScreenShowing<ChestMinigameScreen>());
    }

    [Theory]
    [InlineData(true, false, Role.Seeker)]
    [InlineData(false, true, Role.Seeker)]
    [InlineData(false, false, Role.Hider)]
    public void The_winner_is_decided_by_the_cages(bool allCaught, bool hiderCaged, Role winner) =>
        Assert.Equal(winner, TwoPlayerMatch.DecideWinner(allCaught, hiderCaged));
}
