namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>
/// String-keyed remote values with an update notification. This local source has no values: every read
/// is logged and answers the empty string, so consumers keep what they hold.
/// </summary>
public class RemoteConfigsHandler
{
    private Action? _OnConfigUpdated;

    public virtual void RegisterUpdate(Action UpdateAction) => _OnConfigUpdated += UpdateAction;

    public virtual string GetValue(string key, string defaultValue)
    {
        LogValues(key, defaultValue);
        return string.Empty;
    }

    public virtual void LogValues(string key, string defaultValue) =>
        QuonGamesLoger.DebugLog("DummyRemoteConfig Handler tried to get name = " + key + " with defaul value = " + defaultValue);

    /// <summary>Runs the registered update callbacks; an adapter calls it when new remote values arrive.</summary>
    public void InvokeConfigUpdate() => _OnConfigUpdated?.Invoke();
}
