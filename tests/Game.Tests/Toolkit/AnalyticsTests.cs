/*
 * Follows level results from the analytics calls to the places they end up: the log, the named
 * events and the records of GameEventsReport. Most tests start the toolkit through the scope,
 * register on an event, send level calls and compare what arrived, in order. A level start leaves
 * its parameters behind for the results that follow, so the order of the calls decides what a
 * result reports. Two tests go further and check that the level number also steers the
 * interstitial limiter.
 */
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

public class AnalyticsTests
{
    /// <summary>
    /// The number is levelIndex + loop * levelsCount + 1. For index 3 in loop 2 of 10 levels this
    /// gives 3 + 20 + 1 = 24, so numbers go on rising when the levels repeat.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1)]
    [InlineData(9, 0, 10, 10)]
    [InlineData(0, 1, 10, 11)]
    [InlineData(3, 2, 10, 24)]
    [InlineData(0, 4, 1, 5)]
    public void Level_numbers_count_from_one_across_loops(int levelIndex, int loop, int levelsCount, int expected) =>
        Assert.Equal(expected, AnalytycsManager.GetLevelNumber(levelIndex, loop, levelsCount));

    [Fact]
    public void The_first_level_of_the_second_loop_is_reported_as_level_eleven_and_reaches_the_limiter()
    {
        using var scope = new ToolkitScope();
        // A minimum of 11 lies just between the last level of the first loop, number 10, and the
        // first level of the second.
        scope.UseAdsSettings(new AdsSettings { minLevelToShowAd = 11 });
        var toolkit = scope.Start();
        var started = new List<object>();
        // Registered after the start, because starting the toolkit is what creates the event.
        EventsObserver.Instance.RegisterAction("Start", (label, p) => started.Add($"{label} {p}"));

        toolkit.analyticsManager!.SendLevelStart(AnalytycsManager.GetLevelNumber(9, 0, 10), 0, 10, "Regular");
        // The cooldown is over for both requests below, which are made at the same moment. Only
        // the level number differs between them.
        scope.Advance(31);
        toolkit.adManager!.ShowInterstitialAd("gameOver");
        toolkit.analyticsManager.SendLevelStart(AnalytycsManager.GetLevelNumber(0, 1, 10), 1, 1, "Regular");
        toolkit.adManager.ShowInterstitialAd("gameOver");

        Assert.Equal(["LevelStart 10", "LevelStart 11"], started);
        Assert.Contains("[DummyDesignEvent] LevelStart with level = 11 cycleNumber = 1 levelIndex = 1 LevelType = Regular", scope.Messages);
        // A refused request is recorded too, with Shown false, so the report holds one
        // interstitial record for each of the two calls.
        Assert.Equal([false, true], GameEventsReport.Records.Where(r => r.Kind == "interstitial").Select(r => r.Shown!.Value));
    }

    [Fact]
    public void Results_reuse_the_parameters_of_the_level_started_last()
    {
        using var scope = new ToolkitScope();
        var analytics = scope.Start().analyticsManager!;
        var results = new List<string>();
        EventsObserver.Instance.RegisterAction("Win", (label, p) => results.Add($"Win {label} {p}"));
        EventsObserver.Instance.RegisterAction("Fail", (label, p) => results.Add($"Fail {label} {p}"));

        // Sent before any level start, so it goes out with the initial parameters: level 0, cycle
        // 0, index 0 and the type Regular.
        analytics.SendLevelCompleted();
        analytics.SendLevelStart(7, 0, 7, "Regular");
        analytics.SendLevelFailed();       // a lost level that the player then skips ...
        analytics.SendLevelCompleted();    // ... counts as completed as well

        // Failing a level does not clear its parameters, so the completion after it still carries
        // 7.
        Assert.Equal(["Win LevelWin 0", "Fail LevelFail 7", "Win LevelWin 7"], results);
        // The comparison covers the whole log, which works because the scope's Start leaves no
        // start-up messages in it.
        Assert.Equal(
        [
            "[DummyDesignEvent] LevelComplete with level = 0 cycleNumber = 0 levelIndex = 0 LevelType = Regular",
            "[DummyDesignEvent] LevelStart with level = 7 cycleNumber = 0 levelIndex = 7 LevelType = Regular",
            "[DummyDesignEvent] LevelFail with level = 7 cycleNumber = 0 levelIndex = 7 LevelType = Regular",
            "[DummyDesignEvent] LevelComplete with level = 7 cycleNumber = 0 levelIndex = 7 LevelType = Regular",
        ], scope.Messages);
        Assert.Equal(["level_completed", "level_start", "level_failed", "level_completed"], GameEventsReport.Records.Select(r => r.Kind));
        Assert.Equal([0, 7, 7, 7], GameEventsReport.Records.Select(r => r.Level));
    }

    [Fact]
    public void Design_events_are_logged_pair_by_pair()
    {
        using var scope = new ToolkitScope();
        var analytics = scope.Start().analyticsManager!;
        // Each pair is followed by a space, so the expected text ends with one.
        analytics.SendDesignEvent("shop", new Dictionary<string, string> { ["skin"] = "Ninja", ["price"] = "300" });
        Assert.Equal(["[DummyDesignEvent] event name = shop + values = key = skin value = Ninja key = price value = 300 "], scope.Messages);
        // Design events are logged only and leave no record in the report.
        Assert.Empty(GameEventsReport.Records);
    }

    [Fact]
    public void The_GameAnalytics_shell_raises_the_level_number_as_text()
    {
        using var scope = new ToolkitScope();
        var shell = new GameAnalyticsEvents();
        var seen = new List<object>();
        EventsObserver.Instance.RegisterAction("Start", (_, p) => seen.Add(p));
        EventsObserver.Instance.RegisterAction("Win", (_, p) => seen.Add(p));
        shell.SendLevelStartEvent(12, 1, 2, "Regular");
        scope.Advance(20);
        shell.SendLevelCompletedEvent();
        // The values are compared as objects, so the number 12 would not match the text "12". The
        // limiter reads the text form as well.
        Assert.Equal(["12", "12"], seen);
        // The level time is the 20 s the clock moved between the start and the completion.
        Assert.Equal("[GA] LevelComplete event with level = 12 levelTime = 20 levelcycle = 1 levelIndex = 2 LevelType = Regular", scope.Messages[^1]);
    }

    [Fact]
    public void The_level_services_reach_the_toolkit_only_once_it_has_started()
    {
        using var scope = new ToolkitScope();
        var services = new ToolkitLevelServices();
        using var log = Log.Capture();
        // Both calls are dropped with one logged error each. They are not kept for later, as the
        // records after the start show.
        services.SendLevelStart(1, 0, 1, "Regular");
        services.ShowInterstitialAd("gameOver");
        Assert.Equal(2, log.Errors.Count(e => e.Message.Contains("the toolkit has not started", StringComparison.Ordinal)));
        Assert.Empty(GameEventsReport.Records);

        scope.Start();
        // Level 2 and the 31 s after it satisfy the default minimum level and cooldown, so the
        // interstitial request is granted.
        services.SendLevelStart(2, 0, 2, "Regular");
        scope.Advance(31);
        services.SendLevelFailed();
        services.ShowInterstitialAd("gameOver");
        services.SendLevelCompleted();
        Assert.Equal(["level_start", "level_failed", "interstitial", "level_completed"], GameEventsReport.Records.Select(r => r.Kind));
        Assert.True(GameEventsReport.Records[2].Shown);
    }
}
