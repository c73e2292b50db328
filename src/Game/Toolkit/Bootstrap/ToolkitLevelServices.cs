using Peekaboo.Game.Levels;
using Peekaboo.Game.Toolkit.Analytics;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>
/// The level controller's calls into the toolkit: level analytics and the game-over interstitial, forwarded
/// to the started toolkit's managers. Before the toolkit has started a call is logged and dropped.
/// </summary>
public sealed class ToolkitLevelServices : ILevelServices
{
    private static readonly TypeLog Logger = Log.For(typeof(ToolkitLevelServices));

    public void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType) =>
        Analytics(nameof(SendLevelStart))?.SendLevelStart(levelNumber, cycleNumber, levelIndex, levelType);

    public void SendLevelCompleted() => Analytics(nameof(SendLevelCompleted))?.SendLevelCompleted();

    public void SendLevelFailed() => Analytics(nameof(SendLevelFailed))?.SendLevelFailed();

    public void ShowInterstitialAd(string placement)
    {
        var ads = QuonToolKit.Instance.adManager;
        if (ads == null) NotStarted(nameof(ShowInterstitialAd));
        else ads.ShowInterstitialAd(placement);
    }

    private static AnalytycsManager? Analytics(string operation)
    {
        var analytics = QuonToolKit.Instance.analyticsManager;
        if (analytics == null) NotStarted(operation);
        return analytics;
    }

    private static void NotStarted(string operation) =>
        Logger.Error($"the toolkit has not started; the call is dropped", operation);
}
