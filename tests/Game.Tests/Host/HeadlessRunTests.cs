/*
 * Runs the whole program without a window and checks frame counts, game time, drawing, exit codes
 * and the log. Program.Run does not hand back its loop, so tests that need it keep the one passed
 * to the boot callback and reach the renderer through it. Time and GameRandom are static and still
 * hold the figures of the last run when it returns.
 */
using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_of_600_frames_steps_the_loop_600_times_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-headless");
        GameLoop? loop = null;
        var errors = new StringWriter();
        var exit = Program.Run(["--headless", "--frames", "600", "--seed", "7", "--data-dir", dir.FullName], l => loop = l, TextWriter.Null, errors);

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        Assert.Equal(600, Time.FrameCount);
        // Each headless frame advances a fixed 1/60 s, so 600 frames give 10 s however fast the
        // machine is.
        Assert.Equal(10f, Time.UnscaledNow, 2);
        Assert.Equal(7, GameRandom.Seed);
        var renderer = (HeadlessRenderer)RenderWorld.Of(loop!).Renderer!;
        Assert.Equal(600, renderer.FramesRendered);
        var logText = File.ReadAllText(Path.Combine(dir.FullName, "peekaboo.log"));
        Assert.Contains("exiting with code 0", logText);
    }

    [Fact]
    public void The_demo_scene_runs_headless_and_draws_its_meshes()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-demo");
        GameLoop? loop = null;
        var exit = Program.Run(["--headless", "--frames", "600", "--data-dir", dir.FullName], l =>
        {
            loop = l;
            DemoScene.Build(l);
        }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        var renderer = (HeadlessRenderer)RenderWorld.Of(loop!).Renderer!;
        Assert.True(renderer.LastDrawCount > 10, $"{renderer.LastDrawCount} draws");
    }

    [Fact]
    public void The_game_can_end_a_headless_run_early_and_a_failing_boot_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-quit");
        // No --frames is given, so the run ends when the component asks to quit.
        var exit = Program.Run(["--headless", "--data-dir", dir.FullName], l =>
        {
            var obj = new SceneObject("quitter");
            obj.AddComponent<QuitAfterFrames>();
        }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        Assert.Equal(5, Time.FrameCount);

        // Capture begins after the good run, so Single below checks that the failed boot logs
        // exactly one error.
        using var log = Log.Capture();
        exit = Program.Run(["--headless", "--frames", "5", "--data-dir", dir.FullName], _ => throw new InvalidOperationException("broken boot"), TextWriter.Null, TextWriter.Null);
        Assert.Equal(1, exit);
        Assert.Contains("broken boot", log.Errors.Single().Message);
    }

    /// <summary>
    /// A measured time of 0 becomes one frame at 60 Hz, 0.016 passes unchanged, and a stall of 2.5
    /// s is cut to 0.1 s so that the game does not leap ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0.016f, 0.016f)]
    [InlineData(2.5f, 0.1f)]
    public void Desktop_frame_times_are_clamped(float measured, float used)
    {
        new GameLoop();
        Assert.Equal(used, GameHost.ClampDelta(measured), 5);
    }

    private sealed class QuitAfterFrames : Component
    {
        private int _frames;

        protected internal override void Update()
        {
            // The count is raised before the test, so the request comes in the fifth update. That
            // frame still completes, which gives the FrameCount of 5 checked above.
            if (++_frames == 5) GameLoop.Current.RequestQuit();
        }
    }
}
