namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Reads one remote value by id, answering the default when the service has none.</summary>
public interface IRemoteConfigGetValueImlpementation
{
    T TryGetValue<T>(string id, T defautValue);
}
