namespace Peekaboo.Game.Progression;

/// <summary>The saved level position: index in the level list and the number of completed passes.</summary>
public sealed class LevelSaveData
{
    public int currentLevelIndex;
    public int currentLoop;

    public LevelSaveData(int currentLevelIndex, int currentLoop)
    {
        this.currentLevelIndex = currentLevelIndex;
        this.currentLoop = currentLoop;
    }
}
