/*
 * Times the autoplay's end-of-frame work in a headless game, once as hider and once as seeker. Run
 * gives each role a temporary data folder, calls Measure and prints mean, median and 99th
 * percentile in microseconds. Measure boots a new loop with a fixed seed, and Wrap replaces the
 * driver's handlers by reflection with timed ones. The driver must be installed before Wrap is
 * called, since Wrap only changes handlers already registered.
 */
using System.Diagnostics;
using System.Reflection;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Host.Autoplay;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// The autoplay's own cost per frame on the shipped maps: the game runs headless as <c>--headless --autoplay</c>
/// does, in each role, and the autoplay's end-of-frame handler (planning, steering and pressing buttons) is timed
/// on its own, in frames of a running hunt.
/// </summary>
public static class AutoplayBench
{
    private const int LEVELS = 6;
    /// <summary>
    /// A cap of 28,800 frames, 8 minutes of game time at 60 frames a second, so a hunt that never
    /// ends cannot hang the bench.
    /// </summary>
    private const int MAX_FRAMES = 60 * 60 * 8;

    [BenchMode("autoplay", "the autoplay's per-frame cost in running hunts of both roles on the shipped maps, headless")]
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        foreach (var role in new[] { "hider", "seeker" })
        {
            var dir = Directory.CreateTempSubdirectory("peekaboo-autoplay");
            DataPaths.SetOverride(dir.FullName);
            try
            {
                var times = Measure(role);
                if (times.Count == 0)
                {
                    Console.Error.WriteLine($"autoplay: no hunt frame was measured as {role}");
                    return 1;
                }
                // The percentiles below index into the list, so it must be sorted first; with
                // 2,000 samples p99 reads index 1,980.
                times.Sort();
                Console.WriteLine($"autoplay_{role}_us_mean: {times.Average():F1} us");
                Console.WriteLine($"autoplay_{role}_us_p50: {times[times.Count / 2]:F1} us");
                Console.WriteLine($"autoplay_{role}_us_p99: {times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]:F1} us");
                Console.WriteLine($"autoplay_{role}_frames: {times.Count} count");
            }
            finally
            {
                // The override is dropped before its folder is deleted, also when measuring throws
                // or returns early.
                DataPaths.SetOverride(null);
                dir.Delete(true);
            }
        }
        return 0;
    }

    private static List<double> Measure(string role)
    {
        var loop = new GameLoop();
        Input.Reset();
        Input.Source = null;
        Input.Install(loop);
        RenderWorld.Install(loop, new HeadlessRenderer());
        AudioWorld.Of(loop).Backend = null;
        GameRandom.SetSeed(42);
        GameBoot.Start(loop);
        AutoplayDriver.Install(loop, role, LEVELS, 42);
        var times = new List<double>();
        var clock = new Stopwatch();
        // The state is read after the handler ran, so menus and end screens add no samples.
        Wrap(loop, LoopPhase.EndOfFrame, handler => () =>
        {
            clock.Restart();
            handler();
            clock.Stop();
            if (GameStateManager.State == GameState.Playing) times.Add(clock.Elapsed.TotalMicroseconds);
        });
        for (var f = 0; f < MAX_FRAMES && !loop.QuitRequested; f++) loop.Frame(1f / 60f);
        loop.Quit();
        return times;
    }

    /// <summary>Puts a timing wrapper round the autoplay's handlers of a phase (the loop keeps them to itself).</summary>
    private static void Wrap(GameLoop loop, LoopPhase phase, Func<Action, Action> wrap)
    {
        // Both private members are looked up by name: renaming them in GameLoop still compiles but
        // breaks this at run time.
        var field = typeof(GameLoop).GetField("_handlers", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var handlers = (List<(LoopPhase Phase, int Order, Action Handler)>)field.GetValue(loop)!;
        // The entries are value tuples, so the changed copy has to be stored back by index.
        for (var i = 0; i < handlers.Count; i++)
            if (handlers[i].Phase == phase && handlers[i].Handler.Target is AutoplayDriver)
                handlers[i] = handlers[i] with { Handler = wrap(handlers[i].Handler) };
        typeof(GameLoop).GetMethod("RebuildPhases", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(loop, null);
    }
}
