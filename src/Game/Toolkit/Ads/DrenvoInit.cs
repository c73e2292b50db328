namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Adapter shell for the publisher SDK Drenvo's start-up; banners only flip a flag.</summary>
public sealed class DrenvoInit : ISDKInit, IBannerAd
{
    public bool IsBannerVisible { get; private set; }

    public void Initilize()
    {
    }

    public void ShowBanner()
    {
        QuonGamesLoger.DebugLog("[Drenvo] show Banner");
        IsBannerVisible = true;
    }

    public void HideBanner()
    {
        QuonGamesLoger.DebugLog("[Drenvo] Hide Banner");
        IsBannerVisible = false;
    }
}
