/*
 * Logs level reports and passes them on as events, relying on a start report to come first. That
 * report fills the level fields, and the completed and failed reports reuse them because they take
 * no arguments. The constructor creates the three events, so an instance has to exist before
 * listeners register on them. Design events are only logged and touch neither the fields nor the
 * events.
 */
using System.Globalization;
using System.Text;
using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>
/// The local analytics: keeps the parameters of the level started last, logs each report and raises the
/// game-loop events "Start", "Win" and "Fail" that the ad pacing listens to.
/// </summary>
public sealed class DummyAnalytics : IDesignEvent, IAnalytics
{
    private int _levelNumber;
    private int _levelIndex;
    private int _cycleNumber;
    private string _levelType;
    private readonly Action<string, object>? _OnlevelStart;
    private readonly Action<string, object>? _OnlevelWin;
    private readonly Action<string, object>? _OnlevelFail;

    public DummyAnalytics()
    {
        // Used in the log text only if a level is completed or failed before any start report; the
        // numbers are 0 then.
        _levelType = "Regular";
        var observer = EventsObserver.Instance;
        _OnlevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        _OnlevelWin = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
        _OnlevelFail = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
    }

    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        // Stored before logging and raising, since Describe and the event both read the fields.
        _levelNumber = levelNumber;
        _cycleNumber = cycleNumber;
        _levelIndex = levelIndex;
        _levelType = levelType;
        QuonGamesLoger.DebugLog(Describe("LevelStart"));
        _OnlevelStart?.Invoke("LevelStart", _levelNumber);
    }

    public void SendLevelCompletedEvent()
    {
        QuonGamesLoger.DebugLog(Describe("LevelComplete"));
        _OnlevelWin?.Invoke("LevelWin", _levelNumber);
    }

    public void SendLevelFailedEvent()
    {
        QuonGamesLoger.DebugLog(Describe("LevelFail"));
        _OnlevelFail?.Invoke("LevelFail", _levelNumber);
    }

    public void SendDesignEvent(string eventName, Dictionary<string, string> values)
    {
        var text = new StringBuilder();
        // One entry "coins" with value "5" gives "key = coins value = 5 "; an empty dictionary
        // adds nothing, and a null one throws.
        foreach (var (key, value) in values) text.Append("key = ").Append(key).Append(" value = ").Append(value).Append(' ');
        QuonGamesLoger.DebugLog("[DummyDesignEvent] event name = " + eventName + " + values = " + text);
    }

    /// <summary>
    /// The word passed in becomes part of the format string, so it must not contain braces.
    /// </summary>
    private string Describe(string what) => string.Format(CultureInfo.InvariantCulture,
        "[DummyDesignEvent] " + what + " with level = {0} cycleNumber = {1} levelIndex = {2} LevelType = {3}",
        _levelNumber, _cycleNumber, _levelIndex, _levelType);
}
