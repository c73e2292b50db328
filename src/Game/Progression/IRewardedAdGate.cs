namespace Peekaboo.Game.Progression;

/// <summary>
/// Shows a rewarded ad as payment. The service toolkit's ad manager answers it; <c>success</c> runs only
/// when the ad was watched to the end, <c>close</c> when the ad is gone (also after a failure to show).
/// </summary>
public interface IRewardedAdGate
{
    void ShowRewardedAd(string placement, Action success, Action close);
}
