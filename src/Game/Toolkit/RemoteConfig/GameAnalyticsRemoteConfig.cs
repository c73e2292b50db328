namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Adapter shell for GameAnalytics remote configuration; no values are fetched in this build.</summary>
public sealed class GameAnalyticsRemoteConfig : RemoteConfigsHandler
{
    public override string GetValue(string key, string defaultValue)
    {
        base.GetValue(key, defaultValue);
        return string.Empty;
    }

    public override void LogValues(string key, string defaultValue) =>
        QuonGamesLoger.DebugLog("GA_RemoteConfig Handler tried to get name = " + key + " with defaul value = " + defaultValue);

    /// <summary>Called when the service delivered new values.</summary>
    public void UpdateConfig() => InvokeConfigUpdate();
}
