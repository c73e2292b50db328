using System.Numerics;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Roulette;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Vfx.Fx;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;
using Platform.Async;
using Peekaboo.Game.Toolkit.Ads;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The screen after a won level: the level's three gem rewards, the multiplier wheel, and the claim and no
/// buttons. Claiming stops the wheel and pays the sum times the multiplier for a rewarded ad (x1 needs no
/// ad), then offers the continue button; no pays the plain sum and moves on at once. Continue loads the
/// next level. Progress is saved whenever the screen goes away.
/// </summary>
public sealed class WinScreen : ScreenBase
{
    public const string PLACEMENT_ROULETTE = "OnRoulette";
    public const string CAPTURED_TEXT = "Captured";
    public const string FREED_TEXT = "Freed";
    private const float NO_BUTTON_DELAY = 1f;
    private const float NO_BUTTON_GROW_TIME = 0.5f;

    [Inject(Optional = true)] internal LevelController? _levelController;

    internal Button? _claimButton;
    internal Button? _noButton;
    internal Button? _continueButton;
    internal TextLabel? _levelCompleteCurrencyLabel;
    internal TextLabel? _levelCollectedCurrencyLabel;
    internal TextLabel? _levelActivityLabel;
    internal TextLabel? _levelActivityCurrencyLabel;
    internal RectTransform? _rewardButtonsContainer;
    internal RectTransform? _continueButtonContainer;
    internal Transform? _gemsVfxPosition;
    internal WinScreenRouletteManager? _winScreenRouletteManager;
    internal RouletteManager? _rouletteManager;
    internal FxEnum _gemsVfxEnum = FxEnum.UIParticleGems;
    /// <summary>Where the multiplied reward's ad comes from: the toolkit's ad manager.</summary>
    internal IRewardedAdGate _rewardedAds = new ToolkitRewardedAdGate();

    private RewardCurrency _rewardComplete = new(CurrencyType.Gem, 0);
    private RewardCurrency _rewardCollect = new(CurrencyType.Gem, 0);
    private RewardCurrency _rewardActivity = new(CurrencyType.Gem, 0);
    private readonly Subscriptions _subscriptions = new();
    private Tween? _noButtonTween;

