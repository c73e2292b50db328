using System.Diagnostics;

namespace Peekaboo.Bench;

/// <summary>
/// Every figure in one run: physics, navigation, hunt frames, headless speed, the autoplay's cost, start-up and the drawn hunt in
/// both roles and for two players, each next to its baseline. Each mode runs in a process of its own, exactly
/// as when it is run alone: a mode after another in one process would start from what the first left behind
/// (the level list, the match players, the loop's systems, a window opened and closed before), which changed the
/// two-player scene; and every window closed left the X server without clients, so it reset, and the next window
/// opened during the reset ended the process inside raylib (the host now holds a connection while raylib opens
/// its window). A mode whose process dies by a signal is named on its own line.
/// Run under xvfb-run for the modes that draw.
/// </summary>
public static class AllBench
{
    private static readonly (string Name, string[] Args)[] Modes =
    [
        ("hunt", ["hunt"]), ("physics", ["physics"]), ("nav", ["nav"]), ("headless", ["headless"]),
        ("headless_largest", ["headless", "--largest"]), ("autoplay", ["autoplay"]), ("startup", ["startup"]),
        ("render", ["render"]), ("render_hider", ["render", "--role", "hider"]), ("render2p", ["render2p"]),
    ];

    [BenchMode("all", "every mode, each in a process of its own as when run alone (needs a display for the drawing ones)")]
    public static int Run(string[] args)
    {
        Console.WriteLine($"machine_cores: {Environment.ProcessorCount} count");
        Console.WriteLine($"machine_date_utc: {DateTime.UtcNow:yyyy-MM-dd HH:mm} time");
        var failed = 0;
        foreach (var (name, modeArgs) in Modes)
        {
            Console.WriteLine($"# {name}");
            Console.Out.Flush();
            var code = RunChild(modeArgs);
            if (code == 0) continue;
            failed++;
            Console.WriteLine($"{name}_failed: 1 count");
            // 128 + n is how a shell reports death by signal n; .NET reports the signal number itself.
            if (code is 139 or 134 or 11 or 6) Console.WriteLine($"{name}_crashed: {code} exit");
        }
        Console.WriteLine($"all_modes_failed: {failed} count");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs the bench again with one mode's arguments, passing its output through; its exit code.</summary>
    internal static int RunChild(string[] modeArgs)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        // Run as "dotnet Bench.dll": the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(AllBench).Assembly.Location);
        foreach (var a in modeArgs) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        while (p.StandardOutput.ReadLine() is { } line) Console.WriteLine(line);
        p.WaitForExit();
        Console.Out.Flush();
        return p.ExitCode;
    }
}
