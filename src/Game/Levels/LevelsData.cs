using Platform.Core;

namespace Peekaboo.Game.Levels;

/// <summary>The level maps in play order, loaded by resource path.</summary>
public sealed class LevelsData
{
    public LevelData[] levels = [];
}

/// <summary>One entry of the level list: the map's template.</summary>
public readonly record struct LevelData(Template template);
