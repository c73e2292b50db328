namespace Peekaboo.Game;

/// <summary>An interstitial ad system.</summary>
public interface IInterstial
{
    void ShowInterstitial(string placementID);
}
