using Platform.Services;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Adapter shell for the AppLovin MAX start-up: records the player's consent; banners only flip a flag.</summary>
public sealed class ApplovingInit : ISDKInit, IBannerAd
{
    public const string ACCEPTED_CONSENT_KEY = "AcceptedConcent";

    public bool IsBannerVisible { get; private set; }

    public void Initilize() => PlayerPrefs.SetInt(ACCEPTED_CONSENT_KEY, 1);

    /// <summary>Called when the player accepted the consent panel.</summary>
    public void AfterConsentCallback() => PlayerPrefs.SetInt(ACCEPTED_CONSENT_KEY, 1);

    public void ShowBanner() => IsBannerVisible = true;

    public void HideBanner() => IsBannerVisible = false;
}
