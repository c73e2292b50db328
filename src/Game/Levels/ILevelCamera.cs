using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Levels;

/// <summary>Camera presets and culling the level drives; the camera follow and camera controller implement it.</summary>
public interface ILevelCamera
{
    void SetTarget(Transform? target);
    void SetCameraOffset(LevelCameraOffset offsetType);
    void SetCameraLayerByRole(Role role);
    void SetCameraLayerEverything();
    /// <summary>The map's floor plan (x, z) the camera keeps its view on.</summary>
    void SetPlayArea(Vector2 min, Vector2 max);
}

/// <summary>The camera's distance presets, in the camera follow's numbering.</summary>
public enum LevelCameraOffset : byte
{
    Default = 0,
    Far = 1,
    Close = 2,
}
