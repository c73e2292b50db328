/*
 * Checks when the toolkit shows ads, in which order callbacks and events arrive, and what ends up
 * in GameEventsReport. Most tests open a ToolkitScope, call Start and go through the resulting
 * adManager and analyticsManager; two build an AdManager by hand to choose the ad implementation.
 * Interstitials are limited by level and by a cooldown, rewarded ads are not, and a refused
 * request is still recorded with Shown set to false. The idle tests also feed scripted input and
 * run frames, because the idle timer counts frame time and not the time moved by Advance.
 */
using System.Text.Json.Nodes;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

public class AdManagerTests
{
    /// <summary>
    /// Flattens the records into tuples so a whole sequence compares at once. Placement and Shown
    /// are null for level events, and Level is the one in force when the record was made.
    /// </summary>
    private static (string Kind, string? Placement, bool? Shown, int Level)[] Report() =>
        GameEventsReport.Records.Select(r => (r.Kind, r.Placement, r.Shown, r.Level)).ToArray();

    [Fact]
    public void A_paced_interstitial_is_dropped_silently_and_an_allowed_one_shows_and_closes_at_once()
    {
        using var scope = new ToolkitScope();
        var toolkit = scope.Start();
        var ads = toolkit.adManager!;
        var closes = new List<string>();
        EventsObserver.Instance.RegisterAction("InterstitialShown", (label, p) => closes.Add($"shown {label} {p}"));
        EventsObserver.Instance.RegisterAction("InterstitialHiden", (label, p) => closes.Add($"hidden {label} {p}"));

        toolkit.analyticsManager!.SendLevelStart(1, 0, 1, "Regular");
        // Clears what starting the level may have written, so the check below sees the ad request
        // alone.
        scope.ClearMessages();
        ads.ShowInterstitialAd("gameOver");
        Assert.Empty(scope.Messages);

        toolkit.analyticsManager.SendLevelStart(2, 0, 2, "Regular");
        // The new level and the 31 seconds are both needed: level 1 refuses interstitials even
        // after that wait, as the idle test for level 1 shows.
        scope.Advance(31);
        scope.ClearMessages();
        ads.ShowInterstitialAd("gameOver");
        Assert.Equal(["Show Interstitial with placement id = gameOver", "Show Dummy inter gameOver"], scope.Messages);
        Assert.Equal(["shown InterShow gameOver 1", "hidden InterHiden gameOver 1"], closes);

        ads.ShowInterstitialAd("shopOpen");            // the cooldown restarted when the ad closed
        // The refused requests appear here although they wrote no message, so the report is the
        // place to see them.
        Assert.Equal(
        [
            ("level_start", null, null, 1),
            ("interstitial", "gameOver", false, 1),
            ("level_start", null, null, 2),
            ("interstitial", "gameOver", true, 2),
            ("interstitial", "shopOpen", false, 2),
        ], Report());
    }

