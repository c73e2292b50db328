namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>Adapter shell for the AppsFlyer SDK; no design event is forwarded in this build.</summary>
public sealed class AppsFlyerDesignEvents : IDesignEvent
{
    public void SendDesignEvent(string eventName, Dictionary<string, string> values)
    {
    }
}
