using Peekaboo.Game.Core;

namespace Peekaboo.Game.Characters;

/// <summary>A character's own capture state as the level reads it; the capture controller implements it.</summary>
public interface ICharacterCapture
{
    CapturedState CapturedState { get; }
    void SetCaptured(CapturedState capturedState);
    void ResetCapturedState();
}
