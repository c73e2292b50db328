namespace Peekaboo.Game;

/// <summary>Whether an outside ad SDK has an ad of a kind loaded.</summary>
public interface IAdAvaliability
{
    bool IsAdAvaliable(AdTypes type);
}
