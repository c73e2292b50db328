namespace Peekaboo.Game;

/// <summary>Start-up of a remote-config service.</summary>
public interface ITempRemoteConfig
{
    void Init();
}
