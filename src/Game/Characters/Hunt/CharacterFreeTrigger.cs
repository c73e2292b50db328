using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>
/// The cage around a captured character and the touch area that opens it: a free Hider walking in frees the
/// caged one. The Seeker and other captured Hiders cannot free; the player is rewarded for a rescue.
/// A Hider already standing in the touch area when the cage closes has not walked in: it frees the cage only
/// after stepping out and back, or a huddle of Hiders would open each capture in the next physics step.
/// </summary>
public sealed class CharacterFreeTrigger : Component
{
    internal Collider? _trigger;
    internal SceneObject? _cageTemplate;
    private Character? _character;
    private readonly HashSet<Character> _insideAtCapture = new();
    private readonly List<Collider> _overlaps = new();

    public bool IsEnabled => _trigger != null && _trigger.Enabled;

    public void Setup(Character character) => _character = character;

    public void Enable()
    {
        NoteWhoIsInside();
        if (_trigger != null) _trigger.Enabled = true;
        _cageTemplate?.SetActive(true);
    }

    public void Disable()
    {
        _insideAtCapture.Clear();
        if (_trigger != null) _trigger.Enabled = false;
        _cageTemplate?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_character == null || other == _trigger) return;
        if (!other.SceneObject.TryGetComponent<Character>(out var rescuer) || rescuer == _character) return;
        if (_insideAtCapture.Contains(rescuer)) return;
        if (rescuer.Role != Role.Hider || rescuer.CapturedState != CapturedState.Free) return;
        Disable();
        _character.SetCaptured(CapturedState.Free);
        TryGiveReward(rescuer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.TryGetComponent<Character>(out var character)) _insideAtCapture.Remove(character);
    }

    private void NoteWhoIsInside()
    {
        _insideAtCapture.Clear();
        if (_trigger is not SphereCollider sphere || _character == null) return;
        var scale = sphere.Transform.LossyScale;
        var radius = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        PhysicsQuery.OverlapSphere(sphere.WorldCenter, radius, _overlaps, PhysicsQuery.ALL_LAYERS, QueryTriggerInteraction.Ignore);
        foreach (var c in _overlaps)
            if (c.SceneObject.TryGetComponent<Character>(out var character) && character != _character) _insideAtCapture.Add(character);
        _overlaps.Clear();
    }

    public void TryGiveReward(Character character)
    {
        if (!character.IsPlayer) return;
        CurrencyDataController.AddLevelActivityCurrency();
        SoundManagerInitializer.Instance?.SoundManager?.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPCollectImpactHit10);
    }
}
