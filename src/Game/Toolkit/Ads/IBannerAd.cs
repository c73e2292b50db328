namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>A banner ad system.</summary>
public interface IBannerAd
{
    bool IsBannerVisible { get; }
    void ShowBanner();
    void HideBanner();
}
