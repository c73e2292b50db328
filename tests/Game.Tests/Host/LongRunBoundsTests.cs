using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// What a run keeps about its frames and its toolkit events stays the same size however long it runs; the
/// figures read from it stay those of the run. (The heap over 1,000 levels is measured by a headless run.)
/// </summary>
public class LongRunBoundsTests
{
    [Fact]
    public void Frame_time_percentiles_from_the_fixed_histogram_match_the_measured_ones_within_a_twentieth_of_a_percent()
    {
        var random = new Random(5);
        var times = Enumerable.Range(0, 200_000).Select(_ => Math.Exp(random.NextDouble() * 6 - 4)).ToArray();
        var histogram = new FrameTimes();
        foreach (var t in times) histogram.Add(t);
        Array.Sort(times);

        foreach (var fraction in (double[])[0.5, 0.99, 0.999])
        {
            var exact = times[(int)Math.Ceiling(fraction * times.Length) - 1];
            Assert.InRange(histogram.Percentile(fraction), exact * 0.9995, exact * 1.0005);
        }
        Assert.Equal(200_000, histogram.Count);
        Assert.Equal(0, new FrameTimes().Percentile(0.5));
    }

    [Fact]
    public void The_toolkit_keeps_its_latest_events_and_counts_every_one()
    {
        GameEventsReport.Clear();
        try
        {
            var first = GameEventsReport.Rewarded("early");
            for (var level = 1; level <= 3000; level++)
            {
                GameEventsReport.LevelStarted(level);
                GameEventsReport.LevelCompleted();
            }
            var last = GameEventsReport.Rewarded("late");
            // The early request was dropped long ago: its completion marks nothing, least of all a newer record.
            GameEventsReport.MarkRewardedShown(first);
            GameEventsReport.MarkRewardedShown(last);

            Assert.Equal(GameEventsReport.MAX_RECORDS, GameEventsReport.Records.Count);
            Assert.Equal(6002 - GameEventsReport.MAX_RECORDS, GameEventsReport.Dropped);
            Assert.Equal(new GameEventRecord("rewarded", 3000, "late", true), GameEventsReport.Records[^1]);
            Assert.Equal(new GameEventRecord("level_completed", 3000), GameEventsReport.Records[^2]);
            Assert.DoesNotContain(GameEventsReport.Records, r => r.Placement == "early" || (r.Kind != "rewarded" && r.Shown != null));
            Assert.Equal(3000, GameEventsReport.Total("level_start"));
            Assert.Equal(2, GameEventsReport.Total("rewarded"));
            Assert.Equal(3000, (int)GameEventsReport.TotalsToJson()["level_completed"]!);
        }
        finally
        {
            GameEventsReport.Clear();
        }
    }
}