    public Button? ClaimButton => _claimButton;
    public Button? NoButton => _noButton;
    public Button? ContinueButton => _continueButton;
    public RouletteManager? Roulette => _rouletteManager;
    public bool IsRewardButtonsShown => _rewardButtonsContainer?.SceneObject.ActiveSelf ?? false;
    public bool IsContinueButtonShown => _continueButtonContainer?.SceneObject.ActiveSelf ?? false;
    public string ActivityText => _levelActivityLabel?.Text ?? "";
    /// <summary>The plain reward: level complete, gems collected and the activity gems.</summary>
    public int RewardSum => _rewardComplete.Value + _rewardCollect.Value + _rewardActivity.Value;

    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        SetButtonsEnabled(false);
        SetListeners();
        _rewardButtonsContainer?.SceneObject.SetActive(true);
        _continueButtonContainer?.SceneObject.SetActive(false);
        // Filled now as well so the screen never grows in with the last level's numbers.
        SetupRewardLabels();
        if (!_subscriptions.Any) _subscriptions.Add(() => WinScreenRouletteManager.RouletteBoostSelected += OnRouletteRewardSelected, () => WinScreenRouletteManager.RouletteBoostSelected -= OnRouletteRewardSelected);
        return base.Setup(animate, callback, parameters);
    }

    public override void OnShow()
    {
        SetupRewardLabels();
        SetButtonsEnabled(true);
        if (_noButton != null)
        {
            _noButtonTween?.Kill();
            _noButton.Transform.LocalScale = Vector3.Zero;
            _noButtonTween = _noButton.Transform.DOScale(1f, NO_BUTTON_GROW_TIME).SetDelay(NO_BUTTON_DELAY).SetEase(Ease.InSine);
        }
        PlayWinFeedback();
        _winScreenRouletteManager?.Init();
    }

    public override void OnHide()
    {
        Unsubscribe();
        GameSaveManager.SaveAll();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    public void SetupRewardLabels()
    {
        _rewardComplete = CurrencyDataController.GetLevelCompleteCurrency();
        _rewardCollect = CurrencyDataController.GetLevelCurrency();
        _rewardActivity = CurrencyDataController.GetLevelActivityCurrency();
        if (_levelCompleteCurrencyLabel != null) _levelCompleteCurrencyLabel.Text = "+ " + _rewardComplete.ToRichString();
        if (_levelCollectedCurrencyLabel != null) _levelCollectedCurrencyLabel.Text = "+ " + _rewardCollect.ToRichString();
        if (_levelActivityCurrencyLabel != null) _levelActivityCurrencyLabel.Text = "+ " + _rewardActivity.ToRichString();
        if (_levelActivityLabel != null)
            _levelActivityLabel.Text = _levelController?.Player?.Role == Role.Seeker ? CAPTURED_TEXT : FREED_TEXT;
    }

    /// <summary>Turns the three buttons on or off; the claim button only works while the internet is reachable.</summary>
    public void SetButtonsEnabled(bool value)
    {
        if (_noButton != null) _noButton.Enabled = value;
        if (_continueButton != null) _continueButton.Enabled = value;
        if (_claimButton != null)
        {
            _claimButton.Enabled = value;
            // The multiplier is a paced offer: claimable once its wait is over; "No" always takes the plain gems.
            _claimButton.Interactable = Reachability.IsReachable && OfferPacing.IsReadyNow(PLACEMENT_ROULETTE);
        }
    }

    public void SetListeners()
    {
        _noButton?.OnClick.RemoveAllListeners();
        _claimButton?.OnClick.RemoveAllListeners();
        _continueButton?.OnClick.RemoveAllListeners();
        _noButton?.OnClick.AddListener(Decline);
        _claimButton?.OnClick.AddListener(ClaimReward);
        _continueButton?.OnClick.AddListener(Continue);
    }

    public void ClaimReward()
    {
        PlayPop();
        if (!Reachability.IsReachable)
        {
            if (_claimButton != null) _claimButton.Interactable = false;
            return;
        }
        _rouletteManager?.OnClickResult();
        _winScreenRouletteManager?.GetResult();
        _rewardButtonsContainer?.SceneObject.SetActive(false);
        _continueButtonContainer?.SceneObject.SetActive(true);
        PlayWinFeedback();
    }

    public void Decline()
    {
        Feedback();
        _rouletteManager?.OnClickDecline();
        Continue();
    }

    public void Continue()
    {
        Feedback();
        SetButtonsEnabled(false);
        _levelController?.LoadNextLevel();
        Hide(true, null).Forget();
    }

    /// <summary>Credits the level's gems: the plain sum for x1, otherwise the multiplied sum once the ad was watched.</summary>
    public void OnRouletteRewardSelected(int boost)
    {
        var type = _rewardCollect.CurrencyType;
        var sum = RewardSum;
        if (boost == 1)
        {
            CurrencyDataController.AddCurrency(type, sum);
            return;
        }
        _rewardedAds.ShowRewardedAd(PLACEMENT_ROULETTE, () => CurrencyDataController.AddCurrency(type, boost * sum), () => { });
    }

    private void PlayWinFeedback()
    {
        PlaySound(SoundEffectID.SUCCESSTUNEWinComplete05);
        if (_gemsVfxPosition != null && FXManager.HasInstance) FXManager.Instance!.SpawnFX(_gemsVfxEnum, _gemsVfxPosition.Position);
    }

    private static void PlaySound(SoundEffectID id) => SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(id);

    private void Unsubscribe()
    {
        _subscriptions.Dispose();
    }
}
