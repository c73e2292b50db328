using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Platform.Animation;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>
/// Passing through walls: the whole character moves to the incorporeal layer of the role it had when the buff
/// began, which the layer table keeps from colliding with walls, and back to that role's layer at the end.
/// </summary>
public sealed class BuffIncorporeal : Buff
{
    public const string IS_INCORPOREAL_TAG = "IsIncorporeal";
    public const string IS_INCORPOREAL_ENDING_TAG = "IsIncorporealEnding";
    public const int ENDING_THRESHOLD = 3;

    private readonly CharacterLayerController _layerController;
    private Animator? _animator;
    private readonly Role _role;

    public BuffIncorporeal(float duration, CharacterLayerController layerController, Animator? animator, Role role)
        : base(duration, BuffType.Incorporeal)
    {
        _layerController = layerController;
        _animator = animator;
        _role = role;
    }


    public void UpdateAnimator(Animator? animator) => _animator = animator;

    public override void ApplyEffect()
    {
        if (isActive) return;
        base.ApplyEffect();
        _timeElapsed = 0f;
        _animator?.SetBool(IS_INCORPOREAL_TAG, true);
        _layerController.SetLayerRecursive(_role == Role.Seeker ? Parameters.LAYER_INCORPOREAL_SEEKER : Parameters.LAYER_INCORPOREAL_HIDER);
    }

    public override void RemoveEffect()
    {
        if (!isActive) return;
        base.RemoveEffect();
        _timeElapsed = 0f;
        if (_animator != null)
        {
            _animator.SetBool(IS_INCORPOREAL_TAG, false);
            _animator.SetBool(IS_INCORPOREAL_ENDING_TAG, false);
        }
        _layerController.SetLayerRecursive(_role == Role.Seeker ? Parameters.LAYER_SEEKER : Parameters.LAYER_HIDER);
    }

    public override void Tick() => TickWithEndingFlag(_animator, IS_INCORPOREAL_ENDING_TAG, ENDING_THRESHOLD);
}
