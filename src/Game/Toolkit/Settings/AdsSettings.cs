using Platform.Services;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>Ad pacing and SDK start-up settings, held in the toolkit settings asset.</summary>
[Serializable]
public sealed class AdsSettings
{
    public bool automaticInterOnComleteLevel = false;
    public bool isEnabled = true;
    public bool useMinLevels = true;
    public int minLevelToShowAd = 2;
    public int minPlaytimeToShowAd = 120;
    public int interstitialCD_aInter = 30;
    public int interstitialCD_aRewarded = 30;
    public bool useControlledInit = false;
    public string canInitInterNBannerKey = "QuonToolKit.Apploving.Prefs.CanInitInterNBanner";

    /// <summary>Whether the controlled AppLovin start may bring up interstitials and banners.</summary>
    public bool CanInitInterNBanner => PlayerPrefs.GetInt(canInitInterNBannerKey, 1) == 1;

    public void SetCanInitInterNBanner(bool value) => PlayerPrefs.SetInt(canInitInterNBannerKey, value ? 1 : 0);
}
