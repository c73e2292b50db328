using System.Globalization;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// A skin in the shop: its picture, a price badge while it is locked (green when affordable, greyed for an
/// ad without internet), and a selected mark on the skin its role wears.
/// </summary>
public sealed class SkinStoreSlot : RewardSlot
{
    public static readonly Color AdUnavailableTint = new(0.5f, 0.5f, 0.5f, 1f);

    internal SceneObject? _selectedOverlay;
    internal SceneObject? _priceOverlay;
    internal Image? _priceOverlayImage;
    internal TextLabel? _priceText;
    internal Image? _priceIcon;
    /// <summary>[0] gem, [1] key, [2] rewarded ad.</summary>
    internal Sprite[] _currencyIcons = [];
    internal Color[] _currencyIconColors = [];
    /// <summary>[0] affordable, [1] not affordable.</summary>
    internal Sprite[] _priceOverlaySprites = [];
    internal Color[] _priceOverlayColors = [];
    /// <summary>The picture of the skin's own model, over the drawn icon once it is made.</summary>
    internal RawImage? _modelPicture;
    private RewardSkin? _rewardSkin;

    public bool isActive { get; private set; }
    public RewardSkin? RewardSkin => _rewardSkin;
    public bool IsPriceShown => _priceOverlay != null && _priceOverlay.ActiveSelf;
    public bool IsSelectedShown => _selectedOverlay != null && _selectedOverlay.ActiveSelf;
    public string PriceText => _priceText?.Text ?? "";
    public Sprite? PriceIcon => _priceIcon?.Sprite;
    /// <summary>0 when the badge shows the affordable look, 1 when not, -1 when neither was set.</summary>
    public int PriceOverlayState { get; private set; } = -1;
    public Color PriceOverlayTint => _priceOverlayImage?.Tint ?? Color.White;

    public Texture? ModelPicture => _modelPicture is { } p && p.SceneObject.ActiveSelf ? p.Texture : null;

    /// <summary>Shows the skin's model picture in place of its drawn icon (none: the icon again).</summary>
    public void SetModelPicture(Texture? picture)
    {
        if (_modelPicture == null) return;
        _modelPicture.Texture = picture;
        _modelPicture.SceneObject.SetActive(picture != null);
        if (_slotImage != null) _slotImage.Enabled = picture == null;
    }

    public override void SetReward(RewardData? reward)
    {
        if (reward is RewardSkin skin) _rewardSkin = skin;
        UpdateSkinReward();
        base.SetReward(reward);
    }

    public void UpdateSkinReward()
    {
        if (_rewardSkin == null) return;
        _priceOverlay?.SetActive(!_rewardSkin.isUnlocked);
        switch (_rewardSkin.price)
        {
            case RewardCurrency currency:
                var icon = currency.CurrencyType switch
                {
                    CurrencyType.Gem => 0,
                    CurrencyType.Key => 1,
                    _ => throw new ArgumentOutOfRangeException(nameof(currency.CurrencyType), currency.CurrencyType, "A skin price is paid in gems or keys."),
                };
                ShowPrice(currency.Value, icon);
                break;
            case RewardAd ad:
                ShowPrice(ad.value, 2);
                break;
        }
    }

    /// <summary>A locked gem-priced skin shows whether the balance covers its price.</summary>
    public void UpdateAvailability()
    {
        if (_rewardSkin is not { isUnlocked: false, IsClaimed: false, price: RewardCurrency { CurrencyType: CurrencyType.Gem } price }) return;
        SetPriceOverlay(CurrencyDataController.GetCurrency(CurrencyType.Gem) >= price.Value ? 0 : 1);
    }

    /// <summary>A locked ad-priced skin is greyed out while no ad can come.</summary>
    public void UpdateAdSlotAvailability()
    {
        if (_rewardSkin is not { isUnlocked: false, IsClaimed: false, price: RewardAd }) return;
        if (_priceOverlayImage != null) _priceOverlayImage.Tint = Reachability.IsReachable ? Color.White : AdUnavailableTint;
    }

    public void SetActive(bool value)
    {
        if (_rewardSkin == null || !_rewardSkin.isUnlocked) return;
        isActive = value;
        _selectedOverlay?.SetActive(value);
        _priceOverlay?.SetActive(false);
        if (value) SetSelectedSkin();
    }

    /// <summary>Makes this skin the one its role wears.</summary>
    public void SetSelectedSkin()
    {
        if (_rewardSkin == null) return;
        switch (_rewardSkin.skinType)
        {
            case SkinType.StickMan: SkinDataController.SetHiderSkin(_rewardSkin); break;
            case SkinType.Monster: SkinDataController.SetSeekerSkin(_rewardSkin); break;
        }
    }

    private void ShowPrice(int value, int iconIndex)
    {
        if (_priceText != null) _priceText.Text = value.ToString(CultureInfo.InvariantCulture);
        if (_priceIcon != null && iconIndex < _currencyIcons.Length)
        {
            _priceIcon.Sprite = _currencyIcons[iconIndex];
            if (iconIndex < _currencyIconColors.Length) _priceIcon.Color = _currencyIconColors[iconIndex];
        }
    }

    private void SetPriceOverlay(int index)
    {
        PriceOverlayState = index;
        if (_priceOverlayImage == null) return;
        if (index < _priceOverlaySprites.Length) _priceOverlayImage.Sprite = _priceOverlaySprites[index];
        if (index < _priceOverlayColors.Length) _priceOverlayImage.Color = _priceOverlayColors[index];
    }
}
