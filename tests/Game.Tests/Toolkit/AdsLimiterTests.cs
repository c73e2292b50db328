/*
 * Checks when the ads limiter lets an interstitial through, which takes two things: a gate, by
 * level number or by play time, and a cooldown. NewLimiter puts the settings and the toolkit
 * events in place and builds the limiter. The tests then raise events by name to report levels and
 * closed ads, and move the scope's clock to let time pass. MapHandler stands in for the remote
 * source where a test needs to choose the answers or see the questions. A test of one condition
 * first satisfies the other, so that the result can be put down to the one it is about.
 */
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

public class AdsLimiterTests
{
    /// <summary>A remote source with fixed answers that notes what it was asked.</summary>
    private sealed class MapHandler : RemoteConfigsHandler
    {
        /// <summary>
        /// Keys without an entry are answered with the empty string, which leaves the limiter's own
        /// value in force.
        /// </summary>
        public readonly Dictionary<string, string> Answers = new();
        public readonly List<string> Asked = new();

        public override string GetValue(string key, string defaultValue)
        {
            // Noted as key=default, so a test can check both the order of the questions and the
            // default sent along with each one.
            Asked.Add($"{key}={defaultValue}");
            return Answers.GetValueOrDefault(key, "");
        }
    }

    /// <summary>
    /// The order matters: the limiter reads the settings while it is being built and registers on
    /// the events, so both must exist before the constructor runs. A test that wants other settings
    /// has to pass them here.
    /// </summary>
    private static AdsLimiter NewLimiter(ToolkitScope scope, AdsSettings? ads = null, RemoteConfigsHandler? handler = null)
    {
        scope.UseAdsSettings(ads ?? new AdsSettings());
        ToolkitScope.CreateToolkitEvents();
        return new AdsLimiter(handler ?? new RemoteConfigsHandler());
    }

