using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// The cage around a captured character and the touch area that opens it: a free Hider walking in frees the
/// caged one. The Seeker and other captured Hiders cannot free; the player is rewarded for a rescue.
/// </summary>
public sealed class CharacterFreeTrigger : Component
{
    internal Collider? _trigger;
    internal SceneObject? _cageTemplate;
    private Character? _character;

    internal Character? Owner => _character;
    public bool IsEnabled => _trigger != null && _trigger.Enabled;

    public void Setup(Character character) => _character = character;

    public void Enable()
    {
        if (_trigger != null) _trigger.Enabled = true;
        _cageTemplate?.SetActive(true);
    }

    public void Disable()
    {
        if (_trigger != null) _trigger.Enabled = false;
        _cageTemplate?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_character == null || other == _trigger) return;
        if (!other.SceneObject.TryGetComponent<Character>(out var rescuer) || rescuer == _character) return;
        if (rescuer.Role != Role.Hider || rescuer.CapturedState != CapturedState.Free) return;
        Disable();
        _character.SetCaptured(CapturedState.Free);
        TryGiveReward(rescuer);
    }

    public void TryGiveReward(Character character)
    {
        if (!character.IsPlayer) return;
        CurrencyDataController.AddLevelActivityCurrency();
        SoundManagerInitializer.Instance?.SoundManager?.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPCollectImpactHit10);
    }
}
