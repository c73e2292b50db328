namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the Firebase start-up; no SDK is wired, so it never reports done.</summary>
public sealed class FirebaseInit : ISDKInit
{
    public static bool IsInited { get; private set; }

    public static event Action? OnInitComplete;

    public void Initilize()
    {
    }

    // Where the SDK's completion callback lands once it is wired.
    internal static void CompleteInit()
    {
        IsInited = true;
        OnInitComplete?.Invoke();
    }
}
