using System.Numerics;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>
/// A booster on the map: it floats with its buff's icon over it and gives the player that buff on contact.
/// Free in the first three levels of the first pass; otherwise the first booster of a level costs one
/// rewarded ad (the video icon shows it), after which the level's other boosters are free. A booster made
/// while the device was offline stays greyed out.
/// </summary>
public sealed class BoosterItem : Pickable, ILevelBoosterItem
{
    private static readonly TypeLog Logger = Log.For(typeof(BoosterItem));

    public const int FREE_LEVELS = 3;
    public static readonly Color OfflineTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color OnlineTint = new(1f, 1f, 1f, 1f);

    // Set by the booster template.
    internal MeshRenderer? _spritePopup;
    internal MeshRenderer? _meshRenderer;
    internal SceneObject? _videoIcon;
    internal Texture[] _boostIcons = [];
    internal Texture[] _boostSkins = [];
    internal BuffType _buffType;
    /// <summary>Carries the model and the icons up and down while the booster waits.</summary>
    internal Transform? _floatTransform;
    internal float _floatHeight = 0.25f;
    internal float _floatDuration = 0.9f;

    private bool _isFreeBoost;
    private bool _isAdPending;
    private Tween? _floatTween;
    private Tween? _spinTween;

    // Two-player matches show no ads, so their boosters are free.
    private bool _isRewardBypass => _isFreeBoost || CurrencyDataController.GetIsLevelRewardWatched() || MatchPlayers.IsTwoPlayer;

    public BuffType BuffType => _buffType;
    public bool IsFreeBoost => _isFreeBoost;
    public bool IsShown => SceneObject.ActiveInHierarchy;
    public bool IsVideoIconShown => _videoIcon is { ActiveSelf: true };

    protected override void Awake()
    {
        // Fixed with the map: a booster does not become free or paid when the level changes later.
        _isFreeBoost = LevelDataController.CurrentLevelIndex < FREE_LEVELS && LevelDataController.CurrentLoop == 0;
        // Own materials, so tinting one booster leaves the others alone.
        if (_spritePopup?.Material != null) _spritePopup.Material = _spritePopup.Material.Clone();
        if (_meshRenderer?.Material != null) _meshRenderer.Material = _meshRenderer.Material.Clone();
    }

    protected override void OnEnable()
    {
        if (_floatTransform == null) return;
        StopFloating();
        _floatTransform.LocalPosition = Vector3.Zero;
        _floatTween = _floatTransform.DOLocalMoveY(_floatHeight, _floatDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (_meshRenderer != null)
            _spinTween = _meshRenderer.Transform.DOLocalRotate(new Vector3(0f, 360f, 0f), _floatDuration * 4f, RotateMode.FastBeyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => StopFloating();

    public override void Init(params object?[] args)
    {
        ShowBuff();
        var tint = Reachability.IsReachable ? OnlineTint : OfflineTint;
        if (_spritePopup?.Material != null) _spritePopup.Material.Color = tint;
        if (_meshRenderer?.Material != null) _meshRenderer.Material.Color = tint;
    }

    public void SetBuff(BuffType buffType)
    {
        _buffType = buffType;
        ShowBuff();
    }

    public void SetPosition(Vector3 pos) => _selfTransform.Position = pos;

    public void UpdateRewardBypass() => _videoIcon?.SetActive(!_isRewardBypass);

    public void Reset()
    {
        _isAdPending = false;
        _videoIcon?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Only the player, and only for a buff its role can use: x-ray for the Seeker, invisibility for a Hider.</summary>
    public bool ValidateCharacter(Character? character)
    {
        if (!IsShown || character == null || !character.IsPlayer) return false;
        return _buffType switch
        {
            BuffType.XRay => character.Role == Role.Seeker,
            BuffType.Invisibility => character.Role == Role.Hider,
            _ => true,
        };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var character = CharacterOf(other);
        if (!ValidateCharacter(character)) return;
        if (_isRewardBypass)
        {
            OnPickup(character);
            return;
        }
        // One offer at a time: walking out and back in while the ad is up must not ask for a second one.
        if (_isAdPending) return;
        _isAdPending = true;
        PurchaseManager.TryProcessAdPurchase(new RewardAd(1), Parameters.PLACEMENT_BOOST, () =>
        {
            _isAdPending = false;
            CurrencyDataController.SetIsLevelRewardWatched(true);
            LevelEvents.RaiseBoosterAdWatched();
            // The level may have ended while the ad played; a character back in its pool must not get a buff.
            if (ValidateCharacter(character)) OnPickup(character);
        }, () => _isAdPending = false);
    }

    public override void OnPickup(params object?[] args)
    {
        if (args == null || args.Length == 0) return;
        if (args[0] is not Character character)
        {
            Logger.Error($"Unable to cast args to the type of {nameof(Character)}");
            return;
        }
        SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPCollectImpactHit10);
        character.AddBuff(_buffType);
        SceneObject.SetActive(false);
    }

    private void StopFloating()
    {
        _floatTween?.Kill();
        _spinTween?.Kill();
        _floatTween = _spinTween = null;
    }

    private void ShowBuff()
    {
        var i = (int)_buffType;
        if (_spritePopup?.Material != null && i < _boostIcons.Length) _spritePopup.Material.MainTexture = _boostIcons[i];
        if (_meshRenderer?.Material != null && i < _boostSkins.Length) _meshRenderer.Material.MainTexture = _boostSkins[i];
    }
}
