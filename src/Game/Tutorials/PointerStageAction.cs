using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>One pointer animation of a stage and the object it plays over.</summary>
public sealed class PointerStageAction
{
    public SceneObject? Target;
    public ScriptablePointerAnimation? ScriptableAnimation;
    private Pointer? _pointer;

    public PointerStageAction() { }

    public PointerStageAction(ScriptablePointerAnimation animation, SceneObject? target = null)
    {
        ScriptableAnimation = animation;
        Target = target;
    }

    public void Init(Pointer? pointer) => _pointer = pointer;

    /// <summary>The tween of this step, or none without a pointer or an animation.</summary>
    public Tween? GetAnimation() =>
        _pointer != null && ScriptableAnimation != null ? ScriptableAnimation.GetAnimation(_pointer, Target) : null;
}
