/*
 * Plays a whole level on a headless loop and checks which events and ad requests end up in the
 * toolkit's report. Each test opens a ToolkitScope first and a Scenario on top of it; the Scenario
 * boots the level scene on the scope's loop and plays to the end, and the test then reads
 * GameEventsReport and the scope's messages. The using declarations dispose in reverse order, so
 * the loop quits before the scope resets the toolkit statics.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Toolkit;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Report;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

/// <summary>The real level scene with the real toolkit behind it: what the level cycle asks of analytics and ads.</summary>
public class ToolkitLevelScenarioTests
{
    private sealed class Scenario : IDisposable
    {
        private readonly string _saves;

        /// <summary>
        /// Replaces the clock the scope has set, so scope.Now and scope.Advance no longer affect
        /// pacing from here on. Progress, boot options and maps are put in place before LoadScene,
        /// because the scene starts from them.
        /// </summary>
        public Scenario(ToolkitScope scope, int levelIndex, int loop, int levelsCount)
        {
            Scope = scope;
            Log.ConsoleEnabled = false;
            // The pacing clock follows game time, so a hunt's 30 seconds count for the cooldown.
            ToolkitClock.Override = () => ToolkitScope.T0.AddSeconds(Time.UnscaledNow);
            Host = new HeadlessHost(scope.Loop, 0.02f);
            GameRandom.SetSeed(3);
            GameStateManager.ResetState();
            _saves = DataPaths.PersistentDataPath;
            LevelDataController.SetupLevelData();
            LevelDataController.SetLevelIndex(levelIndex);
            LevelDataController.CurrentLoop = loop;
            GameSaveManager.SaveLevel();
            GameBoot.Install(Host.Loop, new LevelSceneOptions
            {
                Screens = new TestScreens(),
                Camera = new TestCamera(),
                Effects = new TestEffects(),
                Services = new ToolkitLevelServices(),
                Joystick = new TestJoystick(),
                InitializeToolkit = QuonToolKit.Initilize,
            });
            TestMaps.Register(levelsCount);
            Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
            Controller = SceneManager.FindObjectOfType<LevelController>()!;
            Host.RunUntil(() => Controller.Player != null, 10);
        }

        public ToolkitScope Scope { get; }
        public HeadlessHost Host { get; }
        public LevelController Controller { get; }

        public void PlayOneLevelAsHider()
        {
            // The test controllers go in before the role is set and start is pressed, so they are
            // in place for the whole hunt.
            foreach (var c in Controller.MobsController.CharactersOnLevel)
                c.UseControllers(movement: new TestMovement(), capture: new TestCapture(), animation: new TestAnimation(), vision: new TestVision());
            LevelEvents.RaisePlayerRoleSet(Role.Hider);
            LevelEvents.RaiseLevelStartPressed();
            Host.RunUntil(() => GameStateManager.State == GameState.Over, 2500);
            // Keeps the loop going after the state turns Over, so that what follows the end of a
            // level can happen before the report is read.
            Host.Run(5);
        }

        public void Dispose() => Host.Loop.Quit();
    }

    [Fact]
    public void A_won_level_reports_start_completion_and_a_paced_game_over_interstitial()
    {
        using var scope = new ToolkitScope();
        using var scenario = new Scenario(scope, levelIndex: 0, loop: 1, levelsCount: 4);
        Assert.True(QuonToolKit.Instance.wasInitialized);
        Assert.Contains(scope.Loop.Scenes.PersistentScene.RootObjects, o => o.GetComponent<InterActivityManager>() is { IsActiveAndEnabled: true });

        scenario.PlayOneLevelAsHider();

        Assert.Equal(LevelStatus.Win, scenario.Controller.Status);
        // Level number 5 agrees with loop 1 × 4 levels + index 0 + 1. The whole report is compared
        // in order, so an extra record fails the test as well as a missing one.
        Assert.Equal(
        [
            new GameEventRecord("level_start", 5),
            new GameEventRecord("level_completed", 5),
            new GameEventRecord("interstitial", 5, "gameOver", true),
        ], GameEventsReport.Records);
    }

    [Fact]
    public void The_first_level_never_shows_the_game_over_interstitial()
    {
        using var scope = new ToolkitScope();
        using var scenario = new Scenario(scope, levelIndex: 0, loop: 0, levelsCount: 4);
        scenario.PlayOneLevelAsHider();
        // Loop 0 and index 0 give level number 1. The request is recorded even though no ad is
        // shown, with false as its last value, so the test reads the last record instead of
        // expecting none.
        Assert.Equal(new GameEventRecord("interstitial", 1, "gameOver", false), GameEventsReport.Records[^1]);
        Assert.Contains("[DummyDesignEvent] LevelStart with level = 1 cycleNumber = 0 levelIndex = 1 LevelType = Regular", scope.Messages);
    }
}
