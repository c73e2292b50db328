/*
 * Traces the figure eight from a running time: each frame adds the delta, then places the pointer
 * around its anchor.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>Moves a pointer along a figure-eight, the hint to drag the joystick.</summary>
public sealed class TutorialLemniscate : Component
{
    public const int LEMNISCATE_SIZE = 200;
    public const int LEMNISCATE_HEIGHT = 90;
    private const float FULL_TURN = 6.2831855f;

    internal RectTransform? _pointer;
    internal float _speed = 2.2f;
    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var t = _time;
        if (_pointer != null)
            _pointer.AnchoredPosition = new Vector2(MathF.Cos(t * _speed) * LEMNISCATE_SIZE, MathF.Sin(2 * t * _speed) * LEMNISCATE_HEIGHT);
        // Both waves are back at their start after a full turn, about 2.86 seconds at speed 2.2,
        // so zeroing continues the loop.
        if (_time * _speed >= FULL_TURN) _time = 0;
    }
}
