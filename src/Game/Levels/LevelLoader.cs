using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;
using Platform.Async;

namespace Peekaboo.Game.Levels;

/// <summary>
/// Creates level maps from the levels data by index and steps through the list in order, wrapping to the first
/// map and counting a new loop after the last. Every load stores and saves the index, so a restart resumes there.
/// </summary>
public sealed class LevelLoader : IInitable
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelLoader));

    private LevelsData? _levelsData;

    public int LevelsCount => _levelsData?.levels.Length ?? 0;

    public void Init(params object?[] args) => CacheLevelsData().Forget();

    public async Task CacheLevelsData()
    {
        if (_levelsData != null) return;
        var data = await Resources.LoadAsync<LevelsData>(Parameters.PATH_RESOURCES_LEVELS_DATA);
        _levelsData = data;
    }

    public async Task<Level?> LoadLevel(int index, Transform container)
    {
        var level = await LoadMap(index, container);
        if (level == null) return null;
        LevelDataController.SetLevelIndex(MapIndex);
        GameSaveManager.SaveLevelChanged();
        return level;
    }

    /// <summary>The index of the map loaded last (after any correction of an index outside the list).</summary>
    public int MapIndex { get; private set; }

    /// <summary>Loads the map at <paramref name="index"/> without touching the saved progress (a two-player match's own choice of arena).</summary>
    public async Task<Level?> LoadMap(int index, Transform container)
    {
        if (_levelsData == null) await CacheLevelsData();
        var levels = _levelsData?.levels ?? [];
        if (levels.Length == 0)
        {
            Logger.Error($"the level list is empty; there is no map to load for index {index}", "LoadLevel");
            return null;
        }
        if (index < 0 || index >= levels.Length)
        {
            Logger.Warning($"level index {index} is outside the level list of {levels.Length}; starting at the first map", "LoadLevel");
            index = 0;
        }
        var copy = SceneObject.Instantiate(levels[index].template, container);
        var level = copy.GetComponent<Level>();
        if (level == null)
        {
            Logger.Error($"Level with index {index} have no Level component", "LoadLevel");
            return null;
        }
        MapIndex = index;
        return level;
    }

    public async Task<Level?> LoadNextLevel(Transform container)
    {
        if (_levelsData == null) await CacheLevelsData();
        var next = LevelDataController.CurrentLevelIndex + 1;
        if (next > LevelsCount - 1)
        {
            LevelDataController.IncreaseLoop();
            next = 0;
        }
        LevelDataController.SetLevelIndex(next);
        return await LoadLevel(LevelDataController.CurrentLevelIndex, container);
    }
}
