using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>Creating level maps by index and stepping through the list; the level loader implements it.</summary>
public interface ILevelLoader : IInitable
{
    /// <summary>Entries in the cached levels data; 0 while it is not cached.</summary>
    int LevelsCount { get; }
    Task CacheLevelsData();
    Task<ILevelMap?> LoadLevel(int index, Transform container);
    Task<ILevelMap?> LoadNextLevel(Transform container);
}
