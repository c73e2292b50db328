/*
 * Runs a bonus round in which keys are traded for the contents of nine chests. Setup takes up to
 * three keys from the balance as the turn's allowance, builds the chest grid on first use and
 * deals new rewards. Each chest press arrives at OnChestOpen, which claims the reward and counts
 * one key; the last key of the turn ends it, spends the allowance and shows either the ad offer or
 * the continue button. A watched ad leads through GetReward to OnRewardSuccess, which starts
 * another turn on the same chests without dealing again. Hiding the screen stops the caption's
 * blink and drops the currency subscription.
 */
using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Widgets;
using Peekaboo.Game.Vfx.Fx;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;
using Platform.Async;
using Peekaboo.Game.Toolkit.Ads;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The bonus game after a level when the player holds three keys or more: nine closed chests with gems,
/// one of them maybe a locked skin, opened one key at a time, three keys a turn. The turn's keys leave the
/// balance when the last one is used; a rewarded ad buys three more while closed chests remain.
/// </summary>
public sealed class ChestMinigameScreen : ScreenBase
{
    private static readonly TypeLog Logger = Log.For(typeof(ChestMinigameScreen));
    /// <summary>
    /// True while the current turn's keys came from the ad; ClaimCurrency reads it to book the gems
    /// as the offer's.
    /// </summary>
    private bool _offerTurn;

    internal TextLabel? _tapToContinueLabel;
    internal TextLabel? _gemsCountLabel;
    internal Template? _slotTemplate;
    internal RectTransform? _content;
    internal Button? _tapToContinue;
    internal Button? _buttonReward;
    internal Button? _buttonRewardDecline;
    internal Image? _bestPrizePreview;
    internal Sprite? _bestPrizeGemsSprite;
    internal Color _bestPrizeGemsColor = UiStyle.GemColor;
    internal SceneObject? _rewardButtonContainer;
    internal SceneObject? _keysContainer;
    internal SceneObject[] _keysActive = [];
    internal SceneObject[] _keysDisabled = [];
    internal RewardSkin? _rewardSkin;
    /// <summary>
    /// Null until CreateSlots runs; a single entry is null when its template instance carries no
    /// RewardSlot, so readers check both.
    /// </summary>
    internal RewardSlot?[]? _slots;
    /// <summary>
    /// The turn's allowance, set from the balance by CalculateKeys. The balance itself stays
    /// untouched until _keysSpent reaches this number.
    /// </summary>
    internal int _keysToSpend;
    internal int _keysSpent;
    internal bool _isRewardAvailable;
    internal readonly int SLOTS_COUNT = 9;
    internal readonly int ROW_WIDTH = 925;
    internal readonly int ROW_HEIGHT = 275;
    internal readonly float LABEL_FADE_DURATION = 1.5f;
    private Tween? _labelFade;
    private readonly Subscriptions _subscriptions = new();
    /// <summary>
    /// The texture that _prizeSprite was made from, kept so the sprite is rebuilt only when the
    /// prize's texture changes.
    /// </summary>
    private Texture? _prizeTexture;
    private Sprite? _prizeSprite;

    public bool CanOpen => _keysSpent < _keysToSpend;
    /// <summary>
    /// A missing slot or one without a reward counts as open, so it cannot keep the ad offer alive.
    /// Before the slots exist the answer is false.
    /// </summary>
    public bool AreAllChestsOpen => _slots != null && _slots.All(s => s == null || s.Reward == null || s.Reward.IsClaimed);
    public IReadOnlyList<RewardSlot?> Slots => _slots ?? [];
    public RewardSkin? RewardSkin => _rewardSkin;
    public int KeysSpent => _keysSpent;
    public Button? TapToContinueButton => _tapToContinue;
    public TextLabel? TapToContinueLabel => _tapToContinueLabel;
    public Button? RewardButton => _buttonReward;
    public Button? DeclineButton => _buttonRewardDecline;
    public bool IsRewardOfferShown => _rewardButtonContainer != null && _rewardButtonContainer.ActiveSelf;
    public bool IsTapToContinueShown => _tapToContinue != null && _tapToContinue.SceneObject.ActiveSelf;
    public bool IsKeysShown => _keysContainer != null && _keysContainer.ActiveSelf;
    public int LitKeys => _keysActive.Count(k => k.ActiveSelf);
    public string GemsText => _gemsCountLabel?.Text ?? "";
    public Sprite? BestPrizeSprite => _bestPrizePreview?.Sprite;

