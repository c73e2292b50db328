namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Adapter shell for Firebase Remote Config bool values; answers the default in this build.</summary>
public sealed class FBBoolValue : IRemoteConfigGetValueImlpementation
{
    public T TryGetValue<T>(string id, T defautValue) => defautValue;
}
