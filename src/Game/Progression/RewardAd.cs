using System.Globalization;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Progression;

/// <summary>A price in rewarded ads. A purchase shows a single ad whatever the value says.</summary>
public sealed class RewardAd : RewardData
{
    public int value;

    public RewardAd(int value) : base(RewardType.Ad) => this.value = value;

    public override string ToString() => value.ToString(CultureInfo.InvariantCulture);
}