    /// <summary>The first chest still closed, if any (for the autoplay and the tests).</summary>
    public RewardSlot? FirstClosedChest() => _slots?.FirstOrDefault(s => s is { Reward.IsClaimed: false });

    public override async Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        CalculateKeys();
        SetupListeners();
        SetupTapToContinueAnimation();
        if (_gemsCountLabel != null) _gemsCountLabel.Text = CurrencyDataController.GetCurrency(CurrencyType.Gem).ToString(CultureInfo.InvariantCulture);
        // The Any check keeps a repeated Setup from subscribing a second time while the first
        // subscription still stands.
        if (!_subscriptions.Any) _subscriptions.Add(() => CurrencyDataController.CurrencyUpdated += CurrencyUpdated, () => CurrencyDataController.CurrencyUpdated -= CurrencyUpdated);
        if (_slots == null) CreateSlots();
        // Runs on every Setup, while the slots are built once: the same nine chests are closed
        // again and given new contents.
        PrepareRewards();
        _tapToContinue?.SceneObject.SetActive(false);
        _rewardButtonContainer?.SetActive(false);
        _keysContainer?.SetActive(true);
        await base.Setup(animate, callback, parameters);
    }

    public override void OnShow()
    {
        _isRewardAvailable = true;
        // Readiness is read here for the button's pressable state and again in OnChestOpen, which
        // decides whether the offer appears at all.
        if (_buttonReward != null) _buttonReward.Interactable = Reachability.IsReachable && OfferPacing.IsReadyNow(Parameters.PLACEMENT_CHEST_MINIGAME);
    }

    public override void OnHide()
    {
        Unsubscribe();
        _labelFade?.Kill();
        _labelFade = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    public void CalculateKeys()
    {
        // Every new turn starts as an ordinary one, so OnRewardSuccess has to set the flag after
        // calling this method.
        _offerTurn = false;
        // A balance of 5 gives a turn of 3 and leaves 2 for later; a balance of 2 gives a turn of
        // 2.
        _keysToSpend = Math.Min(CurrencyDataController.GetCurrency(CurrencyType.Key), 3);
        _keysSpent = 0;
        SetActiveKeys(_keysToSpend);
    }

    public void SetActiveKeys(int count)
    {
        // The lit and dark icons are paired by index. With three pairs and a count of 2, icons 0
        // and 1 are lit and icon 2 is dark.
        for (var i = 0; i < _keysActive.Length; i++)
        {
            _keysActive[i].SetActive(i < count);
            if (i < _keysDisabled.Length) _keysDisabled[i].SetActive(i >= count);
        }
    }

    public void SetupListeners()
    {
        // Clearing first keeps repeated Setups from stacking handlers, which would run one press
        // several times. It also removes listeners added elsewhere, so any extra ones must be
        // added after Setup.
        _tapToContinue?.OnClick.RemoveAllListeners();
        _buttonReward?.OnClick.RemoveAllListeners();
        _buttonRewardDecline?.OnClick.RemoveAllListeners();
        _tapToContinue?.OnClick.AddListener(TapToContinue);
        _buttonReward?.OnClick.AddListener(GetReward);
        _buttonRewardDecline?.OnClick.AddListener(TapToContinue);
    }

    /// <summary>The caption fades out and back in, a 3 s blink, for as long as the screen is up.</summary>
    public void SetupTapToContinueAnimation()
    {
        _labelFade?.Kill();
        _labelFade = null;
        if (_tapToContinueLabel == null) return;
        // A fade killed midway leaves the label partly transparent, so alpha goes back to 1 before
        // the new blink starts from it.
        var c = _tapToContinueLabel.Color;
        _tapToContinueLabel.Color = new Color(c.R, c.G, c.B, 1f);
        // Targeted at the label, not the screen: the screen's own show kills the tweens aimed at the screen.
        _labelFade = _tapToContinueLabel.DOFade(0f, LABEL_FADE_DURATION).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(_tapToContinueLabel);
    }

    public void CreateSlots()
    {
        // Assigned before the template check, so without a template or content the screen holds
        // nine null entries and Setup does not come back here.
        _slots = new RewardSlot?[SLOTS_COUNT];
        if (_slotTemplate == null || _content == null) return;
        RectTransform? row = null;
        for (var i = 0; i < SLOTS_COUNT; i++)
        {
            // Indices 0, 3 and 6 start a row, giving three rows of three. Index 0 always creates
            // one, so row is set before its first use below.
            if (i % 3 == 0) row = CreateContentRow();
            var obj = SceneObject.Instantiate(_slotTemplate, row!.Transform);
            obj.Name = string.Format(CultureInfo.InvariantCulture, "Slot{0}", i);
            var slot = obj.GetComponent<RewardSlot>();
            _slots[i] = slot;
            slot?.Init();
        }
        // Lays the new grid out at once instead of leaving it to a later layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
    }

    public RectTransform CreateContentRow()
    {
        var row = new SceneObject("Row", _content!.Transform).AddComponent<RectTransform>();
        row.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(ROW_WIDTH, ROW_HEIGHT));
        row.Transform.LocalScale = Vector3.One;
        var element = row.SceneObject.AddComponent<LayoutElement>();
        // The preferred size repeats the row's own size for the parent layout, which reads it from
        // this element.
        element.PreferredWidth = ROW_WIDTH;
        element.PreferredHeight = ROW_HEIGHT;
        UiFactory.AddRowLayout(row.SceneObject, TextAnchor.MiddleCenter, 40);
        return row;
    }

    public void PrepareRewards()
    {
        // Null when no skin is on offer; then all the chests keep gems and the preview shows the
        // gem picture.
        _rewardSkin = SkinDataController.GetRandomUnLockableSkin();
        if (_slots != null)
            foreach (var slot in _slots)
            {
                if (slot == null) continue;
                slot.SetReward(GenerateRandomGemReward());
                slot.SetCallback(OnChestOpen);
                slot.SetForegroundEnabled(true);
            }
        // Must follow the loop, which would otherwise overwrite the skin with gems. The chosen
        // chest keeps the callback it was given there.
        SetRandomSlotSkinReward();
        ShowBestPrize();
    }

    /// <summary>200 to 295 gems in steps of five.</summary>
    public RewardData GenerateRandomGemReward() => new RewardCurrency(CurrencyType.Gem, 5 * GameRandom.Range(40, 60));

    public void SetRandomSlotSkinReward()
    {
        if (_rewardSkin == null || _slots == null) return;
        // The upper bound is exclusive, so the index runs from 0 to 8.
        var slot = _slots[GameRandom.Range(0, SLOTS_COUNT)];
        if (slot == null) return;
        slot.SetReward(_rewardSkin);
        slot.SetForegroundEnabled(true);
    }

    public void ShowBestPrize()
    {
        if (_bestPrizePreview == null) return;
        _bestPrizePreview.PreserveAspect = true;
        if (_rewardSkin?.preview is { } texture)
        {
            if (!ReferenceEquals(texture, _prizeTexture))
            {
                _prizeTexture = texture;
                _prizeSprite = Sprite.FromTexture(texture);
            }
            _bestPrizePreview.Sprite = _prizeSprite;
            _bestPrizePreview.Color = Color.White;
        }
        else
        {
            _bestPrizePreview.Sprite = _bestPrizeGemsSprite;
            _bestPrizePreview.Color = _bestPrizeGemsColor;
        }
    }

    public void OnChestOpen(Slot slot)
    {
        // Checked before the slot is touched, so a press after the last key leaves the chest
        // closed and its reward unclaimed.
        if (_keysSpent >= _keysToSpend) return;
        var reward = GetRewardFromSlot(slot);
        if (reward == null) return;
        SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPRetroCollectBeeps11);
        // Has to come before AreAllChestsOpen is read, since that looks at the claimed flags. When
        // this was the ninth chest, _isRewardAvailable turns false and no further keys are
        // offered.
        ClaimReward(reward, slot);
        _isRewardAvailable = !AreAllChestsOpen;
        _keysSpent++;
        SetActiveKeys(_keysToSpend - _keysSpent);
        // Everything below happens once a turn, on its last key.
        if (_keysSpent != _keysToSpend) return;
        _keysContainer?.SetActive(false);
        if (_isRewardAvailable && Reachability.IsReachable && OfferPacing.IsReadyNow(Parameters.PLACEMENT_CHEST_MINIGAME)) _rewardButtonContainer?.SetActive(true);
        else _tapToContinue?.SceneObject.SetActive(true);
        // Takes the whole allowance in one go. The currency save comes after it, so the stored
        // balance already lacks these keys.
        CurrencyDataController.SpendCurrency(CurrencyType.Key, _keysToSpend);
        GameSaveManager.SaveCurrency();
    }

    /// <summary>
    /// Checks the slot and also opens it: on success the chest's cover is switched off before the
    /// reward is returned. A slot of another type, or one without an unclaimed reward, is logged
    /// and gives null, which costs the player no key.
    /// </summary>
    public RewardData? GetRewardFromSlot(Slot slot)
    {
        if (slot is not RewardSlot rewardSlot)
        {
            Logger.Error($"Failed to cast Slot {slot.SceneObject.Name} to the type of RewardSlot");
            return null;
        }
        if (rewardSlot.Reward == null || rewardSlot.Reward.IsClaimed)
        {
            Logger.Error($"Slot {slot.SceneObject.Name} reward is already claimed");
            return null;
        }
        rewardSlot.SetForegroundEnabled(false);
        return rewardSlot.Reward;
    }

    /// <summary>
    /// An already claimed reward is ignored, so nothing is paid twice. The slot only places the gem
    /// particles; without it the reward is still claimed.
    /// </summary>
    public void ClaimReward(RewardData reward, Slot? from = null)
    {
        if (reward.IsClaimed) return;
        switch (reward)
        {
            case RewardCurrency currency:
                ClaimCurrency(currency);
                if (from != null && currency.CurrencyType == CurrencyType.Gem && FXManager.HasInstance)
                    FXManager.Instance!.SpawnFX(FxEnum.UIParticleGems, from.Transform.Position);
                break;
            case RewardSkin skin:
                ClaimSkin(skin);
                break;
        }
    }

    public void ClaimCurrency(RewardCurrency currency)
    {
        // Marked as claimed before the balance changes. The offer scope below, when there is one,
        // lasts to the end of the method and so covers the AddCurrency call.
        currency.Claim();
        // Chests opened with offered keys are the offer's gems, not play's.
        using var offer = _offerTurn ? EconomyLedger.OfferScope() : null;
        CurrencyDataController.AddCurrency(currency.CurrencyType, currency.Value);
    }

    /// <summary>A skin won here is owned and worn at once.</summary>
    public void ClaimSkin(RewardSkin skin)
    {
        skin.Claim();
        // Set before UpdateSkin so that the skin is passed on as unlocked; wearing it comes last.
        // An unknown skin type throws only after these steps are done.
        skin.isUnlocked = true;
        SkinDataController.UpdateSkin(skin);
        switch (skin.skinType)
        {
            case SkinType.Monster: SkinDataController.SetSeekerSkin(skin); break;
            case SkinType.StickMan: SkinDataController.SetHiderSkin(skin); break;
            default: throw new ArgumentOutOfRangeException(nameof(skin), skin.skinType, "A skin is a Hider's or a Seeker's.");
        }
    }

    /// <summary>
    /// Serves both the continue button and the decline button of the offer. The hide is started
    /// without being awaited.
    /// </summary>
    public void TapToContinue()
    {
        PlayPop();
        Hide(true, null).Forget();
    }

    /// <summary>
    /// Only requests the ad; the keys and the new turn come from OnRewardSuccess, and until then
    /// the offer stays on screen.
    /// </summary>
    public void GetReward()
    {
        PlayPop();
        PurchaseManager.TryProcessPurchase(new RewardAd(1), OnRewardSuccess, Parameters.PLACEMENT_CHEST_MINIGAME);
    }

    public void OnRewardSuccess()
    {
        // The keys must be in the balance before CalculateKeys reads it. With 2 left over, 3 more
        // make 5, and the new turn again takes 3.
        CurrencyDataController.AddCurrency(CurrencyType.Key, 3);
        _rewardButtonContainer?.SetActive(false);
        _keysContainer?.SetActive(true);
        CalculateKeys();
        _offerTurn = true;
    }

    /// <summary>
    /// Only gems have a figure here; the key icons follow the turn's count through SetActiveKeys,
    /// not the balance.
    /// </summary>
    public void CurrencyUpdated(CurrencyType type, int value)
    {
        if (type == CurrencyType.Gem && _gemsCountLabel != null) _gemsCountLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reached from hiding, destruction and application quit, so it can run more than once for the
    /// same screen.
    /// </summary>
    private void Unsubscribe()
    {
        _subscriptions.Dispose();
    }
}
