using System.Globalization;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Progression;

/// <summary>An amount of gems or keys: a pickup, a level reward, or a price.</summary>
public sealed class RewardCurrency : RewardData
{
    internal CurrencyType _currencyType;
    internal int _value;

    public RewardCurrency(CurrencyType currencyType, int value) : base(RewardType.Currency)
    {
        _currencyType = currencyType;
        _value = value;
    }

    public CurrencyType CurrencyType => _currencyType;

    public int Value => _value;

    /// <summary>The inline sprite tag of the currency's icon in labels: sprite 0 is the gem, sprite 1 the key.</summary>
    public static string GetCurrencyIconByType(CurrencyType type) => type switch
    {
        CurrencyType.Gem => "<sprite=0>",
        CurrencyType.Key => "<sprite=1>",
        _ => "",
    };

    public override string ToString() => _value.ToString(CultureInfo.InvariantCulture);

    public string ToRichString() => $"{ToString()} {GetCurrencyIconByType(_currencyType)}";
}
