/*
 * Runs the game's start-up on a headless host, once from the boot scene and once straight into the
 * level scene. Both tests reset the static game state, install the game on the host's loop,
 * register test maps and only then load a scene; the host then steps time by a fixed delta.
 * Toolkit starts are counted through the callback in the options, so the tests can tell how often
 * each path asks for one.
 */
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Tests.Levels;
using Platform.Core;
using Platform.Physics;
using Platform.Services;

namespace Peekaboo.Game.Tests.Composition;

public class BootTests
{
    [Fact]
    public void Boot_shows_the_one_second_bar_then_activates_the_level_scene_and_fades_away()
    {
        var host = new HeadlessHost(delta: LevelFixture.DT);
        using var logs = Log.Capture();
        GameStateManager.ResetState();
        // Switched off first, so that finding it on further down proves the start-up did it.
        Haptics.Enabled = false;
        var toolkitStarts = 0;
        GameBoot.Install(host.Loop, new LevelSceneOptions { InitializeToolkit = () => toolkitStarts++, Services = null });
        TestMaps.Register(3);
        host.Loop.Scenes.LoadScene(BootScene.NAME);

        Assert.Equal(BootScene.NAME, SceneManager.ActiveScene.Name);
        var preloader = SceneManager.FindObjectOfType<Preloader>()!;
        Assert.Equal(1, toolkitStarts);
        Assert.Equal(GameLayerTable.HIDER, PhysicsLayers.NameToLayer("Hider"));
        Assert.False(PhysicsLayers.GetCollision(GameLayerTable.INCORPOREAL_HIDER, GameLayerTable.WALL));
        Assert.True(PhysicsLayers.GetCollision(GameLayerTable.HIDER, GameLayerTable.WALL));

        // The scene is ready long before the bar is full, but waits for it.
        host.RunSeconds(0.9f);
        // 0.9 s into a one-second bar gives a fill of about 0.9; the range leaves room for the
        // frame step.
        Assert.InRange(preloader.Fill, 0.85f, 0.95f);
        Assert.Equal(BootScene.NAME, SceneManager.ActiveScene.Name);

        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == MainLevelScene.NAME, 30));
        Assert.Equal(1f, preloader.Fill);
        Assert.Equal(2, toolkitStarts); // the level scene starts it again; the toolkit refuses the second start itself
        Assert.True(preloader.IsAlive);
        Assert.True(Haptics.Enabled);
        Assert.Equal((60, 0), (Time.TargetFrameRate, Time.VSyncCount));

        // Copied now because the colours are checked again after the preloader has been destroyed.
        var graphics = preloader.images.ToArray();
        Assert.Equal(4, graphics.Length);
        // 0.15 s into the fade the alpha lies strictly between its ends; after 0.40 s in total the
        // preloader is gone.
        host.RunSeconds(0.15f);
        Assert.All(graphics, g => Assert.InRange(g.Color.A, 0.05f, 0.95f));
        host.RunSeconds(0.25f);
        Assert.False(preloader.IsAlive);
        Assert.Equal(0f, preloader.Alpha);
        Assert.All(graphics, g => Assert.Equal(0f, g.Color.A));
        Assert.Equal(GameState.Loading, GameStateManager.State);
        Assert.Equal(7, SceneManager.FindObjectOfType<LevelController>()!.MobsController.CharactersOnLevel.Count);
        host.Loop.Quit();
    }

    [Fact]
    public void The_level_scene_started_directly_still_starts_the_toolkit_and_sets_itself_up()
    {
        var host = new HeadlessHost(delta: LevelFixture.DT);
        GameStateManager.ResetState();
        var toolkitStarts = 0;
        GameBoot.Install(host.Loop, new LevelSceneOptions { InitializeToolkit = () => toolkitStarts++, Services = null });
        TestMaps.Register(3);
        host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        // There is no bar to wait for on this path, so three frames are enough for the level to be
        // built.
        host.Run(3);
        Assert.Equal(1, toolkitStarts);
        Assert.Equal("Map 0", SceneManager.FindObjectOfType<LevelController>()!.CurrentLevel!.Name);
        Assert.Equal(GameState.Loading, GameStateManager.State);
        host.Loop.Quit();
    }
}
