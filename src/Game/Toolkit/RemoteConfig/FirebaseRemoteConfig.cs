namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>Adapter shell for Firebase Remote Config; the SDK is not wired in this build.</summary>
public sealed class FirebaseRemoteConfig : ITempRemoteConfig
{
    public void Init()
    {
    }
}
