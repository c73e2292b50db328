using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>
/// Creates, runs and ends one character's buffs, in the order they were added. Only one buff of a type runs
/// at a time: a second one of a running type is refused and the running one keeps its time, because the
/// buffs of a type share one thing about the character (its speed factor, its layer, its capture rule).
/// </summary>
public sealed class CharacterBuffsController : ICharacterBuffs
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterBuffsController));

    public const float BUFF_DURATION_DEFAULT = 10f;

    private readonly List<Buff> _activeBuffs = new();
    private readonly Character _character;
    private MovementController? _movementController;
    private readonly CharacterLayerController _layerController;
    private readonly CharacterCaptureController? _captureController;
    private Animator? _animator;
    private readonly SceneObject? _vfxContainer;
    private readonly float _duration = BUFF_DURATION_DEFAULT;

    public CharacterBuffsController(Character character, MovementController? movementController, CharacterLayerController layerController,
        CharacterCaptureController? captureController, Animator? animator, SceneObject? vfxContainer)
    {
        _character = character;
        _movementController = movementController;
        _layerController = layerController;
        _captureController = captureController;
        _animator = animator;
        _vfxContainer = vfxContainer;
    }

    public IReadOnlyList<Buff> ActiveBuffs => _activeBuffs;

    public void SetMovementController(MovementController? movementController)
    {
        _movementController = movementController;
        GetBuff<BuffSpeed>()?.UpdateMovementController(movementController);
    }

    public void SetAnimator(Animator? animator)
    {
        _animator = animator;
        GetBuff<BuffIncorporeal>()?.UpdateAnimator(animator);
        GetBuff<BuffXRay>()?.UpdateAnimator(animator);
        GetBuff<BuffInvisible>()?.UpdateAnimator(animator);
    }

    public void TickBuffs()
    {
        // A buff that ends leaves the list during its tick; the one sliding into its slot waits for the next frame.
        for (var i = 0; i < _activeBuffs.Count; i++) _activeBuffs[i].Tick();
    }

    public void RemoveAll()
    {
        var copy = _activeBuffs.ToArray();
        foreach (var buff in copy) buff.RemoveEffect();
        _activeBuffs.Clear();
    }

    public void AddBuff(BuffType type)
    {
        if (IsBuffActive(type))
        {
            Logger.Info($"{type} is already running on {_character.SceneObject.Name}; the new one is refused");
            return;
        }
        Buff buff;
        switch (type)
        {
            case BuffType.SpeedUp:
                buff = new BuffSpeed(_duration, _movementController, _vfxContainer);
                break;
            case BuffType.Incorporeal:
                buff = new BuffIncorporeal(_duration, _layerController, _animator, _character.Role);
                break;
            case BuffType.XRay:
                if (_character.Role != Role.Seeker) return;
                buff = new BuffXRay(_duration, _animator, _character);
                break;
            case BuffType.Invisibility:
                if (_character.Role != Role.Hider) return;
                buff = new BuffInvisible(_duration, _captureController, _animator);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
        buff.SetOnDeactivatedCallback(() => _activeBuffs.Remove(buff));
        AddBuff(buff);
    }

    public bool IsBuffActive(BuffType buffType)
    {
        foreach (var buff in _activeBuffs)
            if (buff.type == buffType) return buff.isActive;
        return false;
    }

    public void AddBuff(Buff buff)
    {
        buff.Owner ??= _character;
        _activeBuffs.Add(buff);
        buff.ApplyEffect();
    }

    public T? GetBuff<T>() where T : Buff
    {
        foreach (var buff in _activeBuffs)
            if (buff is T t) return t;
        return null;
    }
}
