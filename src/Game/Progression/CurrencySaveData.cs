namespace Peekaboo.Game.Progression;

/// <summary>The saved balances; keys fit in one byte.</summary>
public sealed class CurrencySaveData
{
    public int gemsCount;
    public byte keysCount;

    public CurrencySaveData(int gemsCount, byte keysCount)
    {
        this.gemsCount = gemsCount;
        this.keysCount = keysCount;
    }
}
