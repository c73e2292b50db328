using System.Globalization;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// Paces interstitials: none before a minimum level number (or a minimum accumulated play time), and none
/// within a cooldown after the last ad closed, with separate cooldowns after an interstitial and after a
/// rewarded ad. Learns of closes and level starts from the toolkit events and takes remote overrides of
/// its numbers. Rewarded ads are never paced. All state is in memory except the play-time counter.
/// </summary>
public class AdsLimiter : IRemoteConfig, IDisposable
{
    public const string PLAYED_TIME_KEY = "playedTime";

    private bool _useMinLevels = true;
    private int _minLevelToShowAd = 2;
    private int _minPlaytimeToShowAd = 120;
    private int _interstitialCD_aInter = 30;
    private int _interstitialCD_aRewarded = 30;
    private DateTime _startUpTime = ToolkitClock.Now;
    private int _curLevel;
    private bool _lastAdIsInter = true;
    private DateTime _lastAdTime;
    private RemoteConfigsHandler _handler;
    private bool _disposed;

    public AdsLimiter(RemoteConfigsHandler handler)
    {
        _handler = handler;
        InitValues();
        InitEvents();
        Init(handler);
    }

    public virtual void UpdateConfigs()
    {
        ReadInt("inters_cd", ref _interstitialCD_aInter);
        ReadInt("inters_cd_rv", ref _interstitialCD_aRewarded);
        ReadInt("inters_level", ref _minLevelToShowAd);
        ReadInt("inters_seconds", ref _minPlaytimeToShowAd);
        var useLevels = _useMinLevels ? 1 : 0;
        if (TryReadInt("inters_uselvls", useLevels, out var answer)) _useMinLevels = answer == 1;
    }

    public virtual void Init(RemoteConfigsHandler handler)
    {
        _handler = handler;
        _handler.RegisterUpdate(UpdateConfigs);
        UpdateConfigs();
    }

    public virtual void InitValues()
    {
        // Taken while the cooldown still holds its built-in 30 s, so the first ad of a run waits
        // (configured cooldown - 30) seconds from start-up.
        _lastAdTime = ToolkitClock.Now.AddSeconds(-_interstitialCD_aInter);
        _startUpTime = ToolkitClock.Now;
        var settings = SDKSettings.CurrentAdsSettings();
        _useMinLevels = settings.useMinLevels;
        _minLevelToShowAd = settings.minLevelToShowAd;
        _minPlaytimeToShowAd = settings.minPlaytimeToShowAd;
        _interstitialCD_aInter = settings.interstitialCD_aInter;
        _interstitialCD_aRewarded = settings.interstitialCD_aRewarded;
    }

    public virtual void InitEvents()
    {
        var observer = EventsObserver.Instance;
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden), OnInterHiden);
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnRewardedHiden);
        observer.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Start), OnLevelStarted);
    }

    public virtual bool IsFirstInterAvaliable()
    {
        if (_useMinLevels) return _curLevel >= _minLevelToShowAd;
        return PlayedTime() >= _minPlaytimeToShowAd;
    }

    public virtual bool IsInterOffCD()
    {
        var elapsed = (int)(ToolkitClock.Now - _lastAdTime).TotalSeconds;
        var cooldown = _lastAdIsInter ? _interstitialCD_aInter : _interstitialCD_aRewarded;
        return elapsed > cooldown;
    }

    public virtual bool CanShowInter() => IsFirstInterAvaliable() && IsInterOffCD();

    public virtual bool CanShowRW() => true;

    public void OnInterHiden(string eventName, object parametrs)
    {
        _lastAdIsInter = true;
        _lastAdTime = ToolkitClock.Now;
    }

    public void OnRewardedHiden(string eventName, object parametrs)
    {
        _lastAdIsInter = false;
        _lastAdTime = ToolkitClock.Now;
    }

    public void OnLevelStarted(string eventName, object parametrs)
    {
        var text = Convert.ToString(parametrs, CultureInfo.InvariantCulture);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) _curLevel = level;
    }

    /// <summary>Unregisters the event handlers (the registry would otherwise keep a dead limiter alive).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var observer = EventsObserver.Instance;
        observer.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden), OnInterHiden);
        observer.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnRewardedHiden);
        observer.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Start), OnLevelStarted);
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds the wall-clock seconds since the last measurement to the stored play time.</summary>
    private int PlayedTime()
    {
        var now = ToolkitClock.Now;
        // A clock set backwards must not eat into the stored total.
        var elapsed = Math.Max(0, (int)(now - _startUpTime).TotalSeconds);
        var played = PlayerPrefs.GetInt(PLAYED_TIME_KEY, 0) + elapsed;
        _startUpTime = now;
        PlayerPrefs.SetInt(PLAYED_TIME_KEY, played);
        return played;
    }

    private void ReadInt(string key, ref int field)
    {
        if (TryReadInt(key, field, out var value)) field = value;
    }

    private bool TryReadInt(string key, int current, out int value) =>
        int.TryParse(_handler.GetValue(key, current.ToString(CultureInfo.InvariantCulture)),
            NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
