namespace Peekaboo.Game;

/// <summary>The store's review prompt.</summary>
public interface IRateUs
{
    void ShowRateUS();
}
