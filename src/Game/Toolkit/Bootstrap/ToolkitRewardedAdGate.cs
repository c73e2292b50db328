using Peekaboo.Game.Progression;
using Peekaboo.Platform.Services;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Pays ad prices (<see cref="PurchaseManager"/>) with the toolkit's rewarded ads; installed when the toolkit starts.</summary>
public sealed class ToolkitRewardedAdGate : IRewardedAdGate
{
    public void ShowRewardedAd(string placement, Action success, Action close)
    {
        var ads = QuonToolKit.Instance.adManager;
        if (ads == null)
        {
            Log.Error($"[ToolkitRewardedAdGate][ShowRewardedAd] the toolkit has not started; no rewarded ad for placement {placement}");
            close();
            return;
        }
        ads.ShowRewardedAd(placement, success, close);
    }
}
