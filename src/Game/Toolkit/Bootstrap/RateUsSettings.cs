namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Review-prompt settings; kept for the store adapters, nothing reads them yet.</summary>
[Serializable]
public sealed class RateUsSettings
{
    public bool IsRateUsEnabled = true;
    public int shouldShowRateUsEveryNLevels = 6;
}
