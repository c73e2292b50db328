using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Peekaboo.Bench;

/// <summary>
/// Where a skilled player's gems come from, per hour of play: the real game headless with the autoplay (which
/// takes every offer put to it when ready), a few seeds in parallel, each on a fresh data folder. The play
/// figure is every gem earned by playing (wins, captures, rescues, pickups, chests opened with found keys); the
/// offer figure is what the offers the autoplay takes gave (multiplied wins; skipped arenas give none) plus,
/// at their most, the two it never takes: the shop's free gems (200 per 10 minutes of play) and the chest
/// minigame's extra keys (three chests of 247.5 gems on average per 30 minutes of play, as if a turn were
/// always there to take them). Offers must stay at or below a third of the total.
/// </summary>
public static class EconomyBench
{
    private const int SEEDS = 4;
    private const int LEVELS = 60;
    private const int SHOP_GEMS = 200;
    private const double SHOP_WAIT_SECONDS = 600;
    private const double CHEST_OFFER_GEMS = 3 * 247.5;
    private const double CHEST_WAIT_SECONDS = 1800;

    /// <summary>Runs the game next to the bench and prints the economy lines; non-zero when a run failed or offers pay too much.</summary>
    public static int Run(string game)
    {
        var root = Directory.CreateTempSubdirectory("peekaboo-economy").FullName;
        var reports = Enumerable.Range(1, SEEDS).Select(seed => (Seed: seed, Report: Path.Combine(root, $"economy-{seed}.json"))).ToList();
        Parallel.ForEach(reports, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, run =>
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--headless", "--autoplay", "--levels", LEVELS.ToString(CultureInfo.InvariantCulture),
                         "--seed", run.Seed.ToString(CultureInfo.InvariantCulture), "--report", run.Report, "--data-dir", Path.Combine(root, $"data-{run.Seed}") })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
        });

        double seconds = 0, play = 0, offers = 0, shop = 0, chests = 0;
        var failed = 0;
        foreach (var run in reports)
        {
            if (!File.Exists(run.Report))
            {
                failed++;
                continue;
            }
            var economy = JsonNode.Parse(File.ReadAllText(run.Report))!["economy"]!;
            var runSeconds = (double)economy["play_seconds"]!;
            seconds += runSeconds;
            play += (double)economy["gems_play"]!;
            offers += (double)economy["gems_offers"]!;
            // Ready at the start, then once per wait.
            shop += SHOP_GEMS * (1 + Math.Floor(runSeconds / SHOP_WAIT_SECONDS));
            chests += CHEST_OFFER_GEMS * (1 + Math.Floor(runSeconds / CHEST_WAIT_SECONDS));
        }
        var hours = seconds / 3600.0;
        var perHourPlay = hours > 0 ? play / hours : 0;
        var perHourOffers = hours > 0 ? (offers + shop + chests) / hours : 0;
        var share = perHourPlay + perHourOffers > 0 ? 100.0 * perHourOffers / (perHourPlay + perHourOffers) : 0;
        Console.WriteLine($"economy_play_hours: {hours.ToString("F2", CultureInfo.InvariantCulture)} h over {SEEDS} runs of {LEVELS} levels");
        Console.WriteLine($"economy_gems_per_hour_play: {perHourPlay.ToString("F0", CultureInfo.InvariantCulture)} gems/h");
        Console.WriteLine($"economy_gems_per_hour_offers: {perHourOffers.ToString("F0", CultureInfo.InvariantCulture)} gems/h " +
                          $"(taken by the autoplay {(hours > 0 ? offers / hours : 0).ToString("F0", CultureInfo.InvariantCulture)}, shop's free gems at most {(hours > 0 ? shop / hours : 0).ToString("F0", CultureInfo.InvariantCulture)}, " +
                          $"extra chest keys at most {(hours > 0 ? chests / hours : 0).ToString("F0", CultureInfo.InvariantCulture)})");
        Console.WriteLine($"economy_offer_share: {share.ToString("F1", CultureInfo.InvariantCulture)} % of all gems (at most 33.3 %)");
        Console.WriteLine($"economy_runs_failed: {failed} runs");
        return failed == 0 && share <= 100.0 / 3 ? 0 : 1;
    }
}
