namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Adapter shell for Firebase Remote Config string values; answers the default in this build.</summary>
public sealed class FBStringValue : IRemoteConfigGetValueImlpementation
{
    public T TryGetValue<T>(string id, T defautValue) => defautValue;
}
