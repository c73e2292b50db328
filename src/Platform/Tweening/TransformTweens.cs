using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each one targets the transform, so <c>Tween.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale: end goes into all three components, so 2 animates towards (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="end"/> (degrees); relative tweens turn by them.</summary>
    public static Tween DORotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, end, duration, mode, local: false);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="end"/> (degrees); relative tweens turn by them.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, end, duration, mode, local: true);

    /// <summary>
    /// Punches the local scale towards scale + <paramref name="punch"/> and springs back to where it was,
    /// <paramref name="vibrato"/> swings per second, <paramref name="elasticity"/> (0..1) how far it swings past the start.
    /// </summary>
    public static Tweener<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The punch vector is passed as the tweener's end value; PunchOps receives the vibrato,
    /// elasticity and duration that shape the swing.
    /// </summary>
    private static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = new Tweener<Vector3>(getter, setter, punch, duration, new PunchOps(vibrato, elasticity, duration));
        // The tweener is constructed directly to supply PunchOps, so it must be handed to the
        // manager here; otherwise no update would advance it.
        TweenManager.Current.Add(tween);
        return tween;
    }

    /// <summary>
    /// Returns the base Tween because the modes animate different value types, Vector3 or
    /// Quaternion.
    /// </summary>
    private static Tween Rotate(Transform t, Vector3 end, float duration, RotateMode mode, bool local)
    {
        switch (mode)
        {
            // The angles are interpolated as plain numbers, so the path depends on how the start
            // is expressed: from 350 to 10 degrees turns back through 340 rather than on through
            // 20.
            case RotateMode.FastBeyond360:
                return local
                    ? Tween.To(() => t.LocalEulerAngles, v => t.LocalRotation = Rotations.Euler(v), end, duration).SetTarget(t)
                    : Tween.To(() => t.EulerAngles, v => t.Rotation = Rotations.Euler(v), end, duration).SetTarget(t);
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
            {
                // The angles are always added to the rotation found at start-up.
                var start = Quaternion.Identity;
                var world = mode == RotateMode.WorldAxisAdd;
                // Reading the start has a side effect the setter relies on: it stores the
                // rotation, then reports zero so that only the added angles are animated.
                Func<Vector3> getter = () =>
                {
                    start = local ? t.LocalRotation : t.Rotation;
                    return Vector3.Zero;
                };
                Action<Vector3> setter = v =>
                {
                    // The right-hand factor of a quaternion product acts first. Euler(v) on the
                    // right therefore turns about the object's own axes, and on the left about the
                    // fixed axes of the space the rotation is given in. Halfway to (0, 90, 0), v
                    // is (0, 45, 0) and is applied to the stored start, not to the previous
                    // frame's result, so nothing accumulates.
                    var q = world ? Rotations.Euler(v) * start : start * Rotations.Euler(v);
                    if (local) t.LocalRotation = q;
                    else t.Rotation = q;
                };
                // As the start value is zero, the relative end is the given angles themselves.
                return Tween.To(getter, setter, end, duration).SetRelative().SetTarget(t);
            }
            // Fast, and any value outside the enum. The end becomes a quaternion at the call,
            // which drops whole turns: 720 degrees about an axis is the same orientation as 0, so
            // spins need one of the other modes.
            default:
                return local
                    ? Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, Rotations.Euler(end), duration).SetTarget(t)
                    : Tween.To(() => t.Rotation, q => t.Rotation = q, Rotations.Euler(end), duration).SetTarget(t);
        }
    }
}
