using Peekaboo.Game.Core;
using Peekaboo.Platform.Core;

namespace Peekaboo.Game.Levels;

/// <summary>Camera presets and culling the level drives; the camera follow and camera controller implement it.</summary>
public interface ILevelCamera
{
    void SetTarget(Transform? target);
    void SetCameraOffset(LevelCameraOffset offsetType);
    void SetCameraLayerByRole(Role role);
    void SetCameraLayerEverything();
}

/// <summary>The camera's distance presets, in the camera follow's numbering.</summary>
public enum LevelCameraOffset : byte
{
    Default = 0,
    Far = 1,
    Close = 2,
}
