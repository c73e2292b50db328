using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Peekaboo.Bench;

/// <summary>
/// How the hunt plays: runs the real game headless with autoplay, once per seed and role, each in its own
/// process (in parallel), and prints the win rate per role and per map and the mean seconds to the first
/// capture. Options: --seeds N (default 8), --levels N (default 10), --first S (first seed, default 1).
/// </summary>
public static class BalanceBench
{
    private static readonly string[] Roles = ["hider", "seeker"];

    [BenchMode("balance", "win rate per role and map and time to the first capture over seeded autoplay runs")]
    public static int Run(string[] args)
    {
        var seeds = IntOption(args, "--seeds", 8);
        var levels = IntOption(args, "--levels", 10);
        var first = IntOption(args, "--first", 1);
        var game = Path.Combine(AppContext.BaseDirectory, "Peekaboo.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"balance: the game is not next to the bench ({game})");
            return 1;
        }
        var root = Directory.CreateTempSubdirectory("peekaboo-balance").FullName;
        var runs = new List<(string Role, int Seed, string Report)>();
        foreach (var role in Roles)
            for (var seed = first; seed < first + seeds; seed++)
                runs.Add((role, seed, Path.Combine(root, $"{role}-{seed}.json")));

        var started = Stopwatch.StartNew();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, run =>
        {
            var data = Path.Combine(root, $"{run.Role}-{run.Seed}");
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { game, "--headless", "--autoplay", "--role", run.Role, "--levels", levels.ToString(CultureInfo.InvariantCulture),
                         "--seed", run.Seed.ToString(CultureInfo.InvariantCulture), "--report", run.Report, "--data-dir", data })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
        });

        var failed = 0;
        foreach (var role in Roles)
        {
            var byMap = new SortedDictionary<int, (int Wins, int Played)>();
            var firstCaptures = new List<double>();
            var seconds = new List<double>();
            var wins = 0;
            var played = 0;
            foreach (var run in runs.Where(r => r.Role == role))
            {
                if (!File.Exists(run.Report))
                {
                    failed++;
                    continue;
                }
                foreach (var node in JsonNode.Parse(File.ReadAllText(run.Report))!["levels"]!.AsArray())
                {
                    var level = node!.AsObject();
                    var win = (string?)level["result"] == "Win";
                    var index = (int)level["index"]!;
                    var m = byMap.GetValueOrDefault(index);
                    byMap[index] = (m.Wins + (win ? 1 : 0), m.Played + 1);
                    wins += win ? 1 : 0;
                    played++;
                    seconds.Add((double)level["seconds"]!);
                    if (level["first_capture"] is { } fc) firstCaptures.Add((double)fc);
                }
            }
            Console.WriteLine($"balance_{role}_levels: {played} levels");
            Console.WriteLine($"balance_{role}_win_rate: {Percent(wins, played)} %");
            Console.WriteLine($"balance_{role}_first_capture_mean: {(firstCaptures.Count > 0 ? firstCaptures.Average() : 0):F2} s");
            Console.WriteLine($"balance_{role}_first_capture_under_2s: {Percent(firstCaptures.Count(s => s < 2), played)} %");
            Console.WriteLine($"balance_{role}_first_capture_under_1_5s: {Percent(firstCaptures.Count(s => s < 1.5), played)} %");
            Console.WriteLine($"balance_{role}_hunt_seconds_mean: {(seconds.Count > 0 ? seconds.Average() : 0):F2} s");
            var firstThree = byMap.Where(kv => kv.Key < 3).Select(kv => kv.Value).ToList();
            Console.WriteLine($"balance_{role}_first_three_maps_win_rate: {Percent(firstThree.Sum(m => m.Wins), firstThree.Sum(m => m.Played))} %");
            if (byMap.Count > 0)
            {
                Console.WriteLine($"balance_{role}_map_win_rate_min: {byMap.Values.Min(m => 100.0 * m.Wins / m.Played).ToString("F1", CultureInfo.InvariantCulture)} %");
                Console.WriteLine($"balance_{role}_map_win_rate_max: {byMap.Values.Max(m => 100.0 * m.Wins / m.Played).ToString("F1", CultureInfo.InvariantCulture)} %");
            }
            foreach (var (index, m) in byMap)
                Console.WriteLine($"balance_{role}_map{index + 1:00}_win_rate: {Percent(m.Wins, m.Played)} % of {m.Played}");
        }
        failed += EconomyBench.Run(game);
        Console.WriteLine($"balance_runs_failed: {failed} runs");
        Console.WriteLine($"balance_wall_seconds: {started.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"balance_reports: {root}");
        return failed == 0 ? 0 : 1;
    }

    private static string Percent(int part, int whole) => whole == 0 ? "0.0" : (100.0 * part / whole).ToString("F1", CultureInfo.InvariantCulture);

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
