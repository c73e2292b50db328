/*
 * Measures game balance by playing every combination of difficulty, style, role and seed in child
 * processes and reading the JSON report each one leaves. Run parses the options, builds the list
 * of RunSpec, runs it in parallel and only then reads any report. PrintDetail and PrintSummary
 * each take a filtered part of that list, turn it into levels with Read and group them with ByMap.
 * The report files are the only link between the children and the figures. The economy bench runs
 * last and counts towards the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Peekaboo.Bench;

/// <summary>
/// How the hunt plays: runs the real game headless with autoplay, once per difficulty, autoplay style, role and
/// seed, each in its own process (in parallel), and prints the win rate of each role per difficulty and style
/// (with the lowest and highest map), and, for the default setting (normal bots, skilled autoplay), the
/// detailed lines: win rate per map and the seconds to the first capture. Options: --seeds N (default 8),
/// --levels N (default 10), --first S (first seed, default 1), --difficulties a,b (default classic,normal,hard),
/// --styles a,b (default skilled,sighted,wander,idle).
/// </summary>
public static class BalanceBench
{
    private static readonly string[] Roles = ["hider", "seeker"];
    private static readonly string[] AllDifficulties = ["classic", "normal", "hard"];
    private static readonly string[] AllStyles = ["skilled", "sighted", "wander", "idle"];
    private const string DEFAULT_DIFFICULTY = "normal";
    private const string DEFAULT_STYLE = "skilled";

    /// <summary>
    /// One child process to run; Report is the path it must write, unique per combination because
    /// all four values are in the file name.
    /// </summary>
    private sealed record RunSpec(string Difficulty, string Style, string Role, int Seed, string Report);

    [BenchMode("balance", "win rate per difficulty, autoplay style, role and map, and time to the first capture, over seeded autoplay runs")]
    public static int Run(string[] args)
    {
        var seeds = IntOption(args, "--seeds", 8);
        var levels = IntOption(args, "--levels", 10);
        var first = IntOption(args, "--first", 1);
        var difficulties = ListOption(args, "--difficulties", AllDifficulties);
        var styles = ListOption(args, "--styles", AllStyles);
        // A name that is not known stops the bench with exit code 2 before any game is started.
        if (difficulties == null || styles == null)
        {
            Console.Error.WriteLine($"balance: --difficulties takes {string.Join(",", AllDifficulties)}; --styles takes {string.Join(",", AllStyles)}");
            return 2;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "Peekaboo.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"balance: the game is not next to the bench ({game})");
            return 1;
        }
        var root = Directory.CreateTempSubdirectory("peekaboo-balance").FullName;
        var runs = new List<RunSpec>();
        // The defaults give 3 difficulties x 4 styles x 2 roles x 8 seeds = 192 runs. Seeds run
        // from first to first + seeds - 1, so the same options repeat the same seeds.
        foreach (var difficulty in difficulties)
            foreach (var style in styles)
                foreach (var role in Roles)
                    for (var seed = first; seed < first + seeds; seed++)
                        runs.Add(new RunSpec(difficulty, style, role, seed, Path.Combine(root, $"{difficulty}-{style}-{role}-{seed}.json")));

        var started = Stopwatch.StartNew();
        // One core is left free for the rest of the machine; the lower bound of 1 matters on a
        // single core, where a degree of 0 would be rejected.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, run =>
        {
            // The data folder is the report path without its extension, such as
            // normal-skilled-hider-3 beside normal-skilled-hider-3.json, so parallel games do not
            // share saves.
            var data = Path.ChangeExtension(run.Report, null);
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { game, "--headless", "--autoplay", "--autoplay-style", run.Style, "--difficulty", run.Difficulty, "--role", run.Role,
                         "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                         "--report", run.Report, "--data-dir", data })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Both pipes are drained and the text dropped: a child whose redirected output is not
            // read would block once the pipe is full, and WaitForExit would not return.
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
        });

        // A run counts as failed when it left no report; the child's exit code is not looked at.
        var failed = runs.Count(r => !File.Exists(r.Report));
        // The detailed lines need the default difficulty and style, so they are left out when the
        // options exclude either.
        if (difficulties.Contains(DEFAULT_DIFFICULTY) && styles.Contains(DEFAULT_STYLE))
            foreach (var role in Roles)
                PrintDetail(role, runs.Where(r => r.Difficulty == DEFAULT_DIFFICULTY && r.Style == DEFAULT_STYLE && r.Role == role));
        foreach (var difficulty in difficulties)
            foreach (var style in styles)
                foreach (var role in Roles)
                    PrintSummary($"balance_{difficulty}_{style}_{role}", runs.Where(r => r.Difficulty == difficulty && r.Style == style && r.Role == role));
        // Adds 0 or 1, not a number of runs: 1 when an economy run left no report or when offers
        // give more than a third of the gems.
        failed += EconomyBench.Run(game);
        Console.WriteLine($"balance_runs_failed: {failed} runs");
        Console.WriteLine($"balance_wall_seconds: {started.Elapsed.TotalSeconds:F1} s");
        // The folder is kept, so single reports can be looked at afterwards.
        Console.WriteLine($"balance_reports: {root}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// One played level from a report. Index counts from 0 and is printed plus one; FirstCapture is
    /// null when the report gives no capture time.
    /// </summary>
    private sealed record Level(int Index, bool Win, double Seconds, double? FirstCapture);

    private static List<Level> Read(IEnumerable<RunSpec> runs)
    {
        var result = new List<Level>();
        foreach (var run in runs)
        {
            // Missing reports are skipped, so the rates cover only levels that were reported.
            if (!File.Exists(run.Report)) continue;
            foreach (var node in JsonNode.Parse(File.ReadAllText(run.Report))!["levels"]!.AsArray())
            {
                // Any result other than "Win", a null one included, counts as not won.
                var level = node!.AsObject();
                result.Add(new Level((int)level["index"]!, (string?)level["result"] == "Win", (double)level["seconds"]!,
                    level["first_capture"] is { } fc ? (double)fc : null));
            }
        }
        return result;
    }

    /// <summary>
    /// Sorted by map index so the lines come out in map order. A map is entered only with a played
    /// level, so Played is at least 1 and can be divided by.
    /// </summary>
    private static SortedDictionary<int, (int Wins, int Played)> ByMap(List<Level> levels)
    {
        var byMap = new SortedDictionary<int, (int Wins, int Played)>();
        foreach (var l in levels)
        {
            // A map not seen yet gives (0, 0), so the first level needs no case of its own.
            var m = byMap.GetValueOrDefault(l.Index);
            byMap[l.Index] = (m.Wins + (l.Win ? 1 : 0), m.Played + 1);
        }
        return byMap;
    }

    /// <summary>The lines of the default setting, named as they always were.</summary>
    private static void PrintDetail(string role, IEnumerable<RunSpec> runs)
    {
        var levels = Read(runs);
        var byMap = ByMap(levels);
        var played = levels.Count;
        var wins = levels.Count(l => l.Win);
        var firstCaptures = levels.Where(l => l.FirstCapture != null).Select(l => l.FirstCapture!.Value).ToList();
        Console.WriteLine($"balance_{role}_levels: {played} levels");
        Console.WriteLine($"balance_{role}_win_rate: {Percent(wins, played)} %");
        Console.WriteLine($"balance_{role}_first_capture_mean: {(firstCaptures.Count > 0 ? firstCaptures.Average() : 0):F2} s");
        // Divided by all levels played, not just those with a capture: 10 levels, 6 with a capture
        // and 3 of them under 2 s, give 30.0.
        Console.WriteLine($"balance_{role}_first_capture_under_2s: {Percent(firstCaptures.Count(s => s < 2), played)} %");
        Console.WriteLine($"balance_{role}_first_capture_under_1_5s: {Percent(firstCaptures.Count(s => s < 1.5), played)} %");
        Console.WriteLine($"balance_{role}_hunt_seconds_mean: {(levels.Count > 0 ? levels.Average(l => l.Seconds) : 0):F2} s");
        // Indexes 0 to 2. Wins and plays are summed before dividing, so a map played more often
        // weighs more: 8 of 8, 4 of 8 and 2 of 4 give 14 of 20, 70.0.
        var firstThree = byMap.Where(kv => kv.Key < 3).Select(kv => kv.Value).ToList();
        Console.WriteLine($"balance_{role}_first_three_maps_win_rate: {Percent(firstThree.Sum(m => m.Wins), firstThree.Sum(m => m.Played))} %");
        // Min and Max throw on an empty sequence, which is what remains when no report could be
        // read.
        if (byMap.Count > 0)
        {
            Console.WriteLine($"balance_{role}_map_win_rate_min: {byMap.Values.Min(m => 100.0 * m.Wins / m.Played).ToString("F1", CultureInfo.InvariantCulture)} %");
            Console.WriteLine($"balance_{role}_map_win_rate_max: {byMap.Values.Max(m => 100.0 * m.Wins / m.Played).ToString("F1", CultureInfo.InvariantCulture)} %");
        }
        foreach (var (index, m) in byMap)
            Console.WriteLine($"balance_{role}_map{index + 1:00}_win_rate: {Percent(m.Wins, m.Played)} % of {m.Played}");
    }

    /// <summary>One difficulty, style and role: the win rate, the lowest and highest map, and every map on one line.</summary>
    private static void PrintSummary(string prefix, IEnumerable<RunSpec> runs)
    {
        var levels = Read(runs);
        var byMap = ByMap(levels);
        Console.WriteLine($"{prefix}_win_rate: {Percent(levels.Count(l => l.Win), levels.Count)} % of {levels.Count}");
        if (byMap.Count == 0) return;
        // On a tie the map with the lower index is named, as the first one met is kept.
        var lowest = byMap.MinBy(kv => (double)kv.Value.Wins / kv.Value.Played);
        var highest = byMap.MaxBy(kv => (double)kv.Value.Wins / kv.Value.Played);
        Console.WriteLine($"{prefix}_map_win_rate_min: {Percent(lowest.Value.Wins, lowest.Value.Played)} % (map {lowest.Key + 1})");
        Console.WriteLine($"{prefix}_map_win_rate_max: {Percent(highest.Value.Wins, highest.Value.Played)} % (map {highest.Key + 1})");
        Console.WriteLine($"{prefix}_maps: {string.Join(" ", byMap.Select(kv => $"{kv.Key + 1}:{Percent(kv.Value.Wins, kv.Value.Played)}"))}");
    }

    /// <summary>
    /// Gives 0.0 when nothing was played; the 100.0 makes the division floating point, so 7 of 12
    /// gives 58.3.
    /// </summary>
    private static string Percent(int part, int whole) => whole == 0 ? "0.0" : (100.0 * part / whole).ToString("F1", CultureInfo.InvariantCulture);

    private static int IntOption(string[] args, string name, int fallback)
    {
        // NumberStyles.None accepts digits only, so "-3", "+3" and "abc" give the fallback without
        // a message, and so do 0 and an option with no value after it.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>The comma-separated names given to the option, all of them when absent; null when one is not known.</summary>
    private static string[]? ListOption(string[] args, string name, string[] all)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return all;
        var picked = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Names must match exactly, case included. Spaces round the commas are trimmed, and a
        // value with no names in it, such as ",", also gives null.
        return picked.Length > 0 && picked.All(all.Contains) ? picked : null;
    }
}
