using Peekaboo.Game.Toolkit.Report;

namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>
/// The game's front to analytics: forwards level starts, completions, failures and design events to the
/// implementation the bootstrap chose, and notes the level reports for the run report.
/// </summary>
public sealed class AnalytycsManager
{
    private readonly IAnalytics _analyticsImplementation;
    private readonly IDesignEvent _designEventsImplementation;

    public AnalytycsManager(IAnalytics analyticsImplementation, IDesignEvent designEventsImplementation)
    {
        _analyticsImplementation = analyticsImplementation;
        _designEventsImplementation = designEventsImplementation;
    }

    /// <summary>Level number counted from 1 across loops of the level list.</summary>
    public static int GetLevelNumber(int levelIndex, int loop, int levelsCount) => levelIndex + loop * levelsCount + 1;

    public void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType)
    {
        GameEventsReport.LevelStarted(levelNumber);
        _analyticsImplementation.SendLevelStartEvent(levelNumber, cycleNumber, levelIndex, levelType);
    }

    public void SendLevelCompleted()
    {
        GameEventsReport.LevelCompleted();
        _analyticsImplementation.SendLevelCompletedEvent();
    }

    public void SendLevelFailed()
    {
        GameEventsReport.LevelFailed();
        _analyticsImplementation.SendLevelFailedEvent();
    }

    public void SendDesignEvent(string eventName, Dictionary<string, string> values) =>
        _designEventsImplementation.SendDesignEvent(eventName, values);
}
