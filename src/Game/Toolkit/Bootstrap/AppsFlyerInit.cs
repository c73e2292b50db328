namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the AppsFlyer start-up; not wired in this build.</summary>
public sealed class AppsFlyerInit : ISDKInit
{
    public void Initilize()
    {
    }
}
