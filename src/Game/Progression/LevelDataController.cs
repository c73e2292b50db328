using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>Which level of the level list is current, and how many times the list has been played through.</summary>
public static class LevelDataController
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelDataController));

    /// <summary>Far beyond any real play, and low enough that level numbers (loop times level count) fit an int.</summary>
    public const int MAX_LOOP = 1_000_000;

    public static int CurrentLevelIndex { get; set; }

    public static int CurrentLoop { get; set; }

    public static void SetupLevelData()
    {
        CurrentLevelIndex = 0;
        CurrentLoop = 0;
    }

    public static void SetLevelIndex(int index) => CurrentLevelIndex = index;

    public static void IncreaseLoop() => CurrentLoop = CurrentLoop >= MAX_LOOP ? MAX_LOOP : CurrentLoop + 1;

    public static LevelSaveData GetLevelSaveData() => new(CurrentLevelIndex, CurrentLoop);

    /// <summary>Applies a loaded record; with none the defaults stay.</summary>
    public static void SetLevelData(LevelSaveData? data)
    {
        if (data == null) return;
        // A damaged or edited file must not make level numbers negative or overflow them.
        CurrentLevelIndex = Math.Max(0, data.currentLevelIndex);
        CurrentLoop = Math.Clamp(data.currentLoop, 0, MAX_LOOP);
        if (CurrentLevelIndex != data.currentLevelIndex || CurrentLoop != data.currentLoop)
            Logger.Warning($"level {data.currentLevelIndex}, loop {data.currentLoop} is out of range; using level {CurrentLevelIndex}, loop {CurrentLoop}");
    }
}
