using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// The tutorial's dark overlay: drawn everywhere except inside the hole that follows the stage's target,
/// so only the highlighted control shows and takes the pointer.
/// </summary>
public sealed class CutoutMaskUI : CutoutMask
{
}
