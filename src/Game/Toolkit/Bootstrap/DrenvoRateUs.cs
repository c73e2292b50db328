namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Adapter shell for the publisher SDK Drenvo's review prompt; not wired in this build.</summary>
public sealed class DrenvoRateUs : IRateUs
{
    public void ShowRateUS()
    {
    }
}
