namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the GameAnalytics start-up; not wired in this build.</summary>
public sealed class GameAnalyticsInit : ISDKInit
{
    public void Initilize()
    {
    }
}
