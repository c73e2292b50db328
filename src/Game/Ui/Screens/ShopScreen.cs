/*
 * Runs the skin shop from opening to closing. Setup borrows the preview character, wires the tabs
 * and buttons and fills in the gem balance before the base class shows the screen; OnShow then
 * starts listening for balance changes and asks for an interstitial ad. While the shop is showing,
 * Update keeps the free-gems button current, and card selections arrive through a static event and
 * go on to the preview. OnHide undoes this: it drops the subscriptions, gives the character back
 * and saves the skins.
 */
using System.Globalization;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Ui.Widgets;
using Peekaboo.Game.Vfx.Fx;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;
using Platform.Async;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The skin shop, opened from the role screen between levels: the gem balance, the turning preview of the
/// selected skin, a tab per role with its skins, and the free-gems offer: 200 gems once every 10 minutes of
/// play, its wait shown on the button until it is ready again.
/// </summary>
public sealed class ShopScreen : ScreenBase
{
    public const string REWARD_FORMAT = "+{0}<sprite=0>";
    /// <summary>The free-gems button while its offer waits: the gems, then the play time left.</summary>
    public const string REWARD_WAIT_FORMAT = "+{0}<sprite=0> in {1}";
    public const float GEMS_COUNT_DURATION = 0.5f;

    [Inject(Optional = true)] internal LevelController? _levelController;

    internal TabView? _tabView;
    internal TextLabel? _gemsLabel;
    internal TextLabel? _rewardLabel;
    internal Button? _returnButton;
    internal Button? _rewardButton;
    internal Button? _debugClearSkinsButton;
    internal ShopScreenSkinRenderer? _skinRenderer;
    internal ShopSkinThumbnails? _thumbnails;
    internal Transform? _gemsVfxPosition;
    internal readonly int _rewardedGems = 200;
    /// <summary>
    /// Held from Setup until the shop hides, so a card selected during setup is already heard.
    /// </summary>
    private readonly Subscriptions _subscriptions = new();
    // What is heard only while the shop is on show.
    private readonly Subscriptions _shownSubscriptions = new();
    private Tween? _gemsCount;
    /// <summary>
    /// No wait of zero or more rounds up to -1, so the first refresh always writes the caption.
    /// </summary>
    private int _rewardWaitShown = -1;

    public TabView? TabView => _tabView;
    public Button? ReturnButton => _returnButton;
    public Button? RewardButton => _rewardButton;
    public ShopScreenSkinRenderer? SkinRenderer => _skinRenderer;
    public string GemsText => _gemsLabel?.Text ?? "";
    public string RewardText => _rewardLabel?.Text ?? "";

