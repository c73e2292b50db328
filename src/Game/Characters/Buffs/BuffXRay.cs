using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Animation;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>
/// The Seeker's x-ray sight: it asks every <see cref="XRaySphereView"/> to grow from where the Seeker stands,
/// revealing each character inside, and to shrink away at the end.
/// </summary>
public sealed class BuffXRay : Buff
{
    public const string IS_XRAY_TAG = "IsXRay";
    public const string IS_XRAY_ENDING_TAG = "IsXRayEnding";
    public const int ENDING_THRESHOLD = 3;

    private Animator? _animator;
    private readonly Character _character;

    public BuffXRay(float duration, Animator? animator, Character character) : base(duration, BuffType.XRay)
    {
        _animator = animator;
        _character = character;
    }

    /// <summary>The animator flag to set on revealed characters, and where the sphere grows from.</summary>
    public static event Action<string, Vector3>? XRayActivated;
    public static event Action<string>? XRayDeactivated;

    public void UpdateAnimator(Animator? animator) => _animator = animator;

    public override void ApplyEffect()
    {
        if (isActive) return;
        base.ApplyEffect();
        _timeElapsed = 0f;
        XRayActivated?.Invoke(IS_XRAY_TAG, _character.Position);
    }

    public override void RemoveEffect()
    {
        if (!isActive) return;
        base.RemoveEffect();
        _timeElapsed = 0f;
        // Like the other animated buffs, leave no ending flag behind on the Seeker.
        _animator?.SetBool(IS_XRAY_ENDING_TAG, false);
        XRayDeactivated?.Invoke(IS_XRAY_TAG);
    }

    public override void Tick() => TickWithEndingFlag(_animator, IS_XRAY_ENDING_TAG, ENDING_THRESHOLD);
}