    [Fact]
    public void Automatic_interstitials_follow_Win_and_Fail_and_the_game_over_request_then_waits()
    {
        using var scope = new ToolkitScope();
        // The settings go in before Start, which creates the managers that use them.
        scope.UseAdsSettings(new AdsSettings { automaticInterOnComleteLevel = true });
        var toolkit = scope.Start();
        var analytics = toolkit.analyticsManager!;
        var ads = toolkit.adManager!;

        analytics.SendLevelStart(2, 0, 2, "Regular");
        scope.Advance(31);
        analytics.SendLevelCompleted();
        // The automatic ad has just closed and restarted the cooldown, so this request is refused
        // although the level allows it.
        ads.ShowInterstitialAd("gameOver");

        analytics.SendLevelStart(3, 0, 3, "Regular");
        // The ad on the win screen restarted the cooldown, so the wait is needed again before the
        // next automatic one.
        scope.Advance(31);
        analytics.SendLevelFailed();
        ads.ShowInterstitialAd("gameOver");

        Assert.Equal(
        [
            ("level_start", null, null, 2),
            ("level_completed", null, null, 2),
            ("interstitial", "OnWinScreen", true, 2),
            ("interstitial", "gameOver", false, 2),
            ("level_start", null, null, 3),
            ("level_failed", null, null, 3),
            ("interstitial", "OnLoseScreen", true, 3),
            ("interstitial", "gameOver", false, 3),
        ], Report());
        Assert.Equal(2, scope.Messages.Count(m => m.StartsWith("Show Dummy inter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_automatic_interstitials_a_result_requests_no_ad()
    {
        using var scope = new ToolkitScope();
        var toolkit = scope.Start();
        toolkit.analyticsManager!.SendLevelStart(5, 0, 5, "Regular");
        // A minute on level 5 would allow an interstitial, so its absence means that nobody asked
        // for one.
        scope.Advance(60);
        toolkit.analyticsManager.SendLevelCompleted();
        Assert.DoesNotContain(GameEventsReport.Records, r => r.Kind == "interstitial");
    }

    [Fact]
    public void A_rewarded_ad_is_forwarded_even_when_interstitials_are_paced_and_restarts_the_cooldown()
    {
        using var scope = new ToolkitScope();
        // The two cooldowns differ so that the later requests can tell which one is in force.
        scope.UseAdsSettings(new AdsSettings { interstitialCD_aInter = 10, interstitialCD_aRewarded = 40 });
        var toolkit = scope.Start();
        var ads = toolkit.adManager!;
        var order = new List<string>();
        EventsObserver.Instance.RegisterAction("RewardedHiden", (label, _) => order.Add(label));

        ads.ShowRewardedAd("boost", () => order.Add("completed"), () => order.Add("closed"));

        // The close callback comes first, then the reward, and the observer event last. Code that
        // reacts to closing must not assume that the reward has been given already.
        Assert.Equal(["closed", "completed", "RWHiden boost"], order);
        Assert.Equal(["Show Rewarded with placement id = boost", "Show Dummy rw boost"], scope.Messages);
        Assert.Equal([("rewarded", "boost", true, 0)], Report());

        toolkit.analyticsManager!.SendLevelStart(2, 0, 2, "Regular");
        // 11 seconds exceed the interstitial cooldown of 10 but not the rewarded one of 40, so the
        // first request is refused. 30 more make 41 and let the second through.
        scope.Advance(11);
        ads.ShowInterstitialAd("gameOver");        // waits the rewarded cooldown, not the interstitial one
        scope.Advance(30);
        ads.ShowInterstitialAd("gameOver");
        Assert.Equal([false, true], GameEventsReport.Records.Where(r => r.Kind == "interstitial").Select(r => r.Shown!.Value));
    }

    [Fact]
    public void A_rewarded_ad_that_never_completes_is_reported_as_not_shown()
    {
        using var scope = new ToolkitScope();
        scope.UseAdsSettings(new AdsSettings());
        // The manager is built by hand here and scope.Start is not called, so the toolkit events
        // are created separately first.
        ToolkitScope.CreateToolkitEvents();
        var shell = new ApplovingAds();
        var ads = new AdManager(shell, shell, new AdsLimiter(new RemoteConfigsHandler()), new DummyAdsInit());
        var granted = false;
        // The close callback may be null. The completion callback must not run, and the report
        // takes its Shown value of false from that.
        ads.ShowRewardedAd("skinShopSkin", () => granted = true, null);
        Assert.False(granted);
        Assert.False(ads.IsRewardedVideoReady);
        Assert.Equal([("rewarded", "skinShopSkin", false, 0)], Report());
    }

    [Fact]
    public void Ad_prices_are_paid_with_the_toolkit_rewarded_ads_once_it_has_started()
    {
        using var scope = new ToolkitScope();
        using var log = Log.Capture();
        var granted = 0;
        var closed = 0;
        PurchaseManager.RewardedAdGate = new ToolkitRewardedAdGate();
        PurchaseManager.TryProcessAdPurchase(new RewardAd(1), "chestMinigame", () => granted++, () => closed++);
        // Before the toolkit starts there is no ad to show: the purchase closes without a grant
        // and logs an error, and callers still get their close callback.
        Assert.Equal((0, 1), (granted, closed));
        Assert.Contains(log.Errors, e => e.Message.StartsWith("[ToolkitRewardedAdGate][ShowRewardedAd]", StringComparison.Ordinal));

        scope.Start();
        Assert.IsType<ToolkitRewardedAdGate>(PurchaseManager.RewardedAdGate);
        PurchaseManager.TryProcessPurchase(new RewardAd(1), () => granted++, null);
        // The close count stays at 1 because the second purchase passes no close callback.
        Assert.Equal((1, 1), (granted, closed));
        // This overload takes no placement, so it is recorded as default. The attempt before Start
        // left no record.
        Assert.Equal([("rewarded", "default", true, 0)], Report());
    }

    [Fact]
    public void Hide_banner_hides_only_a_visible_banner()
    {
        using var scope = new ToolkitScope();
        scope.UseAdsSettings(new AdsSettings());
        ToolkitScope.CreateToolkitEvents();
        var banner = new DummyAdsInit();
        var inter = new DummyAdsImplementation();
        var ads = new AdManager(inter, inter, new AdsLimiter(new RemoteConfigsHandler()), banner);
        // Building the manager may write messages of its own, so they are cleared before the
        // banner calls are checked.
        scope.ClearMessages();
        ads.HideBanner();
        Assert.Empty(scope.Messages);
        banner.ShowBanner();
        ads.HideBanner();
        Assert.False(banner.IsBannerVisible);
        Assert.Equal(["Dummy Ads ShowBanner", "Dummy Ads HideBanner"], scope.Messages);
    }

    [Fact]
    public void The_report_serialises_ad_fields_only_for_ad_kinds()
    {
        using var scope = new ToolkitScope();
        var toolkit = scope.Start();
        toolkit.analyticsManager!.SendLevelStart(1, 0, 1, "Regular");
        toolkit.adManager!.ShowInterstitialAd("gameOver");
        toolkit.adManager.ShowRewardedAd("levelSkip", null, null);
        var json = JsonNode.Parse(GameEventsReport.ToJson())!.AsArray();
        // A level event leaves out placement and shown entirely instead of writing them as null,
        // while a refused ad keeps shown as false.
        Assert.Equal("""{"kind":"level_start","level":1}""", json[0]!.ToJsonString());
        Assert.Equal("""{"kind":"interstitial","placement":"gameOver","shown":false,"level":1}""", json[1]!.ToJsonString());
        Assert.Equal("""{"kind":"rewarded","placement":"levelSkip","shown":true,"level":1}""", json[2]!.ToJsonString());
    }

    // ---------- idle interstitial ----------

    private static (ToolkitScope Scope, ScriptedInput Input) StartIdleScene(int level)
    {
        // The scope is returned undisposed, so the caller owns it and wraps it in a using block.
        var scope = new ToolkitScope();
        var input = new ScriptedInput();
        Input.Source = input;
        Input.Install(scope.Loop);
        var toolkit = scope.Start();
        toolkit.analyticsManager!.SendLevelStart(level, 0, level, "Regular");
        // Gets past the interstitial cooldown without using up idle time: the tests still need the
        // full 45 seconds of frames afterwards.
        scope.Advance(31);
        return (scope, input);
    }

    private static int IdleRequests() => GameEventsReport.Records.Count(r => r.Placement == "AFKActivity");

    [Fact]
    public void Forty_five_seconds_without_input_request_an_interstitial()
    {
        var (scope, _) = StartIdleScene(2);
        using (scope)
        {
            // 179 frames of 0.25 make 44.75 seconds, and the next one reaches 45. A quarter is
            // exact in binary, so the sum does not drift.
            for (var i = 0; i < 179; i++) scope.Loop.Frame(0.25f);
            Assert.Equal(0, IdleRequests());
            scope.Loop.Frame(0.25f);
            var record = Assert.Single(GameEventsReport.Records, r => r.Placement == "AFKActivity");
            Assert.True(record.Shown);
            Assert.Contains("Show Dummy inter AFKActivity", scope.Messages);
        }
    }

    [Fact]
    public void Input_restarts_the_idle_timer()
    {
        var (scope, input) = StartIdleScene(2);
        using (scope)
        {
            // 170 frames are 42.5 seconds, so two such stretches would pass 45 if the key press
            // between them did not restart the timer.
            for (var i = 0; i < 170; i++) scope.Loop.Frame(0.25f);
            input.KeysHeld.Add(Key.W);
            scope.Loop.Frame(0.25f);
            input.KeysHeld.Clear();
            for (var i = 0; i < 170; i++) scope.Loop.Frame(0.25f);
            input.ButtonsHeld[0] = true;
            scope.Loop.Frame(0.25f);
            input.ButtonsHeld[0] = false;
            scope.Loop.Frame(0.25f);                      // the release frame counts as touch too
            // These frames alone make 44.75 seconds. If the release frame before them counted as
            // idle, the total would reach 45 and a request would appear.
            for (var i = 0; i < 179; i++) scope.Loop.Frame(0.25f);
            Assert.Equal(0, IdleRequests());
        }
    }

    [Fact]
    public void A_refused_idle_request_still_restarts_the_timer()
    {
        var (scope, _) = StartIdleScene(1);
        using (scope)
        {
            // 360 frames are 90 seconds, which is two idle periods. Level 1 refuses both requests,
            // and exactly two records show that a refusal restarts the count instead of asking
            // again on the next frame.
            for (var i = 0; i < 360; i++) scope.Loop.Frame(0.25f);
            Assert.Equal([false, false], GameEventsReport.Records.Where(r => r.Placement == "AFKActivity").Select(r => r.Shown!.Value));
        }
    }

    [Fact]
    public void The_idle_timer_follows_scaled_time_and_the_manager_survives_scene_loads()
    {
        var (scope, _) = StartIdleScene(2);
        using (scope)
        {
            scope.Loop.Scenes.Register("MainLevel", _ => { });
            scope.Loop.Scenes.LoadScene("MainLevel");
            // Looking in the persistent scene after the load shows that the manager was not
            // removed with the scene it started in.
            var manager = Assert.Single(scope.Loop.Scenes.PersistentScene.RootObjects).GetComponent<InterActivityManager>()!;
            Assert.True(manager.IsActiveAndEnabled);
            Time.TimeScale = 0f;                           // paused: idle time does not count
            // 400 frames would be 100 seconds of idle time at normal speed, enough for two
            // requests.
            for (var i = 0; i < 400; i++) scope.Loop.Frame(0.25f);
            Assert.Equal(0, IdleRequests());
            Time.TimeScale = 1f;
            // Exactly 45 seconds from zero, so the paused frames neither added to the timer nor
            // set it back.
            for (var i = 0; i < 180; i++) scope.Loop.Frame(0.25f);
            Assert.Equal(1, IdleRequests());
        }
    }
}
