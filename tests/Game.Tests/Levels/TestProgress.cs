using Peekaboo.Game.Progression;

namespace Peekaboo.Game.Tests.Levels;

/// <summary>The level progress a level scene test starts from, saved as the game would have saved it.</summary>
internal static class TestProgress
{
    public static void SaveAt(int levelIndex, int loop)
    {
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(levelIndex);
        LevelDataController.CurrentLoop = loop;
        GameSaveManager.SaveLevel();
    }
}
