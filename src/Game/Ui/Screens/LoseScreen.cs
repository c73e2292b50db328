using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Bootstrap;
using Platform.Services;
using Platform.Ui;
using Platform.Async;
using Peekaboo.Game.Toolkit.Ads;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The screen after a lost level: retry plays the same map again, skip moves on to the next one for a
/// rewarded ad. A skipped level counts as completed for analytics but earns no gems.
/// </summary>
public sealed class LoseScreen : ScreenBase
{
    private static readonly TypeLog Logger = Log.For(typeof(LoseScreen));

    [Inject(Optional = true)] internal LevelController? _levelController;

    internal Button? _buttonSkip;
    internal Button? _buttonRetry;
    internal TextLabel? _reasonLabel;

    public const string CAUGHT_REASON = "You were caught";
    public const string TIME_UP_FORMAT = "Time is up: {0}";
    public const string CAUGHT_COUNT_FORMAT = "{0} of {1} caught";
    public const string NOBODY_CAUGHT = "nobody caught";
    public const string FALLBACK_REASON = "Try the arena again, or skip it";

    public Button? ButtonSkip => _buttonSkip;
    public Button? ButtonRetry => _buttonRetry;
    public string ReasonText => _reasonLabel?.Text ?? "";

    /// <summary>Why the level was lost, in a player's words.</summary>
    public static string Reason(LevelEndReason reason, int captured, int target) => reason switch
    {
        LevelEndReason.PlayerCaught => CAUGHT_REASON,
        LevelEndReason.TimeUp or LevelEndReason.AllCaught => string.Format(TIME_UP_FORMAT, CaughtCount(captured, target)),
        _ => FALLBACK_REASON,
    };

    /// <summary>"2 of 3 caught", or "nobody caught".</summary>
    public static string CaughtCount(int captured, int target) =>
        captured <= 0 ? NOBODY_CAUGHT : string.Format(CAUGHT_COUNT_FORMAT, captured, Math.Max(target, captured));

    public override Task Setup(bool animate, Action? callback, params object?[] parameters)
    {
        SetButtonsEnabled(false);
        SetListeners();
        if (_reasonLabel != null && _levelController != null)
            _reasonLabel.Text = Reason(_levelController.EndReason, _levelController.EndCaptured, _levelController.EndCaptureTarget);
        return base.Setup(animate, callback, parameters);
    }

    public override void OnShow() => SetButtonsEnabled(true);

    public override void OnHide() => SetButtonsEnabled(false);

    /// <summary>Turns both buttons on or off; skipping only works while the internet is reachable.</summary>
    public void SetButtonsEnabled(bool value)
    {
        if (_buttonRetry != null) _buttonRetry.Enabled = value;
        if (_buttonSkip != null)
        {
            _buttonSkip.Enabled = value;
            _buttonSkip.Interactable = Reachability.IsReachable && OfferPacing.IsReadyNow(Parameters.PLACEMENT_LEVEL_SKIP);
        }
    }

    public void SetListeners()
    {
        _buttonRetry?.OnClick.RemoveAllListeners();
        _buttonSkip?.OnClick.RemoveAllListeners();
        _buttonRetry?.OnClick.AddListener(Retry);
        _buttonSkip?.OnClick.AddListener(Skip);
    }

    public void Retry()
    {
        PlayPop();
        SetButtonsEnabled(false);
        _levelController?.ResetLevel();
        Hide(true, null).Forget();
    }

    public void Skip()
    {
        PlayPop();
        if (!Reachability.IsReachable)
        {
            if (_buttonSkip != null) _buttonSkip.Interactable = false;
            return;
        }
        PurchaseManager.TryProcessPurchase(new RewardAd(1), SkipSucceeded, Parameters.PLACEMENT_LEVEL_SKIP);
    }

    private void SkipSucceeded()
    {
        // An ad that ends after the screen has gone (or a second press) must not skip another level.
        if (!IsShowing) return;
        SetButtonsEnabled(false);
        var analytics = QuonToolKit.Instance.analyticsManager;
        if (analytics != null) analytics.SendLevelCompleted();
        else Logger.Error("the toolkit has not started; the level-completed event is dropped", "Skip");
        _levelController?.LoadNextLevel();
        Hide(true, null).Forget();
    }
}
