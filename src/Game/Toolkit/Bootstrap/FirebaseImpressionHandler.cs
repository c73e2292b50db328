namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell forwarding ad impressions to Firebase once it has started; nothing is forwarded yet.</summary>
public sealed class FirebaseImpressionHandler : ISDKInit
{
    public void Initilize()
    {
        if (!FirebaseInit.IsInited) FirebaseInit.OnInitComplete += OnFirebaseReady;
    }

    private static void OnFirebaseReady()
    {
    }
}
