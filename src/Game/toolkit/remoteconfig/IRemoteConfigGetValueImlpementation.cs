namespace Peekaboo.Game;

/// <summary>Reads one remote value by id, answering the default when the service has none.</summary>
public interface IRemoteConfigGetValueImlpementation
{
    T TryGetValue<T>(string id, T defautValue);
}
