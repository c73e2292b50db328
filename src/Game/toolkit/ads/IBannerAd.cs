namespace Peekaboo.Game;

/// <summary>A banner ad system.</summary>
public interface IBannerAd
{
    bool IsBannerVisible { get; }
    void ShowBanner();
    void HideBanner();
}
