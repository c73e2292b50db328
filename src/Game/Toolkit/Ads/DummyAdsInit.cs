namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Start-up of the local ad system; also the banner system the bootstrap wires.</summary>
public sealed class DummyAdsInit : ISDKInit, IBannerAd
{
    public bool IsBannerVisible { get; private set; }

    public void Initilize() => QuonGamesLoger.DebugLog("Dummy Ads Initilized");

    public void ShowBanner()
    {
        QuonGamesLoger.DebugLog("Dummy Ads ShowBanner");
        IsBannerVisible = true;
    }

    public void HideBanner()
    {
        QuonGamesLoger.DebugLog("Dummy Ads HideBanner");
        IsBannerVisible = false;
    }
}
