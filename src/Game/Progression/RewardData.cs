using Peekaboo.Game.Core;

namespace Peekaboo.Game.Progression;

/// <summary>A reward handed to the player or a price asked of the player: the same kind of value.</summary>
public abstract class RewardData
{
    protected RewardData(RewardType type)
    {
        Type = type;
        IsClaimed = false;
    }

    public RewardType Type { get; }

    public bool IsClaimed { get; private set; }

    public void Claim() => IsClaimed = true;
}
