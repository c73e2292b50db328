using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Peekaboo.Bench;

/// <summary>
/// Headless autoplay speed: runs the real game executable as a player would start it,
/// <c>--headless --autoplay --levels 20 --seed 42</c>, and prints simulated seconds over wall seconds (process
/// start to exit). Frames are fixed at 1/60 s. Three runs, the median is printed. With <c>--largest</c>, one
/// level on a generated map as wide as the game accepts (the navigation bench's 120 m map, passing the map
/// checks), played through <c>--map</c>; its figures are named headless_largest_*.
/// </summary>
public static class HeadlessBench
{
    /// <summary>
    /// Turns the reported frame count into game time, so it has to match the step the headless game
    /// uses.
    /// </summary>
    private const float FRAME_SECONDS = 1f / 60f;

    [BenchMode("headless", "headless autoplay over 20 seeded levels, or one level on the largest map allowed: headless [RUNS] [--largest]")]
    public static int Run(string[] args)
    {
        var largest = args.Contains("--largest");
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        var prefix = largest ? "headless_largest" : "headless";
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Peekaboo.exe" : "Peekaboo");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"headless: the game executable is missing at {exe}");
            return 1;
        }
        var speeds = new List<double>();
        var walls = new List<double>();
        long frames = 0;
        for (var i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("peekaboo-headless");
            try
            {
                var report = Path.Combine(dir.FullName, "report.json");
                var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--headless", "--autoplay", "--levels", largest ? "1" : "20", "--seed", "42", "--data-dir", dir.FullName, "--report", report })
                    start.ArgumentList.Add(a);
                if (largest)
                {
                    var map = Path.Combine(dir.FullName, "largest.json");
                    File.WriteAllText(map, NavBench.Generate((int)Peekaboo.Game.Levels.Maps.MapReader.MAX_ACROSS, 4242, out _, out _));
                    start.ArgumentList.Add("--map");
                    start.ArgumentList.Add(map);
                }
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(start)!;
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                sw.Stop();
                if (p.ExitCode != 0 || !File.Exists(report))
                {
                    Console.Error.WriteLine($"{prefix}: run {i} failed with exit code {p.ExitCode}");
                    return 1;
                }
                frames = JsonNode.Parse(File.ReadAllText(report))!["frames"]!.GetValue<long>();
                walls.Add(sw.Elapsed.TotalSeconds);
                speeds.Add(frames * FRAME_SECONDS / sw.Elapsed.TotalSeconds);
            }
            finally
            {
                dir.Delete(true);
            }
        }
        speeds.Sort();
        walls.Sort();
        Console.WriteLine($"{prefix}_frames: {frames} count");
        Console.WriteLine($"{prefix}_simulated_s: {frames * FRAME_SECONDS:F1} s");
        Console.WriteLine($"{prefix}_wall_s: {walls[walls.Count / 2]:F2} s");
        Console.WriteLine($"{prefix}_speed: {speeds[speeds.Count / 2]:F1} x");
        return 0;
    }
}
