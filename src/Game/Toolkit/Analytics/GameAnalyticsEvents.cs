/*
 * Remembers the level started last and when it started, then raises an event and writes a log line
 * for each level report. Completed and failed reports take no arguments, so their number, cycle,
 * index, type and elapsed time all come from the last start report. Listeners run before the log
 * line is written. Design events are ignored.
 */
using System.Globalization;
using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>
/// Adapter shell for the GameAnalytics SDK: raises the game-loop events with the level number as text and
/// logs what it would send; the SDK calls themselves are not wired in this build.
/// </summary>
public sealed class GameAnalyticsEvents : IAnalytics, IDesignEvent
{
    private int _levelNumber;
    private int _cycleNumber;
    private int _levelIndex;
    private string _levelType = "Regular";
    /// <summary>
    /// Holds the construction time until a level starts, so an earlier completed or failed report
    /// measures from there.
    /// </summary>
    private DateTime _levelStartTime = ToolkitClock.Now;
    private readonly Action<string, object>? _OnlevelStart;
    private readonly Action<string, object>? _OnlevelFail;
    private readonly Action<string, object>? _OnlevelWin;

    public GameAnalyticsEvents()
    {
        var observer = EventsObserver.Instance;
        _OnlevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        _OnlevelFail = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
        _OnlevelWin = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
    }

    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        _levelNumber = levelNumber;
        _cycleNumber = cycleNumber;
        _levelIndex = levelIndex;
        _levelType = levelType;
        // Restarts the level timer; completing or failing does not reset it, so later reports keep
        // measuring from this moment.
        _levelStartTime = ToolkitClock.Now;
        _OnlevelStart?.Invoke("LevelStart", LevelText);
        QuonGamesLoger.DebugLog(string.Format(CultureInfo.InvariantCulture,
            "[GA] LevelStart event with level = {0} levelcycle = {1} levelIndex = {2} LevelType = {3}",
            _levelNumber, _cycleNumber, _levelIndex, _levelType));
    }

    public void SendLevelCompletedEvent()
    {
        // The event text is "LevelComplete" here but "LevelWin" in DummyAnalytics, so listeners
        // cannot count on one wording across implementations.
        _OnlevelWin?.Invoke("LevelComplete", LevelText);
        QuonGamesLoger.DebugLog(Describe("LevelComplete"));
    }

    public void SendLevelFailedEvent()
    {
        _OnlevelFail?.Invoke("LevelFail", LevelText);
        QuonGamesLoger.DebugLog(Describe("LevelFail"));
    }

    public void SendDesignEvent(string eventName, Dictionary<string, string> values)
    {
    }

    /// <summary>
    /// Level 7 is sent as the string "7", not as an int; a listener that handles both kinds of
    /// analytics must accept either type.
    /// </summary>
    private string LevelText => _levelNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast drops the fraction: a level won 65.9 seconds after its start logs levelTime = 65.
    /// </summary>
    private string Describe(string what) => string.Format(CultureInfo.InvariantCulture,
        "[GA] " + what + " event with level = {0} levelTime = {1} levelcycle = {2} levelIndex = {3} LevelType = {4}",
        _levelNumber, (int)(ToolkitClock.Now - _levelStartTime).TotalSeconds, _cycleNumber, _levelIndex, _levelType);
}
