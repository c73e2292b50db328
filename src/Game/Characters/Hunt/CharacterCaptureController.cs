using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Async;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>
/// A character's own capture state. A capture stops it, makes it sad, puts it in its cage on the captured
/// layer and tells the level; a freeing lets it go and protects it from a new capture for one second.
/// A validator (the invisibility buff) can refuse both changes.
/// </summary>
public sealed class CharacterCaptureController : IInitable, ICharacterCapture
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterCaptureController));

    public const float CAPTURE_COOLDOWN_TIME = 1f;

    private readonly Character _character;
    private ICharacterAnimation? _animatorController;
    private readonly NavMeshAgent? _meshAgent;
    private readonly ICharacterSound? _soundController;
    private CapturedState _state = CapturedState.Free;
    private Func<bool>? _validateFunction;
    private bool _isCaptureOnCooldown;
    private readonly float _captureCooldownTime = CAPTURE_COOLDOWN_TIME;
    private readonly Func<Task> _coolDownRoutine;

    public CharacterCaptureController(Character character, ICharacterAnimation? animatorController, NavMeshAgent? meshAgent, ICharacterSound? soundController)
    {
        _character = character;
        _animatorController = animatorController;
        _meshAgent = meshAgent;
        _soundController = soundController;
        _coolDownRoutine = CaptureCoolDown;
    }

    public CapturedState CapturedState => _state;

    public void Init(params object?[] args) => _state = CapturedState.Free;

    public void SetAnimatorController(ICharacterAnimation? animatorController) => _animatorController = animatorController;

    public void SetValidator(Func<bool> validator) => _validateFunction = validator;

    public void RemoveValidator() => _validateFunction = null;

    public void SetCaptured(CapturedState capturedState)
    {
        if (capturedState == _state) return;
        if (_isCaptureOnCooldown) return;
        if (_validateFunction != null && !_validateFunction()) return;
        _state = capturedState;
        _animatorController?.AnimateSad(capturedState == CapturedState.Captured);
        _soundController?.PlayCage();
        if (capturedState == CapturedState.Free)
        {
            // In force before this returns, so the freed Hider cannot be caught again in the same frame.
            _isCaptureOnCooldown = true;
            Routine.Run(_character, _coolDownRoutine);
        }
        OnCaptureStateChanged();
    }

    public void ResetCapturedState()
    {
        _state = CapturedState.Free;
        if (_meshAgent != null) _meshAgent.Enabled = !_character.IsPlayer;
        _character.SetLayer(_character.Role == Role.Seeker ? Parameters.LAYER_SEEKER : Parameters.LAYER_HIDER);
        _character.DisableFreeTrigger();
    }

    public async Task CaptureCoolDown()
    {
        _isCaptureOnCooldown = true;
        await Routine.Seconds(_captureCooldownTime);
        _isCaptureOnCooldown = false;
    }

    /// <summary>
    /// The cage stands where the Hider was caught, unless it would stand in a wall or across a doorway: then the
    /// Hider and its cage move to the nearest spot where it does not.
    /// </summary>
    private void PlaceCage()
    {
        var from = _character.Position;
        var to = CagePlacement.FindSpot(from);
        if (Vector3.DistanceSquared(from, to) < 1e-8f) return;
        _character.SetPosition(to, null);
        Logger.Info(FormattableString.Invariant(
            $"the cage at ({from.X:0.##}, {from.Z:0.##}) would block the way; moved to ({to.X:0.##}, {to.Z:0.##})"));
    }

    public void OnCaptureStateChanged()
    {
        var captured = _state == CapturedState.Captured;
        if (_meshAgent != null) _meshAgent.Enabled = !captured && !_character.IsPlayer;
        _character.ResetSkinPosition();
        _character.SetLayer(captured ? Parameters.LAYER_CAPTURED : Parameters.LAYER_HIDER);
        if (captured)
        {
            _character.StopMove();
            PlaceCage();
            _character.EnableFreeTrigger();
            LevelEvents.RaiseCharacterCaptured();
        }
        else
        {
            LevelEvents.RaiseCharacterFreed(_character);
        }
    }
}
