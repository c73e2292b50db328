namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>Level analytics of one analytics service.</summary>
public interface IAnalytics
{
    void SendLevelCompletedEvent();
    void SendLevelStartEvent(int levelNumber, int cycleNumber, int levelIndex, string levelType);
    void SendLevelFailedEvent();
}
