/*
 * Turns level reports into the start, win and fail events created in the constructor. The start
 * report stores the level number because the later win and fail reports carry no arguments of
 * their own.
 */
using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>Adapter shell for the publisher SDK Drenvo: raises the game-loop events; SDK calls are not wired.</summary>
public sealed class DrenvoAnalytics : IAnalytics, IDesignEvent
{
    /// <summary>
    /// Stays 0 until the first start report, so a win or fail raised earlier carries 0.
    /// </summary>
    private int _levelNumber;
    private readonly Action<string, object>? _OnlevelStart;
    private readonly Action<string, object>? _OnlevelWin;
    private readonly Action<string, object>? _OnlevelFail;

    public DrenvoAnalytics()
    {
        var observer = EventsObserver.Instance;
        _OnlevelStart = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Start));
        _OnlevelWin = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Win));
        _OnlevelFail = observer.AddEvent(AdEventsNameCreator.GetName(GameLoopEnum.Fail));
    }

    public void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        _levelNumber = levelNumber;
        // The number travels as a boxed int, so a listener has to unbox it as int.
        _OnlevelStart?.Invoke("LevelStart", _levelNumber);
    }

    public void SendLevelCompletedEvent() => _OnlevelWin?.Invoke("LevelWin", _levelNumber);

    public void SendLevelFailedEvent() => _OnlevelFail?.Invoke("LevelFail", _levelNumber);

    public void SendDesignEvent(string eventName, Dictionary<string, string> values)
    {
    }
}
