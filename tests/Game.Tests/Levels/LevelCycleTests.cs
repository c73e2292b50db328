/*
 * Runs levels in a headless host from set-up through role choice, countdown and hunt to the
 * result, and on to a retry or the next map. A test builds a LevelFixture, in most cases calls
 * WireTestControllers, and then drives the level with ChooseRole, Capture, Free and host frames.
 * What happened is read from GameStateManager, the controller's status and the records kept by the
 * fixture's screens, effects, camera and services. Tests run a few more frames after the end of a
 * hunt before they read the result screen, as it need not be there on the same frame.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels;

public class LevelCycleTests
{
    /// <summary>
    /// Checks the level as it stands before a role is chosen: everyone is a Hider, no Seeker has
    /// been picked and the boosters are hidden.
    /// </summary>
    [Fact]
    public void Set_up_spawns_the_player_and_six_bots_as_hiders_on_the_ring()
    {
        using var f = new LevelFixture();
        var centre = TestMaps.Centre(0);
        Assert.Equal("Map 0", f.Map.Name);

        Assert.Equal(GameState.Loading, GameStateManager.State);
        Assert.Equal(LevelStatus.Undefined, f.Controller.Status);
        Assert.Equal(7, f.Characters.Count);
        Assert.All(f.Characters, c => Assert.Equal(Role.Hider, c.Role));
        Assert.All(f.Characters, c => Assert.Equal(Parameters.LAYER_HIDER, c.SceneObject.Layer));
        Assert.Same(f.Player, f.Characters[0]);
        Assert.True(f.Player.IsPlayer);
        Assert.Equal(centre, f.Player.Position);
        for (var i = 1; i <= 6; i++)
        {
            var k = 7 - i; // bots stand at 6, 5, ... 1 radians
            // Sine gives x and cosine z on a ring of radius 1. Bot 1 at 6 radians stands at about
            // (-0.28, 0, 0.96) from the centre, bot 6 at 1 radian at about (0.84, 0, 0.54).
            var expected = centre + new Vector3(MathF.Sin(k), 0, MathF.Cos(k));
            Assert.True(Vector3.Distance(expected, f.Characters[i].Position) < 1e-4f, $"bot {i} at {f.Characters[i].Position}");
            Assert.False(f.Characters[i].IsPlayer);
        }
        Assert.Equal(["Level", "Role"], f.Screens.Shown);
        Assert.Equal(LevelCameraOffset.Far, f.Camera.Offsets.Last());
        Assert.Equal("Everything", f.Camera.Layers.Last());
        Assert.Same(f.Player.Transform, f.Camera.Target);
        Assert.Equal(3, f.Boosters.Count);
        Assert.All(f.Boosters, b => Assert.False(b.SceneObject.ActiveSelf));
        // The eighth character rests for the shop preview.
        Assert.Equal(1, f.Pooler.CountInPool(ObjectsPool.Character));
    }

    [Fact]
    public void Hider_player_who_is_never_caught_wins_when_time_runs_out_with_four_countdown_and_eleven_hunt_ticks()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        f.ChooseRole(Role.Hider);

        var seeker = f.Controller.Seeker!;
        Assert.NotSame(f.Player, seeker);
        Assert.Equal(Role.Seeker, seeker.Role);
        Assert.Equal(Parameters.LAYER_SEEKER, seeker.SceneObject.Layer);
        Assert.Equal(seeker.Position, Assert.Single(f.Effects.Poofs));
        Assert.True(LevelFixture.AnimationOf(seeker).EyesClosed);
        Assert.Equal(LevelCameraOffset.Default, f.Camera.Offsets.Last());
        Assert.Equal(BuffType.Invisibility, f.Boosters[2].Buff);
        Assert.Single(f.Boosters, b => b.SceneObject.ActiveSelf); // one booster on the first levels
        // One of the seven characters is now the Seeker, which leaves six Hiders; the capture
        // target on the first level is 1.
        Assert.Equal((6, 1), (f.Screens.Hud.CountHiders, f.Screens.Hud.TargetCapture));
        Assert.Equal("start 1 0 1 Regular", f.Services.Calls.Single());

        // Countdown: ticks on its first frame, at 1 and 2 seconds and on the frame reaching 3.
        f.Host.Run(149);
        // After 149 frames the countdown is about to end: three ticks have sounded, and the fourth
        // must come with the change to Playing.
        Assert.True(f.Controller.IsHideCountDown);
        Assert.Equal(GameState.Loading, GameStateManager.State);
        Assert.Equal(3, f.Effects.Ticks);
        f.Host.RunUntil(() => !f.Controller.IsHideCountDown, 5);
        Assert.Equal(4, f.Effects.Ticks);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        Assert.Equal(LevelStatus.Playing, f.Controller.Status);
        Assert.Equal("Hider", f.Camera.Layers.Last());
        Assert.False(LevelFixture.AnimationOf(seeker).EyesClosed);

        // Hunt: ticks only in the last ten seconds, at 20, 21, ... 30.
        f.Host.RunSeconds(19.5f);
        Assert.Equal(4, f.Effects.Ticks);
        f.RunUntilOver();
        Assert.Equal(15, f.Effects.Ticks);
        f.Host.Run(3);
        Assert.Equal(LevelStatus.Win, f.Controller.Status);
        Assert.False(f.Controller.IsLevelCountDown);
        Assert.Equal(0f, f.Controller.LevelTimePassed);
        // The order matters too: the start is reported first, then the result, and the ad comes
        // last.
        Assert.Equal(["start 1 0 1 Regular", "completed", "inter gameOver"], f.Services.Calls);
        Assert.Equal(1, f.Screens.Count("Win"));
        Assert.True(LevelFixture.AnimationOf(f.Player).Dancing);
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_LEVEL));
    }

    [Fact]
    public void Only_hiders_move_during_the_countdown_and_everyone_stops_at_the_end()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        // Nobody may move while the role is still open, bots included.
        f.Host.Run(10);
        Assert.All(f.Characters, c => Assert.Equal(0, LevelFixture.MovementOf(c).Moves));

        f.ChooseRole(Role.Seeker);
        f.Host.Run(50);
        Assert.Equal(0, LevelFixture.MovementOf(f.Player).Moves);
        // The player is first in the list and is the Seeker here, so the other six are exactly the
        // Hiders, who may use the countdown to run.
        Assert.All(f.Characters.Skip(1), c => Assert.True(LevelFixture.MovementOf(c).Moves > 0));

        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        f.Host.Run(2);
        Assert.True(LevelFixture.MovementOf(f.Player).Moves > 0);

        f.RunUntilOver();
        Assert.All(f.Characters, c => Assert.Equal(1, LevelFixture.MovementOf(c).Stops));
        Assert.All(f.Characters, c => Assert.Equal(1, LevelFixture.AnimationOf(c).MovementStops));
        // ToArray fixes the counts at the end of the hunt. A lazy query would read them again
        // after the 20 frames and compare the new values with themselves.
        var moves = f.Characters.Select(c => LevelFixture.MovementOf(c).Moves).ToArray();
        f.Host.Run(20);
        Assert.Equal(moves, f.Characters.Select(c => LevelFixture.MovementOf(c).Moves));
    }

    [Fact]
    public void Seeker_player_gets_the_close_camera_no_bot_seeker_no_slow_down_and_a_puff_only_for_the_role_swap()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();

        // Raises the role and start events one by one, so that each puff can be tied to its cause.
        // Setting Hider on a player who already is one changes nothing and gives no puff.
        LevelEvents.RaisePlayerRoleSet(Role.Hider);
        Assert.Empty(f.Effects.Poofs);
        LevelEvents.RaisePlayerRoleSet(Role.Seeker);
        Assert.Equal(Role.Seeker, f.Player.Role);
        Assert.Equal(Parameters.LAYER_SEEKER, f.Player.SceneObject.Layer);
        Assert.Single(f.Effects.Poofs);

        LevelEvents.RaiseLevelStartPressed();
        // The player takes the Seeker's part, so the start turns no bot into one and the puff
        // count stays at 1.
        Assert.Same(f.Player, f.Controller.Seeker);
        Assert.Single(f.Effects.Poofs);
        Assert.Equal(LevelCameraOffset.Close, f.Camera.Offsets.Last());
        Assert.Equal(6, f.Mobs.Hiders.Count);
        Assert.Null(LevelFixture.MovementOf(f.Player).Multiplier);
        Assert.Equal(BuffType.XRay, f.Boosters[2].Buff);

        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        Assert.Equal("Seeker", f.Camera.Layers.Last());
    }

    /// <summary>
    /// The multiplier rises in steps from 0.6 to 0.9 by index 14. Null means no slow-down, from
    /// index 15 on and on a later pass even at index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.6f)]
    [InlineData(2, 0, 0.6f)]
    [InlineData(4, 0, 0.7f)]
    [InlineData(8, 0, 0.8f)]
    [InlineData(14, 0, 0.9f)]
    [InlineData(15, 0, null)]
    [InlineData(0, 1, null)]
    public void Bot_seeker_is_slowed_on_the_first_pass_through_the_early_levels(int index, int loop, float? expected)
    {
        Assert.Equal(expected, LevelController.SeekerSpeedMultiplier(index, loop));

        // The same value must reach the bot Seeker's movement through a real start, and no other
        // character's. Twenty levels make index 15 a valid one.
        using var f = new LevelFixture(levelIndex: index, loop: loop, levelsCount: 20);
        f.WireTestControllers();
        f.ChooseRole(Role.Hider);
        Assert.Equal(expected, LevelFixture.MovementOf(f.Controller.Seeker!).Multiplier);
        Assert.All(f.Characters.Where(c => c != f.Controller.Seeker), c => Assert.Null(LevelFixture.MovementOf(c).Multiplier));
    }

    [Fact]
    public void Level_number_counts_earlier_passes_through_the_list()
    {
        using var f = new LevelFixture(levelIndex: 4, loop: 1, levelsCount: 20);
        Assert.Equal("Map 4", f.Map.Name);
        // One full pass of 20 levels plus index 4, counted from one: 20 + 4 + 1 = 25.
        Assert.Equal(25, f.Controller.LevelNumber);
        f.ChooseRole(Role.Hider);
        // The numbers are the level number, the loop and the place in the list counted from one,
        // here 25, 1 and 5.
        Assert.Equal("start 25 1 5 Regular", f.Services.Calls.Single());
    }

    [Fact]
    public void Capture_of_a_hider_player_ends_the_level_once_and_a_later_capture_starts_no_second_game_over()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        f.ChooseRole(Role.Hider);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        // Stops one second before the hunt's 30 seconds are up, so that the frames run after the
        // capture also pass the moment of the time-out.
        f.Host.RunSeconds(29f);

        var bots = f.Mobs.Hiders.Where(c => !c.IsPlayer).ToList();
        f.Capture(bots[0]);
        // With a bot as Seeker, catching another bot only raises the count, although the target of
        // 1 is reached; the player's own capture ends the level.
        Assert.Equal(GameState.Playing, GameStateManager.State);
        Assert.Equal(1, f.Screens.Hud.Captured);

        f.Capture(f.Player);
        Assert.Equal(GameState.Over, GameStateManager.State);
        Assert.Equal(LevelStatus.Lose, f.Controller.Status);
        Assert.False(f.Controller.IsLevelCountDown);

        f.Capture(bots[1]);
        // The countdown's 3 seconds take about 150 frames, so 100 frames are about 2 seconds. That
        // passes the time limit, and neither it nor the later capture may add a second result, ad
        // or screen.
        f.Host.Run(100);
        Assert.Equal(["start 1 0 1 Regular", "failed", "inter gameOver"], f.Services.Calls);
        Assert.Equal(1, f.Screens.Count("Lose"));
        Assert.Equal(0, f.Screens.Count("Win"));
    }

    [Fact]
    public void Seeker_player_who_catches_every_hider_wins_and_a_freeing_lowers_the_count()
    {
        using var f = new LevelFixture(levelIndex: 10, levelsCount: 20);
        f.WireTestControllers();
        f.ChooseRole(Role.Seeker);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);

        var hiders = f.Mobs.Hiders;
        f.Capture(hiders[0]);
        // Freeing takes the count from 1 back to 0, so this Hider has to be caught again in the
        // loop below before all six are held.
        f.Free(hiders[0]);
        Assert.Equal(0, f.Screens.Hud.Captured);
        Assert.Equal(hiders[0].Position, f.Effects.Poofs.Last());
        foreach (var h in hiders) f.Capture(h);
        Assert.Equal(GameState.Over, GameStateManager.State);
        f.Host.Run(2);
        Assert.Equal(LevelStatus.Win, f.Controller.Status);
        Assert.Equal(1, f.Screens.Count("Win"));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, true)]   // first pass, early levels: one capture, even if freed later, wins
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(3, 0, 1, 1, true)]   // from index 3 the target (1 below index 5) counts
    [InlineData(5, 0, 1, 1, false)]  // target 2
    [InlineData(5, 0, 2, 2, true)]
    [InlineData(2, 1, 3, 3, false)]  // later passes: target 4
    [InlineData(2, 1, 4, 4, true)]
    public void Seeker_player_at_time_out_wins_by_the_result_table(int index, int loop, int captures, int stillCaptured, bool wins)
    {
        using var f = new LevelFixture(levelIndex: index, loop: loop, levelsCount: 20);
        f.WireTestControllers();
        f.ChooseRole(Role.Seeker);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        var hiders = f.Mobs.Hiders;
        // The rows catch at most four of the six Hiders, so the hunt is not ended by a full
        // capture and runs to its time limit.
        for (var i = 0; i < captures; i++) f.Capture(hiders[i]);
        for (var i = stillCaptured; i < captures; i++) f.Free(hiders[i]);
        f.RunUntilOver();
        f.Host.Run(2);
        Assert.Equal(wins ? LevelStatus.Win : LevelStatus.Lose, f.Controller.Status);
        // Entry 0 is the start call, so entry 1 is the reported result.
        Assert.Equal(wins ? "completed" : "failed", f.Services.Calls[1]);
    }

    /// <summary>
    /// While the timer still runs the role alone decides: the Seeker wins, even with 0 of 4
    /// captured, and the Hider loses. After a time-out a Hider player loses only if captured. A
    /// Seeker player at index 2 on the first pass wins by capturedAny, even with 0 held at the end,
    /// and loses without it even at 5. From index 3, or on a later pass, the held count must reach
    /// the target: 3 of 4 loses, 4 of 4 wins, and at index 3 capturedAny no longer helps.
    /// </summary>
    [Theory]
    [InlineData(true, Role.Seeker, false, 0, 4, 0, 0, false, LevelStatus.Win)]
    [InlineData(true, Role.Hider, false, 6, 1, 0, 0, true, LevelStatus.Lose)]
    [InlineData(false, Role.Hider, true, 1, 1, 0, 0, true, LevelStatus.Lose)]
    [InlineData(false, Role.Hider, false, 5, 1, 0, 0, true, LevelStatus.Win)]
    [InlineData(false, Role.Seeker, false, 3, 4, 1, 1, true, LevelStatus.Lose)]
    [InlineData(false, Role.Seeker, false, 4, 4, 1, 1, true, LevelStatus.Win)]
    [InlineData(false, Role.Seeker, false, 0, 1, 2, 0, true, LevelStatus.Win)]
    [InlineData(false, Role.Seeker, false, 5, 1, 2, 0, false, LevelStatus.Lose)]
    [InlineData(false, Role.Seeker, false, 0, 1, 3, 0, true, LevelStatus.Lose)]
    [InlineData(false, Role.Seeker, false, 1, 1, 3, 0, false, LevelStatus.Win)]
    public void Result_table(bool timerRunning, Role role, bool playerCaptured, int captured, int target, int index, int loop, bool capturedAny, LevelStatus expected) =>
        Assert.Equal(expected, SoloMatch.DecideLevelStatus(timerRunning, role, playerCaptured, captured, target, index, loop, capturedAny));

    /// <summary>
    /// Two keys lead straight to the result screen. Three show the chest first, and the result
    /// screen waits until the chest reports its result.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Chest_minigame_comes_before_the_result_screen_from_three_keys(int keys, bool chest)
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        CurrencyDataController.AddCurrency(CurrencyType.Key, keys);
        f.ChooseRole(Role.Hider);
        f.RunUntilOver();
        f.Host.Run(2);
        Assert.Equal(chest ? 1 : 0, f.Screens.Count("Chest"));
        Assert.Equal(chest ? 0 : 1, f.Screens.Count("Win"));
        if (!chest) return;
        f.Screens.Chest!.SetResult();
        f.Host.Run(2);
        Assert.Equal(1, f.Screens.Count("Win"));
    }

    [Fact]
    public void Next_level_returns_everyone_to_the_pools_and_wraps_to_the_first_map_with_a_new_loop()
    {
        // Index 4 is the last of five maps, so the next level must wrap to index 0 and raise the
        // loop to 1.
        using var f = new LevelFixture(levelIndex: 4, levelsCount: 5);
        f.WireTestControllers();
        var firstMap = f.Map;
        f.ChooseRole(Role.Hider);
        var slowed = f.Controller.Seeker!;
        // Held on to here because the respawn gives the character a new movement, and the old one
        // is checked at the end.
        var slowedMovement = LevelFixture.MovementOf(slowed);
        Assert.Equal(0.7f, slowedMovement.Multiplier);
        f.RunUntilOver();
        f.Host.Run(2);

        f.Controller.LoadNextLevel();
        // The seven characters in play join the one already resting, which makes eight. This is
        // read before any frame runs, as the next set-up takes seven out again.
        Assert.Equal(8, f.Pooler.CountInPool(ObjectsPool.Character));
        Assert.Null(f.Controller.Seeker);
        f.Host.Run(2);
        Assert.False(firstMap.IsAlive);
        Assert.Equal("Map 0", f.Map.Name);
        Assert.Equal(TestMaps.Centre(0), f.Player.Position);
        Assert.Equal((0, 1), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.Equal(GameState.Loading, GameStateManager.State);
        Assert.Equal(LevelStatus.Undefined, f.Controller.Status);
        Assert.Equal(7, f.Characters.Count);
        Assert.All(f.Characters, c => Assert.Equal(Role.Hider, c.Role));
        Assert.True(f.Player.IsPlayer);
        Assert.Equal(1, f.Characters.Count(c => c.IsPlayer));
        Assert.All(f.Characters, c => Assert.Equal(Quaternion.Identity, c.Transform.LocalRotation));
        // The respawn gave it new movement; the one it had was reset on the way back to the pool.
        Assert.Null(slowedMovement.Multiplier);
        Assert.Equal(2, f.Screens.Count("Role"));
        // One pass of five levels plus index 0, counted from one, gives 6.
        Assert.Equal(6, f.Controller.LevelNumber);

        // The new level runs its whole cycle again.
        f.Effects.TickTimes.Clear();
        // With the old ticks cleared, a full cycle must again give 4 in the countdown and 11 in
        // the hunt.
        f.ChooseRole(Role.Hider);
        f.RunUntilOver();
        Assert.Equal(15, f.Effects.Ticks);
    }

    [Fact]
    public void Retry_keeps_the_map_resets_it_and_sets_the_level_up_again()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        var map = f.Map;
        f.ChooseRole(Role.Hider);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        f.Capture(f.Player);
        f.Host.Run(2);

        f.Controller.ResetLevel();
        // Unlike the next level, a retry keeps the same map object, so its boosters have to be
        // reset in place, once each. The new set-up is complete when ResetLevel returns; no frame
        // is run before these checks.
        Assert.Same(map, f.Map);
        Assert.True(map.IsAlive);
        Assert.All(f.Boosters, b => Assert.Equal(1, b.Resets));
        Assert.All(f.Boosters, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(GameState.Loading, GameStateManager.State);
        Assert.Equal(7, f.Characters.Count);
        Assert.All(f.Characters, c => Assert.Equal(CapturedState.Free, c.CapturedState));
        Assert.Equal(2, f.Screens.Count("Role"));
    }

    [Fact]
    public void A_map_without_its_level_component_stops_the_start_up_before_the_hud()
    {
        // Built by hand, without LevelFixture, since the start-up has to fail here. Log capture
        // begins before the scene loads so that the error is caught, and the state is reset first
        // because it is static and may hold an earlier test's value.
        var host = new HeadlessHost(delta: LevelFixture.DT);
        using var logs = Log.Capture();
        GameStateManager.ResetState();
        var screens = new TestScreens();
        GameBoot.Install(host.Loop, new LevelSceneOptions { Screens = screens, InitializeToolkit = null, Services = null });
        TestMaps.Register(1, broken: true);
        host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        host.Run(3);
        // The failed load must leave no trace of a started level: no screen was shown and the
        // state is still Undefined.
        Assert.Empty(screens.Shown);
        Assert.True(logs.Contains("[LevelLoader][LoadLevel] Level with index 0 have no Level component"));
        Assert.Equal(GameState.Undefined, GameStateManager.State);
        host.Loop.Quit();
    }

    [Fact]
    public void Booster_ads_and_waypoints_go_to_the_current_map()
    {
        using var f = new LevelFixture();
        LevelEvents.RaiseBoosterAdWatched();
        Assert.All(f.Boosters, b => Assert.Equal(1, b.Bypasses));
        var centre = TestMaps.Centre(0);
        var (found, point) = f.Controller.GetRandomLevelWaypoint();
        Assert.True(found);
        Assert.Contains(point, new[] { centre + new Vector3(1, 0, -2), centre + new Vector3(9, 0, -2) });
        // The range is a least distance from the given point. The two waypoints lie about 2.2 and
        // 9.2 from the centre, so a range of 5 leaves only the far one, and 50 leaves none and
        // gives false with a zero point.
        Assert.Equal((true, centre + new Vector3(9, 0, -2)), f.Controller.GetRandomLevelWaypointWithRange(centre, 5f));
        Assert.Equal((false, Vector3.Zero), f.Controller.GetRandomLevelWaypointWithRange(centre, 50f));
    }
}
