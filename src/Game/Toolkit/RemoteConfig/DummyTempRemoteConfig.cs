namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>The local remote-config service: starts at once and knows no values.</summary>
public sealed class DummyTempRemoteConfig : ITempRemoteConfig
{
    public void Init() => QuonGamesLoger.DebugLog("[Dummy Inited DummyTempRemoteConfig]");

    public T TryGetValue<T>(string id, T defaultValue) => defaultValue;
}
