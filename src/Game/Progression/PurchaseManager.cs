using Peekaboo.Game.Core;
using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>Charges every in-game price: currency prices from the balance, ad prices by one rewarded ad.</summary>
public static class PurchaseManager
{
    private static readonly TypeLog Logger = Log.For(typeof(PurchaseManager));

    private static readonly Action Nothing = () => { };

    /// <summary>Where rewarded ads come from; the service toolkit sets it at start-up. Unset, ad prices fail.</summary>
    public static IRewardedAdGate? RewardedAdGate { get; set; }

    public static void TryProcessPurchase(RewardData? priceData, Action? onSuccess, string? placement)
    {
        switch (priceData)
        {
            case null:
                Logger.Error("Purchase failed! PriceData is null!");
                return;
            case RewardCurrency currency:
                if (TryProcessCurrencyPurchase(currency)) onSuccess?.Invoke();
                return;
            case RewardAd ad:
                TryProcessAdPurchase(ad, string.IsNullOrEmpty(placement) ? Parameters.PLACEMENT_DEFAULT : placement, onSuccess, Nothing);
                return;
        }
    }

    /// <summary>Takes the price from the balance when it is at least the price; otherwise spends nothing.</summary>
    public static bool TryProcessCurrencyPurchase(RewardCurrency currencyData)
    {
        var balance = CurrencyDataController.GetCurrency(currencyData._currencyType);
        if (balance < currencyData._value) return false;
        CurrencyDataController.SpendCurrency(currencyData._currencyType, currencyData._value);
        return true;
    }

    /// <summary>One rewarded ad pays the price, whatever number of ads it names; only a watched ad grants anything.</summary>
    public static void TryProcessAdPurchase(RewardAd adData, string placement, Action? success, Action? close)
    {
        var gate = RewardedAdGate;
        if (gate == null)
        {
            Logger.Error($"Purchase failed! No rewarded ad service for placement {placement}");
            close?.Invoke();
            return;
        }
        gate.ShowRewardedAd(placement, success ?? Nothing, close ?? Nothing);
    }
}
