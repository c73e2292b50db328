/*
 * Links the skin's step events to footprint spawning for a limited time. Enable starts a delayed
 * call that stores the colour and subscribes Footstep to the handler; when the call completes or
 * is killed, Finish unsubscribes. The _tween field doubles as the running flag, so it must be null
 * whenever no run is active. SetupAnimationEventsHandler has to supply a handler before Enable can
 * start anything.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// Coloured footprints for a while after the character walked through a paint stain: every step of the
/// skin's walk leaves a print. Walking into another stain meanwhile restarts the time and keeps the first colour.
/// </summary>
public sealed class CharacterFootprintController : IInitable, ICharacterFootprints
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterFootprintController));

    public const float ENABLED_TIME = 3f;
    public static readonly Color ResetColor = new(1f, 0f, 1f, 1f);

    private readonly Character _character;
    private readonly float _enabledTime;
    private SkinAnimatorEventsHandler? _animatorEventsHandler;
    private readonly Subscriptions _subscriptions = new();
    private Color _footstepColor = ResetColor;
    private Tween? _tween;

    public CharacterFootprintController(Character character, float enabledTime = ENABLED_TIME)
    {
        _character = character;
        _enabledTime = enabledTime;
    }

    public bool IsRunning => _tween != null;
    public Color FootstepColor => _footstepColor;

    public void Init(params object?[] args) { }

    public void SetupAnimationEventsHandler(SkinAnimatorEventsHandler? handler) => _animatorEventsHandler = handler;

    public void Enable(Color color)
    {
        if (_animatorEventsHandler == null)
        {
            Logger.Error("SkinAnimatorEventsHandler is null");
            return;
        }
        if (_tween != null)
        {
            // The new colour is dropped here; the callbacks still hold the one from the call that
            // created the tween.
            _tween.Restart();
            return;
        }
        // Ignores the time scale, so the time runs on even while the game is slowed or paused that
        // way.
        _tween = Tween.DelayedCall(_enabledTime, null, ignoreTimeScale: true)
            .OnStart(() =>
            {
                _footstepColor = color;
                Subscribe();
            })
            .OnComplete(Finish)
            .OnKill(Finish);
    }

    public void Reset()
    {
        if (_tween == null) return;
        _tween.Complete();
        // Harmless if Complete has already run it: Finish can be repeated.
        Finish();
        _footstepColor = ResetColor;
    }

    public void Footstep(Vector3 pos, FootstepType type, int index)
    {
        var heading = Rotations.ToEuler(_character.Transform.Rotation).Y;
        // Only the yaw is taken from the character: a heading of 90 gives a print yaw of 270.
        ParticlesController.Instance?.SpawnFootstep(pos, new Vector3(-90f, heading + 180f, 0f), type, index, _footstepColor);
    }

    private void Subscribe()
    {
        // Clears the earlier subscription first, so one step never leaves two prints.
        Unsubscribe();
        if (_animatorEventsHandler is not { } handler) return;
        // Captures the handler in a local, so removal reaches the same object even if the field
        // has changed since.
        _subscriptions.Add(() => handler.Footstep += Footstep, () => handler.Footstep -= Footstep);
    }

    private void Unsubscribe() => _subscriptions.Dispose();

    private void Finish()
    {
        Unsubscribe();
        _tween = null;
    }
}
