/*
 * Measures whether a split-screen hunt keeps within the frame time of a 60 Hz display. Run gives
 * the game a temporary data folder and puts the global player count back to one afterwards, while
 * Measure does the work. Measure presses the players button and then the Seeker button through
 * RoleChoice, waits for the hunt, cages bots and times a single unbroken run of frames. The order
 * of the two presses matters, since the number of players has to be set before the role choice
 * leads on to the hunt.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Host;
using Platform.Core;
using Platform.Services;
using static Raylib_cs.Raylib;

namespace Peekaboo.Bench;

/// <summary>
/// A real two-player hunt at 1280x720, uncapped: the game boots, the role screen is set to two players and
/// player 1 takes the Seeker's role, three bot Hiders are caged, and the frames of the running hunt (two
/// halves side by side, each with its camera and HUD) are timed. Run under xvfb-run.
/// </summary>
public static class RenderTwoPlayerBench
{
    private const float DT = 1f / 60f;
    /// <summary>
    /// Half a second of game time that is played but not counted, so first-use costs stay out of
    /// the figures.
    /// </summary>
    private const int WARM_FRAMES = 30;
    /// <summary>
    /// Up to 15 s of game time, enough for the 99th percentile to leave nine slower frames above
    /// it.
    /// </summary>
    private const int FRAMES = 900;
    /// <summary>The frame budget of a 60 Hz display.</summary>
    public const double BUDGET_MS = 1000.0 / 60.0;

    /// <summary>
    /// Returns 0 after a measured run, 1 if the hunt could not be set up or timed, and 2 without a
    /// display. The screenshot option counts only as exactly two arguments; other arguments are
    /// ignored.
    /// </summary>
    [BenchMode("render2p", "frame time of a real two-player hunt, split screen with two cameras and two HUDs at 1280x720 (needs a display)")]
    public static int Run(string[] args)
    {
        if (!BenchDisplay.IsAvailable("render2p")) return 2;
        Log.ConsoleLevel = LogLevel.Warning;
        var dataDir = Path.Combine(Path.GetTempPath(), "peekaboo-render2p-" + Environment.ProcessId);
        DataPaths.SetOverride(dataDir);
        try
        {
            return Measure(args.Length == 2 && args[0] == "--screenshot" ? Path.GetFullPath(args[1]) : null);
        }
        finally
        {
            DataPaths.SetOverride(null);
            // MatchPlayers is static and outlives the host, so it is reset even when Measure fails
            // halfway.
            MatchPlayers.Set(MatchPlayers.ONE);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static int Measure(string? shot)
    {
        GameRandom.SetSeed(5);
        using var host = DesktopHost.Open(new HostOptions());
        GameBoot.Start(host.Loop);
        if (!RoleChoice.Press(host, "ButtonPlayers", DT, "render2p")) return 1;
        // Checks the effect of the click, as a hunt with one player would otherwise be timed under
        // the two-player names.
        if (!MatchPlayers.IsTwoPlayer)
        {
            Console.Error.WriteLine("render2p: the players button did not make two players");
            return 1;
        }
        if (!RoleChoice.Press(host, "ButtonSeeker", DT, "render2p")) return 1;
        for (var i = 0; i < 1200 && GameStateManager.State != GameState.Playing; i++) host.Frame(DT);
        if (GameStateManager.State != GameState.Playing)
        {
            Console.Error.WriteLine("render2p: the hunt never started");
            return 1;
        }
        // Only captures that show in the character's state are counted, up to three; characters
        // played by a person are not caged.
        var caged = 0;
        foreach (var c in SceneManager.ActiveScene!.FindObjectsOfType<Character>())
            if (c.Role == Role.Hider && !c.IsPlayer && caged < 3)
            {
                c.SetCaptured(CapturedState.Captured);
                if (c.CapturedState == CapturedState.Captured) caged++;
            }

        var times = new List<double>(FRAMES);
        long calls = 0, triangles = 0, allocated = 0;
        var allocatingFrames = 0;
        var clock = new Stopwatch();
        // The hunt's state is tested before each frame, so an early end leaves fewer than 900
        // times rather than frames of another screen piling up.
        for (var f = 0; f < WARM_FRAMES + FRAMES && GameStateManager.State == GameState.Playing; f++)
        {
            Time.TargetFrameRate = 0;
            // The allocation counter is read outside the clock, so reading it adds nothing to the
            // frame time. It covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame(DT);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < WARM_FRAMES) continue;
            allocated += bytes;
            if (bytes > 0) allocatingFrames++;
            times.Add(clock.Elapsed.TotalMilliseconds);
            calls += host.Renderer.LastDrawCalls;
            triangles += host.Renderer.LastTriangles;
        }
        if (shot != null) host.Frame(DT, shot);
        // Also reached when the hunt ends within the warm-up frames. Past this point the count is
        // at least one, which the divisions and Percentile need.
        if (times.Count == 0)
        {
            Console.Error.WriteLine("render2p: the hunt ended before anything was measured");
            return 1;
        }
        var n = times.Count;
        times.Sort();
        Console.WriteLine($"render2p_caged_hiders: {caged} count");
        Console.WriteLine($"render2p_frame_ms_p50: {Percentile(times, 0.50):F2} ms");
        Console.WriteLine($"render2p_frame_ms_p95: {Percentile(times, 0.95):F2} ms");
        Console.WriteLine($"render2p_frame_ms_p99: {Percentile(times, 0.99):F2} ms");
        // Prints 1 only if the 99th percentile lies strictly below the budget of about 16.67 ms,
        // otherwise 0.
        Console.WriteLine($"render2p_p99_within_budget: {(Percentile(times, 0.99) < BUDGET_MS ? 1 : 0)} bool");
        Console.WriteLine($"render2p_draw_calls_per_frame: {calls / (double)n:F0} calls");
        Console.WriteLine($"render2p_triangles_per_frame: {triangles / (double)n:F0} triangles");
        Console.WriteLine($"render2p_alloc_bytes_per_frame: {allocated / (double)n:F1} B");
        Console.WriteLine($"render2p_allocating_frames: {100.0 * allocatingFrames / n:F0} %");
        Console.WriteLine($"render2p_frames_measured: {n} count");
        Console.WriteLine($"render2p_window: {GetScreenWidth()}x{GetScreenHeight()} px");
        return 0;
    }

    /// <summary>
    /// Nearest-rank percentile; the list must be sorted and hold at least one time. For 900 times
    /// and p = 0.99, the rank is 891 and the index 890.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
