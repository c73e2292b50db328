using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>
/// A catalogue skin at run time: which model pool dresses it, its picture, its price and whether the
/// player owns it. One object per catalogue entry lives for the whole run; updates only flip ownership.
/// </summary>
public sealed partial class RewardSkin : RewardData
{
    private static readonly TypeLog Logger = Log.For(typeof(RewardSkin));

    /// <summary>The skin's model pool key (numbered as its <c>SkinName</c> value plus 100).</summary>
    public ObjectsPool tag;
    public Template? modelTemplate;
    public SkinType skinType;
    public SkinName skinName;
    public Texture? preview;
    /// <summary>A <see cref="RewardCurrency"/> or a <see cref="RewardAd"/>; none when the catalogue price was unusable.</summary>
    public RewardData? price;
    public bool isUnlocked;

    public RewardSkin(ObjectsPool tag, Template? modelTemplate, SkinType skinType, SkinName skinName, Texture? preview, RewardData? price, bool isUnlocked)
        : base(RewardType.Skin)
    {
        this.tag = tag;
        this.modelTemplate = modelTemplate;
        this.skinType = skinType;
        this.skinName = skinName;
        this.preview = preview;
        this.price = price;
        this.isUnlocked = isUnlocked;
    }

    public RewardSkin(SkinData data, bool isUnlocked)
        : this(data.tag, data.modelTemplate, data.type, data.name, data.preview, CreateRewardData(data.skinPrice), isUnlocked)
    {
    }

    public static RewardData? CreateRewardData(SkinPriceStruct price) => price.priceType switch
    {
        RewardType.Currency => new RewardCurrency(price.currencyType, price.priceValue),
        RewardType.Ad => new RewardAd(price.priceValue),
        RewardType.Skin => LogUnsupported(),
        _ => throw new ArgumentOutOfRangeException(nameof(price), price.priceType, "Unknown price type."),
    };

    private static RewardData? LogUnsupported()
    {
        Logger.Plain.Error("'Skin' is not supported type for price");
        return null;
    }

    public override string ToString() => skinName.ToString();
}
