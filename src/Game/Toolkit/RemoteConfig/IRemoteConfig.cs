namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>A consumer of remote values that re-reads them whenever the source announces an update.</summary>
public interface IRemoteConfig
{
    void UpdateConfigs();
    void Init(RemoteConfigsHandler handler);
}
