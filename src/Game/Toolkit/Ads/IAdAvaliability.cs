using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Whether an outside ad SDK has an ad of a kind loaded.</summary>
public interface IAdAvaliability
{
    bool IsAdAvaliable(AdTypes type);
}
