using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>One step of a pointer animation (move, press, lift, wait), as a tween over the pointer.</summary>
public abstract class ScriptablePointerAnimation
{
    public abstract Tween GetAnimation(Pointer pointer, SceneObject? target);

    /// <summary>Where a target is on the screen: UI objects are already there, world objects go through the main camera.</summary>
    protected static System.Numerics.Vector3 ScreenPositionOf(SceneObject? target)
    {
        if (target == null) return Utils.GetScreenCenter();
        var position = target.Transform.Position;
        if (target.GetComponent<RectTransform>() != null) return position;
        return Camera.Main is { } camera ? camera.WorldToScreenPoint(position) : position;
    }
}
