namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>An interstitial ad system.</summary>
public interface IInterstial
{
    void ShowInterstitial(string placementID);
}
