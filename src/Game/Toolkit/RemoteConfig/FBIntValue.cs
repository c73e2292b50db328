using Platform.Services;

namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Adapter shell reading integers from Firebase Remote Config (no SDK: every lookup gives 0).</summary>
public sealed class FBIntValue : IRemoteConfigGetValueImlpementation
{
    private static readonly TypeLog Logger = Log.For(typeof(FBIntValue));

    public T TryGetValue<T>(string id, T defautValue)
    {
        try
        {
            return (T)(object)GetIntValue(id);
        }
        catch (InvalidCastException)
        {
            Logger.Plain.Error("[FBIntValue] incorrect Id");
            return defautValue;
        }
    }

    private static int GetIntValue(string id) => 0;
}
