using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Pays ad prices (<see cref="PurchaseManager"/>) with the toolkit's rewarded ads; installed when the toolkit starts.</summary>
public sealed class ToolkitRewardedAdGate : IRewardedAdGate
{
    private static readonly TypeLog Logger = Log.For(typeof(ToolkitRewardedAdGate));

    public void ShowRewardedAd(string placement, Action success, Action close)
    {
        var ads = QuonToolKit.Instance.adManager;
        if (ads == null)
        {
            Logger.Error($"the toolkit has not started; no rewarded ad for placement {placement}");
            close();
            return;
        }
        ads.ShowRewardedAd(placement, success, close);
    }
}
