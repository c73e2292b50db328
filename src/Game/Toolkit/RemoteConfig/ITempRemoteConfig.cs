namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Start-up of a remote-config service.</summary>
public interface ITempRemoteConfig
{
    void Init();
}
