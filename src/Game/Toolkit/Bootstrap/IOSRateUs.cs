namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the App Store review prompt; not wired in this build.</summary>
public sealed class IOSRateUs : IRateUs
{
    public void ShowRateUS()
    {
    }
}
