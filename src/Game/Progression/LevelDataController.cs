namespace Peekaboo.Game.Progression;

/// <summary>Which level of the level list is current, and how many times the list has been played through.</summary>
public static class LevelDataController
{
    public static int CurrentLevelIndex { get; set; }

    public static int CurrentLoop { get; set; }

    public static void SetupLevelData()
    {
        CurrentLevelIndex = 0;
        CurrentLoop = 0;
    }

    public static void SetLevelIndex(int index) => CurrentLevelIndex = index;

    public static void IncreaseLoop() => CurrentLoop++;

    public static LevelSaveData GetLevelSaveData() => new(CurrentLevelIndex, CurrentLoop);

    /// <summary>Applies a loaded record; with none the defaults stay.</summary>
    public static void SetLevelData(LevelSaveData? data)
    {
        if (data == null) return;
        CurrentLevelIndex = data.currentLevelIndex;
        CurrentLoop = data.currentLoop;
    }
}
