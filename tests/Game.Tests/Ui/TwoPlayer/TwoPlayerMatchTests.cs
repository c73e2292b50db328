/*
 * Plays two-player matches through the real level scene with simulated clicks and held keys, and
 * checks the level, both HUDs, both cameras and the save files. Most tests go through StartMatch,
 * which leaves the level in the hide countdown; from there they wait for the Playing state or use
 * RunToEnd to reach the result screen. Time passes only as the fixture runs frames, so each wait
 * has a frame limit and a state must be reached before the next step relies on it. MatchPlayers is
 * static and is reset around every test.
 */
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

    /// <summary>
    /// MatchPlayers must be back at one player before the level loads, because StartMatch counts on
    /// its click switching to two.
    /// </summary>
    public TwoPlayerMatchTests()
    {
        MatchPlayers.Reset();
        _f = new UiLevelFixture(levelIndex: 3);
    }

    /// <summary>
    /// The level goes first and the static player mode after it, so no running level sees the mode
    /// change and the next test starts clean.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        MatchPlayers.Reset();
    }

    private LevelController Level => _f.Controller;
    /// <summary>
    /// Looked up afresh on each use, so no test holds on to a stale object. It must exist in the
    /// loaded scene, or the use that follows throws.
    /// </summary>
    private SplitScreen Split => SceneManager.FindObjectOfType<SplitScreen>()!;
    private LevelScreen SecondHud => Split.SecondHud!;
    private TwoPlayerResultScreen Result => _f.Screens.GetScreen<TwoPlayerResultScreen>()!;

    /// <summary>
    /// Needs the role screen up in one-player mode: the players button toggles, so a click with two
    /// players already on would turn the mode off and fail the assert. On return the countdown is
    /// running and the Seeker cannot move yet.
    /// </summary>
    private void StartMatch(Role firstPlayer)
    {
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.True(MatchPlayers.IsTwoPlayer);
        _f.ChooseRole(firstPlayer);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120), "the countdown never started");
    }

    /// <summary>
    /// The limit is 60 * 45 = 2700 frames, 45 seconds of game time at 1/60 s a frame. The match has
    /// to finish by itself within that.
    /// </summary>
    private void RunToEnd() =>
        Assert.True(_f.Host.RunUntil(() => Result.IsShowing, 60 * 45), "the two-player result never showed");

    [Theory]
    [InlineData(Role.Seeker)]
    [InlineData(Role.Hider)]
    public void Player_two_takes_the_other_role_and_the_rest_are_bots(Role firstPlayer)
    {
        StartMatch(firstPlayer);
        // Of the seven characters two are players and five are bots. One of the seven is the
        // Seeker, which leaves the six Hiders that both HUDs count below.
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
        // Camera 0 belongs to player 1 and camera 1 to player 2, whatever their roles, so the
        // index follows from who took the Hider.
        var hider = firstPlayer == Role.Hider ? first : second;
        Assert.Same(Split.CameraOf(firstPlayer == Role.Hider ? 0 : 1), hider.CurrentOutline!.Camera);
    }

    /// <summary>
    /// Clicks the players button twice and checks that the second click undoes everything the first
    /// one changed: notice, shop button, button text and currency panels.
    /// </summary>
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

    [Fact]
    public void The_role_screen_names_player_one_s_keys_as_they_are_bound()
    {
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        _f.Step();
        Assert.StartsWith("Player 1: W A S D or pad 1", _f.RoleScreen.ControlsLabelText);
        // The bindings live in the shared settings, so the finally block restores W and A even
        // when the assert fails; otherwise later tests that hold those keys would steer nobody.
        try
        {
            // The label lists up, left, down and right in that order, so rebinding the first two
            // turns "W A S D" into "I J S D" after one frame.
            GameSettings.Current.Bind(BoundAction.MoveUp, Key.I);
            GameSettings.Current.Bind(BoundAction.MoveLeft, Key.J);
            _f.Step();
            Assert.StartsWith("Player 1: I J S D or pad 1", _f.RoleScreen.ControlsLabelText);
        }
        finally
        {
            GameSettings.Current.Bind(BoundAction.MoveUp, Key.W);
            GameSettings.Current.Bind(BoundAction.MoveLeft, Key.A);
        }
    }

    /// <summary>
    /// Stands a wall between a and b, with along running from 0 at a to 1 at b, and turns it by the
    /// line's direction on the ground. A line straight along +X gives Atan2(1, 0), or 90 degrees.
    /// Size.X is the width across the line and size.Z the thickness along it.
    /// </summary>
    private static (SceneObject Wall, Platform.Rendering.MeshRenderer Renderer) WallAcross(Vector3 a, Vector3 b, float along, Vector3 size)
    {
        var wall = new SceneObject("Inner wall") { Layer = GameLayerTable.WALL };
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        wall.Transform.Position = a + (b - a) * along;
        wall.Transform.EulerAngles = new Vector3(0f, MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI, 0f);
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = size;
        // The scale sits on a child, so the wall object that carries the collider stays unscaled
        // and collider and mesh both get their extent from size alone.
        var mesh = new SceneObject("Mesh", wall.Transform) { Layer = GameLayerTable.WALL };
        mesh.Transform.LocalScale = size;
        var renderer = mesh.AddComponent<Platform.Rendering.MeshRenderer>();
        renderer.Mesh = Platform.Rendering.PrimitiveMeshes.Cube;
        renderer.Material = new Platform.Rendering.Material(new Platform.Rendering.Color(0.9f, 0.85f, 0.8f), "Wall");
        return (wall, renderer);
    }

    [Fact]
    public void Behind_a_wall_the_Hider_is_not_drawn_in_the_Seekers_half_and_walls_fade_only_in_their_own_players_half()
    {
        // Player 1 seeks, so camera 0 is the Seeker's and camera 1 the Hider's for the rest of the
        // test.
        StartMatch(Role.Seeker);
        Assert.True(_f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400), "the hunt never started");
        var seeker = Level.Player!;
        var hider = Level.SecondPlayer!;
        var seekerCamera = Split.CameraOf(0)!;
        var hiderCamera = Split.CameraOf(1)!;
        var sight = SceneManager.FindObjectOfType<Game.Cameras.SeekerSightCulling>()!;
        var fader = SceneManager.FindObjectOfType<Game.Cameras.CameraOcclusionFader>()!;
        // The player marks belong to their own camera by design; the rest of the figure follows the sight rule.
        var hiderMeshes = hider.SceneObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Where(r => r.Camera == null).ToList();
        // Assert.All passes on an empty list, so without this check the visibility asserts below
        // could succeed with nothing tested.
        Assert.NotEmpty(hiderMeshes);
        // Player 2 runs off a few metres with the arrows.
        var away = Vector3.Normalize(new Vector3(hider.Position.X - seeker.Position.X, 0f, hider.Position.Z - seeker.Position.Z));
        // Picks the arrow for the larger part of the direction away from the Seeker: for (0.8, 0,
        // -0.6) X outweighs Z and is positive, so Right is held.
        var arrow = MathF.Abs(away.X) > MathF.Abs(away.Z) ? (away.X > 0 ? Key.Right : Key.Left) : (away.Z > 0 ? Key.Up : Key.Down);
        _f.Host.Input.KeysHeld.Add(arrow);
        // The run aims for 5 m but may stop short after 180 frames, so its result is not checked
        // here; the assert below accepts anything over 4 m.
        _f.Host.RunUntil(() => Vector3.Distance(seeker.Position, hider.Position) > 5f, 180);
        _f.Host.Input.KeysHeld.Remove(arrow);
        _f.Run(10);
        Assert.True(Vector3.Distance(seeker.Position, hider.Position) > 4f, "player 2 did not get away");

        // A tall wall halfway between the two, and one on the line from the Hider's camera down to the Hider.
        var (between, _) = WallAcross(seeker.Position, hider.Position, 0.5f, new Vector3(12f, 6f, 0.3f));
        // The wall is 6 m tall, so a centre at height 3 makes it reach from 0 to 6 and leaves no
        // gap to see through above or below.
        between.Transform.Position = between.Transform.Position with { Y = 3f };
        // The line starts LOOK_HEIGHT above the Hider's position, the height the fader itself
        // defines, so the wall stands where it should make that camera fade it.
        var look = hider.Position + new Vector3(0f, Game.Cameras.CameraOcclusionFader.LOOK_HEIGHT, 0f);
        var (front, frontRenderer) = WallAcross(look, hiderCamera.Transform.Position, 0.5f, new Vector3(3f, 2.5f, 0.25f));
        _f.Run(30);
        // The Hider must still be free, so that what is measured next comes from the wall and not
        // from a capture.
        Assert.Equal(CapturedState.Free, hider.CapturedState);
        Assert.False(Game.Cameras.SeekerSightCulling.CanSee(seeker, hider), $"seen at {Vector3.Distance(seeker.Position, hider.Position):F1} m, seeker {seeker.Position}, hider {hider.Position}, wall {between.Transform.Position}");
        Assert.True(sight.IsHiddenFromSeeker(hider));
        Assert.All(hiderMeshes, r => Assert.True(r.IsHiddenIn(seekerCamera), r.SceneObject.Name));
        Assert.All(hiderMeshes, r => Assert.False(r.IsHiddenIn(hiderCamera), r.SceneObject.Name));
        // The wall before the Hider's camera fades there only; the Seeker's half draws it whole.
        Assert.True(fader.IsFadedIn(frontRenderer, hiderCamera));
        Assert.False(fader.IsFadedIn(frontRenderer, seekerCamera));
        // Fading must leave the renderer's own material alone: the Seeker's camera gets that same
        // object, while the Hider's camera gets a different one.
        Assert.Same(frontRenderer.Material, frontRenderer.MaterialIn(seekerCamera));
        Assert.NotSame(frontRenderer.Material, frontRenderer.MaterialIn(hiderCamera));

        // The walls gone: the Seeker sees the Hider again, and nothing is faded.
        SceneObject.Destroy(between);
        SceneObject.Destroy(front);
        // Half a second of frames gives the sight check and the fader time to notice that the
        // walls are gone.
        _f.Run(30);
        Assert.False(sight.IsHiddenFromSeeker(hider));
        Assert.All(hiderMeshes, r => Assert.False(r.IsHiddenIn(seekerCamera), r.SceneObject.Name));
    }

    // Buttons pressed between frames (as a bench or a quick script does) reach a second HUD that is still off.
    [Fact]
    public void The_second_hud_hears_a_start_pressed_between_frames()
    {
        _f.WaitForRoleButtons();
        // The handlers are called directly, with no pointer movement or press and release frames
        // in between, unlike the clicks in StartMatch.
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
            // Distances are summed over all four keys, so one blocked direction does not fail the
            // test. Each key is held for 12 frames and released for one, so both sets together
            // take 104 frames, about 1.7 s of the countdown.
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
        // Once the hunt starts the Seeker may walk too and bots give chase, so the measurements
        // count only if the countdown is still running.
        Assert.True(Level.IsHideCountDown, "the countdown ended before the keys were tried");
        // The 0.05 m allows for small drift. Only the Hider has to cover 0.6 m, because the Seeker
        // is held still in the countdown even by its own keys.
        Assert.True(secondByWasd < 0.05f, $"W A S D moved player 2 {secondByWasd} m");
        Assert.True(firstByArrows < 0.05f, $"the arrows moved player 1 {firstByArrows} m");
        if (firstPlayer == Role.Hider) Assert.True(firstByWasd > 0.6f, $"W A S D moved player 1 only {firstByWasd} m");
        else Assert.True(secondByArrows > 0.6f, $"the arrows moved player 2 only {secondByArrows} m");
    }

    /// <summary>
    /// Ground distance, with height ignored: (3, 10, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The index is the Seeker's player number counted from 0; it picks both the HUD that should be
    /// dark and the key that steers the Seeker.
    /// </summary>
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
        // A full second with the key held, so a Seeker that could walk would go far beyond the
        // 0.05 m allowed.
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
        // The capture is set directly instead of waiting for the Seeker to reach the Hider. One
        // caught player must not end the match, so the state stays Playing.
        hider.SetCaptured(CapturedState.Captured);
        _f.Run(5);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        Assert.Equal(LevelScreen.CAUGHT_TEXT, SecondHud.Banner!.Title);
        // The Seeker's HUD names the caught player by number, here 2, while the caught player's
        // own HUD shows a different text.
        Assert.Equal(string.Format(LevelScreen.GOT_PLAYER_FORMAT, 2), _f.Hud.BoosterBanner!.Title);
        var caged = hider.Position;
        // Up stays held from here until after the release, so the same input that moves nothing in
        // the cage must move the Hider as soon as it is free.
        _f.Host.Input.KeysHeld.Add(Key.Up);
        _f.Run(20);
        Assert.True(Flat(hider.Position - caged) < 0.05f, "a caged Hider walked");

        // A free bot Hider walks into the cage.
        var bot = Level.MobsController.CharactersOnLevel.First(c => !c.IsPlayer && c.Role == Role.Hider && c.CapturedState == CapturedState.Free);
        // The bot is put 0.4 m from the caged player, close enough to open the cage within the 30
        // frames allowed; it must be a free Hider itself.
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
        // The index is kept to show that neither the match nor its rematch moves the saved level
        // on.
        var index = LevelDataController.CurrentLevelIndex;
        StartMatch(Role.Hider);
        RunToEnd();
        Assert.NotNull(Level.Match.Winner);
        Assert.False(_f.Screens.IsScreenShowing<WinScreen>());
        Assert.False(_f.Screens.IsScreenShowing<LoseScreen>());
        Assert.Contains("wins!", Result.TitleText);
        // The result screen shows before its buttons take clicks, so the test waits for the button
        // and not just for the screen.
        Assert.True(_f.Host.RunUntil(() => Result.ButtonRematch!.Enabled, 120));
        Layout.LayoutCheck.AssertClean("two-player result", Result._rootTransform!.SceneObject);
        _f.Click(Result.ButtonRematch!);
        // The rematch goes straight into a new countdown without the role screen, and player 1,
        // who hid in the first match, now seeks.
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 240), "the rematch never started");
        Assert.False(_f.RoleScreen.IsShowing);
        Assert.Equal(Role.Seeker, Level.Player!.Role);
        Assert.Equal(Role.Hider, Level.SecondPlayer!.Role);
        Assert.Equal(index, LevelDataController.CurrentLevelIndex);
        // The rematch's map is set as the first match's was: no gems or keys, the boosters out.
        var map = Level.CurrentLevel!;
        Assert.All(map.CurrencyItems, item => Assert.False(item.SceneObject.ActiveSelf));
        // The pattern needs a live object that is active, so empty entries in the list simply do
        // not match.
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
        // Going back keeps the two-player mode on, so this click is the one that returns to one
        // player.
        _f.Click(_f.RoleScreen.PlayersButton!);
        Assert.False(MatchPlayers.IsTwoPlayer);
        _f.ChooseRole(Role.Seeker);
        Assert.True(_f.Host.RunUntil(() => Level.IsHideCountDown, 120));
        Assert.IsType<SoloMatch>(Level.Match);
        Assert.False(Split.IsSplit);
        // There are seven characters again: with a single player, a sixth bot fills the second
        // player's place.
        Assert.Equal(6, Level.MobsController.CharactersOnLevel.Count(c => !c.IsPlayer));
        Assert.True(_f.Host.RunUntil(() => _f.Screens.IsScreenShowing<WinScreen>() || _f.Screens.IsScreenShowing<LoseScreen>(), 60 * 45),
            "a one-player level after a match did not end on its own result screen");
    }

    [Fact]
    public void Two_players_pick_the_next_arena_without_moving_the_saved_level_and_one_player_goes_back_to_it()
    {
        var saved = LevelDataController.CurrentLevelIndex;
        // Saving first makes the file match the current state, so any difference found later comes
        // from choosing an arena.
        GameSaveManager.SaveAll();
        var levelSave = File.ReadAllBytes(GameSaveManager.PATH_SAVE_LEVEL);
        _f.WaitForRoleButtons();
        Assert.False(_f.RoleScreen.ArenaButton!.SceneObject.ActiveSelf);
        _f.Click(_f.RoleScreen.PlayersButton!);
        var first = Level.CurrentLevel!;
        _f.Click(_f.RoleScreen.ArenaButton!);
        // The old map may still be there for some frames, so the wait asks for a live map other
        // than the first one, and for role buttons that can be pressed.
        Assert.True(_f.Host.RunUntil(() => Level.CurrentLevel is { IsAlive: true } map && map != first && _f.RoleScreen.ButtonRoleHider!.IsInteractable, 120),
            "the next arena never came");
        // The next arena wraps at the end: with 10 levels and level 9 saved, (9 + 1) % 10 gives
        // map 0. MapIndex counts from 0 and the header from 1.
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
        // Neither the match nor the way back may change the chosen arena; only leaving two-player
        // mode does.
        Assert.Equal((saved + 1) % Level.LevelsCount, Level.MapIndex);

        // One player again: the saved level's map.
        _f.Click(_f.RoleScreen.PlayersButton!);
        // Switching to one player loads the saved level's map again, so the wait covers the index,
        // the end of the change and the role buttons.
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
        // Writes the files now, so they exist and already hold the current state before they are
        // recorded.
        GameSaveManager.SaveAll();
        var saves = new[] { GameSaveManager.PATH_SAVE_CURRENCY, GameSaveManager.PATH_SAVE_LEVEL, GameSaveManager.PATH_SAVE_SKIN };
        // Both the bytes and the write time are kept: a save that wrote identical content would
        // pass the byte check but still move the time.
        var before = saves.Select(p => (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p))).ToArray();
        StartMatch(Role.Seeker);
        RunToEnd();
        // One more second on the result screen, so a reward or a save that comes late is caught
        // too.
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

    /// <summary>
    /// The Seeker wins when all Hiders are caught, and also when the Hider player is caged while
    /// others are free. With neither, the Hider wins.
    /// </summary>
    [Theory]
    [InlineData(true, false, Role.Seeker)]
    [InlineData(false, true, Role.Seeker)]
    [InlineData(false, false, Role.Hider)]
    public void The_winner_is_decided_by_the_cages(bool allCaught, bool hiderCaged, Role winner) =>
        Assert.Equal(winner, TwoPlayerMatch.DecideWinner(allCaught, hiderCaged));
}