    [Fact]
    public void The_level_gate_opens_at_the_minimum_level_number()
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope);
        // With a minute gone the cooldown is over, so the refusals below can only come from the
        // level gate.
        scope.Advance(60);
        Assert.True(limiter.IsInterOffCD());
        Assert.False(limiter.CanShowInter());          // no level started yet in this run
        ToolkitScope.Raise("Start", 1);
        Assert.False(limiter.CanShowInter());
        ToolkitScope.Raise("Start", 2);
        Assert.True(limiter.CanShowInter());
        ToolkitScope.Raise("Start", "not a number");
        Assert.True(limiter.CanShowInter());           // a bad parameter keeps level 2
        ToolkitScope.Raise("Start", "1");
        Assert.False(limiter.CanShowInter());          // the text form of the parameter counts
        // While the level gate is in use, the checks write no play time to the preferences.
        Assert.False(PlayerPrefs.HasKey(AdsLimiter.PLAYED_TIME_KEY));
    }

    [Fact]
    public void The_first_cooldown_counts_from_start_up_minus_thirty_seconds()
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope, new AdsSettings { interstitialCD_aInter = 45 });
        scope.Advance(15);
        Assert.False(limiter.IsInterOffCD());          // 30 + 15 elapsed, not more than 45
        // One more second makes 46 counted seconds, the first whole number above 45.
        scope.Advance(1);
        Assert.True(limiter.IsInterOffCD());
    }

    /// <summary>
    /// The default cooldown is 30 s. An ad that has just closed starts the count at zero, without
    /// the thirty seconds credited at start-up, and only whole seconds count.
    /// </summary>
    [Theory]
    [InlineData(30.0, false)]
    [InlineData(30.9, false)]   // truncated to 30
    [InlineData(31.0, true)]
    public void The_cooldown_after_an_interstitial_must_be_strictly_exceeded(double seconds, bool open)
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope);
        // Level 2 is the default minimum, so the level gate is open and the cooldown alone
        // decides.
        ToolkitScope.Raise("Start", 2);
        ToolkitScope.Raise("InterstitialHiden", 1);
        scope.Advance(seconds);
        Assert.Equal(open, limiter.CanShowInter());
    }

    [Fact]
    public void After_a_rewarded_ad_the_rewarded_cooldown_applies_until_the_next_interstitial()
    {
        using var scope = new ToolkitScope();
        // The two cooldowns lie far apart, so a wait of 11 s tells which one is in force.
        var limiter = NewLimiter(scope, new AdsSettings { interstitialCD_aInter = 10, interstitialCD_aRewarded = 50 });
        ToolkitScope.Raise("Start", 3);
        ToolkitScope.Raise("RewardedHiden", 1);
        // 11 s would be enough for the interstitial cooldown of 10, so the refusal shows that the
        // 50 applies. The next 40 s make 51, just above it.
        scope.Advance(11);
        Assert.False(limiter.CanShowInter());
        scope.Advance(40);
        Assert.True(limiter.CanShowInter());

        // Closing an interstitial restarts the count and brings the 10 s cooldown back, so 11 s
        // are enough again.
        ToolkitScope.Raise("InterstitialHiden", 1);
        scope.Advance(11);
        Assert.True(limiter.CanShowInter());
    }

    [Fact]
    public void The_play_time_gate_adds_wall_clock_seconds_to_the_stored_play_time()
    {
        using var scope = new ToolkitScope();
        // Stored before the limiter exists, as play time left by an earlier run. The gate needs
        // 120, so 20 more seconds are missing.
        PlayerPrefs.SetInt("playedTime", 100);
        var limiter = NewLimiter(scope, new AdsSettings { useMinLevels = false, minPlaytimeToShowAd = 120 });

        scope.Advance(19.7);
        // The check itself does the bookkeeping: it adds the time since the last count to the
        // stored value, then compares. Here 100 + 19 = 119, one short of the minimum.
        Assert.False(limiter.IsFirstInterAvaliable());
        Assert.Equal(119, PlayerPrefs.GetInt("playedTime"));   // the fraction of the interval is dropped
        // The stored time now equals the minimum, and that opens the gate. Unlike the cooldown, it
        // need not be exceeded.
        scope.Advance(1);
        Assert.True(limiter.CanShowInter());
        Assert.Equal(120, PlayerPrefs.GetInt("playedTime"));
        Assert.True(limiter.CanShowInter());                    // no time passed: nothing added
        Assert.Equal(120, PlayerPrefs.GetInt("playedTime"));

        // A negative interval is not subtracted, so the stored time stays at 120 and the gate
        // stays open.
        scope.Advance(-3600);                                   // the clock was set back an hour
        Assert.True(limiter.IsFirstInterAvaliable());
        Assert.Equal(120, PlayerPrefs.GetInt("playedTime"));
    }

    [Fact]
    public void A_refused_check_stores_the_play_time_all_the_same()
    {
        using var scope = new ToolkitScope();
        // A minimum of 0 opens the play time gate at once, while 30 + 5 = 35 counted seconds stay
        // below the cooldown of 60.
        var limiter = NewLimiter(scope, new AdsSettings { useMinLevels = false, minPlaytimeToShowAd = 0, interstitialCD_aInter = 60 });
        scope.Advance(5);
        Assert.False(limiter.CanShowInter());                   // the gate is open, the cooldown is not
        Assert.Equal(5, PlayerPrefs.GetInt("playedTime"));
    }

    [Fact]
    public void The_default_remote_source_is_asked_for_every_key_and_changes_nothing()
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope, new AdsSettings { interstitialCD_aInter = 40 });
        // The list is compared in full and in order, so a key that is added, dropped or moved
        // fails here. The first line carries 40, which shows that the value from the settings is
        // sent as the default.
        Assert.Equal(
        [
            "DummyRemoteConfig Handler tried to get name = inters_cd with defaul value = 40",
            "DummyRemoteConfig Handler tried to get name = inters_cd_rv with defaul value = 30",
            "DummyRemoteConfig Handler tried to get name = inters_level with defaul value = 2",
            "DummyRemoteConfig Handler tried to get name = inters_seconds with defaul value = 120",
            "DummyRemoteConfig Handler tried to get name = inters_uselvls with defaul value = 1",
        ], scope.Messages.Where(m => m.StartsWith("DummyRemoteConfig", StringComparison.Ordinal)));
        ToolkitScope.Raise("Start", 2);
        // 30 + 10 = 40 is not more than 40, and the next second opens the gate. The cooldown from
        // the settings therefore survived the empty answers.
        scope.Advance(10);
        Assert.False(limiter.CanShowInter());
        scope.Advance(1);
        Assert.True(limiter.CanShowInter());
    }

    [Fact]
    public void Remote_answers_override_the_settings_and_a_non_numeric_answer_keeps_the_value()
    {
        using var scope = new ToolkitScope();
        var handler = new MapHandler();
        handler.Answers["inters_cd"] = "5";
        handler.Answers["inters_cd_rv"] = "soon";
        handler.Answers["inters_level"] = "4";
        var limiter = NewLimiter(scope, new AdsSettings { interstitialCD_aRewarded = 20 }, handler);
        // The defaults travel as text, and the switch useMinLevels goes out as 1 when it is on.
        Assert.Equal(["inters_cd=30", "inters_cd_rv=20", "inters_level=2", "inters_seconds=120", "inters_uselvls=1"], handler.Asked);

        // Level 3 would pass the minimum of 2 from the settings but not the remote minimum of 4,
        // so it tells the two apart.
        ToolkitScope.Raise("Start", 3);
        ToolkitScope.Raise("InterstitialHiden", 1);
        scope.Advance(6);
        Assert.True(limiter.IsInterOffCD());       // remote cooldown 5
        Assert.False(limiter.CanShowInter());      // remote minimum level 4
        ToolkitScope.Raise("Start", 4);
        Assert.True(limiter.CanShowInter());

        ToolkitScope.Raise("RewardedHiden", 1);
        scope.Advance(20);
        Assert.False(limiter.IsInterOffCD());      // "soon" left the rewarded cooldown at 20
        scope.Advance(1);
        Assert.True(limiter.IsInterOffCD());
    }

    [Fact]
    public void An_update_announcement_rereads_the_keys_and_a_uselvls_of_two_switches_to_play_time()
    {
        using var scope = new ToolkitScope();
        var handler = new MapHandler();
        var limiter = NewLimiter(scope, handler: handler);
        ToolkitScope.Raise("Start", 5);
        scope.Advance(31);
        Assert.True(limiter.CanShowInter());
        Assert.False(PlayerPrefs.HasKey("playedTime"));

        // 1 stands for the level gate and 2 for the play time gate. The level reached earlier no
        // longer helps after the switch.
        handler.Answers["inters_uselvls"] = "2";
        // Emptied so that the count below covers the second reading alone.
        handler.Asked.Clear();
        handler.InvokeConfigUpdate();
        Assert.Equal(5, handler.Asked.Count);
        Assert.False(limiter.CanShowInter());      // 31 s of play is below the 120 s minimum
        // The 31 s passed while the level gate was in use, yet they count, because the interval
        // had not been booked before the switch.
        Assert.Equal(31, PlayerPrefs.GetInt("playedTime"));
    }

    [Fact]
    public void Rewarded_ads_are_never_paced()
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope);
        // No level has started, so an interstitial is refused, while a rewarded ad is allowed at
        // the same moment.
        Assert.False(limiter.CanShowInter());
        Assert.True(limiter.CanShowRW());
    }

    [Fact]
    public void Disposing_the_limiter_unregisters_its_handlers()
    {
        using var scope = new ToolkitScope();
        var limiter = NewLimiter(scope);
        limiter.Dispose();
        // Level 9 and a minute of waiting would satisfy both conditions, so the refusal shows that
        // the event no longer reaches the limiter. The empty error list shows that unregistering
        // went through without a complaint.
        ToolkitScope.Raise("Start", 9);
        scope.Advance(60);
        Assert.False(limiter.CanShowInter());
        Assert.Empty(scope.Errors);
    }
}
