using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Async;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>
/// A gem or key lying on the map. It bobs (and may spin) while it waits; walking into it credits the player's
/// level currency and it vanishes in a burst. Bots take it too unless it is for the player only, and then get
/// nothing for it. A retry shows it again.
/// </summary>
public sealed class CurrencyItem : Pickable, ILevelCurrencyItem
{
    private static readonly TypeLog Logger = Log.For(typeof(CurrencyItem));

    // Set by the pickup's template.
    internal CurrencyType _currencyType;
    internal int _value;
    internal ParticleSystem? _particle;
    internal Transform? _meshTransform;
    internal CurrencyItemAnimation _animation;
    internal bool _isPlayerOnly;
    internal float _moveUpAmount = 0.5f;
    internal float _defaultAnimationDuration = 1f;

    private Sequence? _sequence;
    private Tween? _translateTween;
    private Tween? _rotateTween;
    // Bumped whenever the item is shown again, so a pickup still bursting does not hide the item afterwards.
    private int _shownGeneration;

    public CurrencyType CurrencyType => _currencyType;
    public bool IsPlayerOnly => _isPlayerOnly;
    internal Sequence? IdleSequence => _sequence;
    internal Tween? TranslateTween => _translateTween;

    public override void Init(params object?[] args)
    {
        if (_meshTransform != null) SetAnimation();
    }

    public void SetAnimation()
    {
        if (_meshTransform == null) return;
        // A second set-up replaces the idle animation instead of stacking another one.
        _sequence?.Kill();
        StopTweens();
        // The item is the target of its idle tweens, so destroying the map ends them with it.
        _sequence = Tween.Sequence().SetTarget(this);
        switch (_animation)
        {
            case CurrencyItemAnimation.Idle:
                _sequence.Insert(0f, _meshTransform.DOLocalMoveY(_moveUpAmount, _defaultAnimationDuration).SetRelative());
                _sequence.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                break;
            case CurrencyItemAnimation.IdleAndSpin:
                _sequence.Kill();
                _translateTween = _meshTransform.DOLocalMoveY(_moveUpAmount, _defaultAnimationDuration).SetRelative()
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
                _rotateTween = _meshTransform.DORotate(new System.Numerics.Vector3(0f, 360f, 0f), _defaultAnimationDuration * 3f, RotateMode.FastBeyond360)
                    .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
                break;
        }
    }

    public void Enable()
    {
        _shownGeneration++;
        SceneObject.SetActive(true);
        if (_meshTransform == null) return;
        _meshTransform.SceneObject.SetActive(true);
        RestartAnimation();
    }

    public void Disable()
    {
        _particle?.SceneObject.SetActive(false);
        if (_collider != null) _collider.Enabled = true;
        SceneObject.SetActive(false);
        PauseAnimation();
    }

    public void RestartAnimation()
    {
        _sequence?.Restart();
        _translateTween?.Restart();
        _rotateTween?.Restart();
    }

    public void PauseAnimation()
    {
        _sequence?.Pause();
        _translateTween?.Pause();
        _rotateTween?.Pause();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var character = CharacterOf(other);
        if (character == null) return;
        if (_isPlayerOnly && !character.IsPlayer) return;
        OnPickup(character);
    }

    public override void OnPickup(params object?[] args) => Routine.Run(this, () => Pickup(args));

    private async Task Pickup(object?[] args)
    {
        var first = args.Length > 0 ? args[0] : null;
        if (first != null && first is not Character)
            Logger.Error($"Unable to cast {first} to the type of {nameof(Character)}", "OnPickup");
        var character = first as Character;
        if (character != null && character.IsPlayer)
        {
            CurrencyDataController.AddLevelCurrency(_currencyType, _value);
            Haptics.LightTap();
            SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPCollectImpactHit10);
        }

        var generation = _shownGeneration;
        if (_collider != null) _collider.Enabled = false;
        if (_particle != null)
        {
            _particle.SceneObject.SetActive(true);
            _particle.Play();
        }
        _meshTransform?.SceneObject.SetActive(false);

        // The burst is over once its last particle has died out.
        while (_particle != null && _particle.IsRunning && _particle.SceneObject.ActiveInHierarchy) await Routine.NextFrame();
        if (generation == _shownGeneration) Disable();
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _sequence = null;
        StopTweens();
    }

    private void StopTweens()
    {
        _translateTween?.Kill();
        _rotateTween?.Kill();
        _translateTween = null;
        _rotateTween = null;
    }
}
