namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>The local value reader: every id answers the caller's default.</summary>
public sealed class DummyValue : IRemoteConfigGetValueImlpementation
{
    public T TryGetValue<T>(string id, T defautValue) => defautValue;
}
