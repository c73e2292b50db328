namespace Peekaboo.Game.Toolkit.Analytics;

/// <summary>Free-form named events with text values.</summary>
public interface IDesignEvent
{
    void SendDesignEvent(string eventName, Dictionary<string, string> values);
}
