using System.Diagnostics;
using Peekaboo.Host;
using static Raylib_cs.Raylib;

namespace Peekaboo.Bench;

/// <summary>
/// Time from process start to the first frame on screen: the game's executable (<c>--frames 1</c>) against a
/// raw raylib program that opens the same window and presents one cleared frame, run alternately. Needs a
/// display. Pass a game executable to measure another build (a published ReadyToRun one, say).
/// </summary>
public static class StartupBench
{
    internal const string RAW_MODE = "rawwindow";

    [BenchMode("startup", "process start to first window frame, game vs raw raylib: startup [GAME_EXE] [RUNS] (needs a display)")]
    public static int Run(string[] args)
    {
        if (!BenchDisplay.IsAvailable("startup")) return 2;
        var game = args.Length > 0 && args[0].Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(AppContext.BaseDirectory, "Peekaboo");
        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 9;
        var bench = Environment.ProcessPath!;
        var games = new List<double>();
        var raws = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("peekaboo-startup");
            try
            {
                var g = TimeToFirstFrame(game, ["--frames", "1", "--data-dir", dir.FullName]);
                var w = TimeToFirstFrame(bench, [RAW_MODE]);
                if (g < 0 || w < 0)
                {
                    Console.Error.WriteLine("startup: a run did not show its first frame");
                    return 1;
                }
                games.Add(g);
                raws.Add(w);
            }
            finally
            {
                dir.Delete(true);
            }
        }
        games.Sort();
        raws.Sort();
        var gm = games[games.Count / 2];
        var rm = raws[raws.Count / 2];
        Console.WriteLine($"startup_first_frame_ms: {gm:F0} ms");
        Console.WriteLine($"startup_raw_first_frame_ms: {rm:F0} ms");
        Console.WriteLine($"startup_ratio: {gm / rm:F2} x");
        return 0;
    }

    /// <summary>Milliseconds from starting the process to its first-frame line on stdout; -1 when it never came.</summary>
    private static double TimeToFirstFrame(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEndAsync();
        double at = -1;
        while (p.StandardOutput.ReadLine() is { } line)
            if (at < 0 && line.Contains(DesktopHost.FIRST_FRAME_MESSAGE)) at = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        return at;
    }

    /// <summary>The raw program: raylib's window, one cleared frame, the same line, close.</summary>
    internal static int RawWindow()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "raw");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        Console.WriteLine(DesktopHost.FIRST_FRAME_MESSAGE);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }
}
