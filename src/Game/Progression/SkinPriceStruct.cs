using Peekaboo.Game.Core;

namespace Peekaboo.Game.Progression;

/// <summary>How a skin is paid for: in a currency, or in rewarded ads. A value of 0 makes the skin free.</summary>
public readonly record struct SkinPriceStruct(RewardType priceType, CurrencyType currencyType, int priceValue);