    /// <summary>
    /// A refused opening returns before anything is borrowed or subscribed, so it leaves nothing to
    /// undo; the callback is not invoked here either. Otherwise the order matters: the preview
    /// needs its character before a selection arrives, because SetSkin ignores calls without one,
    /// and the selection handler is attached before the tabs initialize.
    /// </summary>
    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        // Once a level has started the shop stays shut.
        if ((_levelController != null && _levelController.IsHideCountDown) || GameStateManager.State == GameState.Playing)
            return Task.CompletedTask;
        RefreshRewardOffer();
        _skinRenderer?.Init();
        if (!_subscriptions.Any) _subscriptions.Add(() => SkinStoreTab.SlotSelected += OnSlotSelected, () => SkinStoreTab.SlotSelected -= OnSlotSelected);
        _skinRenderer?.Enable();
        _tabView?.Initialize();
        ShowModelPictures();
        SetListeners();
        UpdateCurrencyOnShow();
        return base.Setup(animate, callback, parameters);
    }

    public ShopSkinThumbnails? Thumbnails => _thumbnails;

    /// <summary>Puts the pictures made so far on their cards and has the rest made.</summary>
    private void ShowModelPictures()
    {
        if (_thumbnails == null || _tabView == null) return;
        // Removing before adding keeps one subscription however often the shop opens. It is
        // attached before the requests below, so a picture finished during them is not missed.
        _thumbnails.PictureReady -= OnPictureReady;
        _thumbnails.PictureReady += OnPictureReady;
        foreach (var tab in _tabView.Tabs)
        {
            if (tab is not SkinStoreTab store) continue;
            foreach (var slot in store.Slots)
                if (slot.RewardSkin != null) slot.SetModelPicture(_thumbnails.PictureOf(slot.RewardSkin.skinName));
            _thumbnails.Request(store.Slots.Where(s => s.RewardSkin != null).Select(s => s.RewardSkin!));
        }
    }

    private void OnPictureReady(SkinName skin, Platform.Rendering.RenderTexture picture)
    {
        if (_tabView == null) return;
        foreach (var tab in _tabView.Tabs)
            if (tab is SkinStoreTab store)
                foreach (var slot in store.Slots)
                    if (slot.RewardSkin?.skinName == skin) slot.SetModelPicture(picture);
    }

    public override void OnShow()
    {
        RefreshRewardOffer();
        // Clears what an earlier OnShow left, so a repeated show does not handle each balance
        // change twice.
        _shownSubscriptions.Dispose();
        _shownSubscriptions.Add(() => CurrencyDataController.CurrencyUpdated += OnCurrencyUpdated, () => CurrencyDataController.CurrencyUpdated -= OnCurrencyUpdated);
        var ads = QuonToolKit.Instance.adManager;
        if (ads != null) ads.ShowInterstitialAd(Parameters.PLACEMENT_INTER_SHOP_OPEN);
    }

    public override void OnHide()
    {
        Unsubscribe();
        _skinRenderer?.Diasble();
        GameSaveManager.SaveSkins();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    public void SetListeners()
    {
        // Clearing first stops a second Setup from making one press act twice; it also drops
        // listeners added to these buttons elsewhere.
        _returnButton?.OnClick.RemoveAllListeners();
        _rewardButton?.OnClick.RemoveAllListeners();
        _debugClearSkinsButton?.OnClick.RemoveAllListeners();
        _returnButton?.OnClick.AddListener(Return);
        _rewardButton?.OnClick.AddListener(GetReward);
        _debugClearSkinsButton?.OnClick.AddListener(GameSaveManager.ClearSkinSave);
    }

    public void Return()
    {
        Feedback();
        Hide(true, null).Forget();
    }

    public void GetReward()
    {
        Feedback();
        // Offline, the press only disables the button; RefreshRewardOffer enables it again once
        // there is a connection and no wait.
        if (!Reachability.IsReachable)
        {
            if (_rewardButton != null) _rewardButton.Interactable = false;
            return;
        }
        PurchaseManager.TryProcessPurchase(new RewardAd(1), () =>
        {
            // The gems are added before the save, so the stored balance includes them.
            CurrencyDataController.AddCurrency(CurrencyType.Gem, _rewardedGems);
            GameSaveManager.SaveCurrency();
            if (_gemsVfxPosition != null && FXManager.HasInstance) FXManager.Instance!.SpawnFX(FxEnum.UIParticleGems, _gemsVfxPosition.Position);
        }, Parameters.PLACEMENT_SKIN_SHOP_GEMS);
    }

    protected override void Update()
    {
        if (IsShowing) RefreshRewardOffer();
    }

    /// <summary>The free-gems button: usable when its offer is ready (and online); otherwise it shows the wait left.</summary>
    internal void RefreshRewardOffer()
    {
        // Without a pacing object the wait counts as zero and the offer is ready.
        var left = OfferPacing.Current?.SecondsLeft(Parameters.PLACEMENT_SKIN_SHOP_GEMS) ?? 0f;
        if (_rewardButton != null)
        {
            // Being offline blocks the button but leaves the fade and caption alone, since those
            // follow the wait only.
            _rewardButton.Interactable = Reachability.IsReachable && left <= 0f;
            OfferWaitCaption.Fade(_rewardButton, left > 0f);
        }
        // The caption changes once a second at most.
        var whole = (int)Math.Ceiling(left);
        // With 580.4 seconds left, whole is 581 and the caption is then left alone until 580 is
        // reached. At 0.3 it is still 1, so the plain caption returns only when the wait is really
        // over.
        if (whole == _rewardWaitShown) return;
        _rewardWaitShown = whole;
        var text = left > 0f
            ? string.Format(CultureInfo.InvariantCulture, REWARD_WAIT_FORMAT, _rewardedGems, OfferPacing.FormatWait(left))
            : string.Format(CultureInfo.InvariantCulture, REWARD_FORMAT, _rewardedGems);
        if (_rewardLabel != null) _rewardLabel.Text = text;
    }

    public void UpdateCurrencyOnShow()
    {
        // A count still running would overwrite the balance set below on its next step.
        _gemsCount?.Kill();
        _gemsCount = null;
        if (_gemsLabel != null) _gemsLabel.Text = CurrencyDataController.GetCurrency(CurrencyType.Gem).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gem label counts to the new balance, and the price badges follow it.</summary>
    public void OnCurrencyUpdated(CurrencyType type, int value)
    {
        if (type != CurrencyType.Gem) return;
        if (_gemsLabel != null)
        {
            var label = _gemsLabel;
            // Counting starts from the number on the label, not the previous balance: if a count
            // from 100 to 300 has reached 180 when 500 arrives, the new one runs from 180 to 500.
            // Text that is not a number starts at the new value, so nothing appears to move.
            var from = float.TryParse(label.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown) ? shown : value;
            _gemsCount?.Kill();
            _gemsCount = Tween.Float(from, value, GEMS_COUNT_DURATION, v => label.Text = v.ToString("F0", CultureInfo.InvariantCulture))
                .SetTarget(label);
        }
        _tabView?.UpdateSlotsAvailability();
    }

    public void OnSlotSelected(SkinStoreSlot slot) => _skinRenderer?.SetSkin(slot.RewardSkin);

    /// <summary>
    /// Reached from hiding, destruction and quitting, so it may run more than once. SlotSelected
    /// and CurrencyUpdated are static and would otherwise keep calling this screen, and hold it in
    /// memory, after it is gone.
    /// </summary>
    private void Unsubscribe()
    {
        _shownSubscriptions.Dispose();
        _subscriptions.Dispose();
    }
}
