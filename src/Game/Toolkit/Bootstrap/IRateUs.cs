namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>The store's review prompt.</summary>
public interface IRateUs
{
    void ShowRateUS();
}
