using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>How a tweened value type is interpolated and offset (relative and incremental tweens).</summary>
internal abstract class TweenValueOps<T> where T : struct
{
    public abstract T Evaluate(in T start, in T end, float progress);
    public abstract T Add(in T a, in T b);
    public abstract T Subtract(in T a, in T b);
    public abstract T Scale(in T a, float k);
    public virtual bool CanIncrement => true;
}

internal sealed class FloatOps : TweenValueOps<float>
{
    public static readonly FloatOps Instance = new();
    public override float Evaluate(in float start, in float end, float progress) => start + (end - start) * progress;
    public override float Add(in float a, in float b) => a + b;
    public override float Subtract(in float a, in float b) => a - b;
    public override float Scale(in float a, float k) => a * k;
}

internal sealed class Vector2Ops : TweenValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public override Vector2 Evaluate(in Vector2 start, in Vector2 end, float progress) => start + (end - start) * progress;
    public override Vector2 Add(in Vector2 a, in Vector2 b) => a + b;
    public override Vector2 Subtract(in Vector2 a, in Vector2 b) => a - b;
    public override Vector2 Scale(in Vector2 a, float k) => a * k;
}

internal sealed class Vector3Ops : TweenValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public override Vector3 Evaluate(in Vector3 start, in Vector3 end, float progress) => start + (end - start) * progress;
    public override Vector3 Add(in Vector3 a, in Vector3 b) => a + b;
    public override Vector3 Subtract(in Vector3 a, in Vector3 b) => a - b;
    public override Vector3 Scale(in Vector3 a, float k) => a * k;
}

/// <summary>Rotations the shortest way; a relative end is an extra rotation in the start's own frame.</summary>
internal sealed class QuaternionOps : TweenValueOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();
    public override Quaternion Evaluate(in Quaternion start, in Quaternion end, float progress) =>
        Quaternion.Normalize(Quaternion.Slerp(start, end, progress));
    public override Quaternion Add(in Quaternion a, in Quaternion b) => Quaternion.Normalize(a * b);
    public override Quaternion Subtract(in Quaternion a, in Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);
    public override Quaternion Scale(in Quaternion a, float k) => a;
    public override bool CanIncrement => false;
}

/// <summary>
/// A punch: from the start value out to start + punch and back, oscillating with shrinking amplitude, ending
/// where it started. <c>end</c> holds the punch vector. Elasticity 1 swings as far to the opposite side, 0 only back to the start.
/// </summary>
internal sealed class PunchOps(int vibrato, float elasticity, float duration) : TweenValueOps<Vector3>
{
    private readonly int _segments = Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 1) * MathF.Max(duration, 0.01f)));
    private readonly float _elasticity = Mathf.Clamp01(elasticity);

    public override Vector3 Evaluate(in Vector3 start, in Vector3 end, float progress)
    {
        if (progress <= 0f || progress >= 1f) return start;
        var x = progress * _segments;
        var k = Math.Min((int)x, _segments - 1);
        var u = x - k;
        var a = Point(k);
        var b = Point(k + 1);
        // Each swing eases in and out, like a spring turning round.
        var s = 0.5f - 0.5f * MathF.Cos(u * MathF.PI);
        return start + end * (a + (b - a) * s);
    }

    // Offset of key point i as a multiple of the punch: +1, -e*d, +d, -e*d ... decaying linearly, 0 at both ends.
    private float Point(int i)
    {
        if (i <= 0 || i >= _segments) return 0f;
        var decay = (float)(_segments - i) / (_segments - 1);
        return (i & 1) == 1 ? decay : -_elasticity * decay;
    }

    // A punch is always about its start, so a relative setting leaves the punch vector as it is.
    public override Vector3 Add(in Vector3 a, in Vector3 b) => b;
    public override Vector3 Subtract(in Vector3 a, in Vector3 b) => a - b;
    public override Vector3 Scale(in Vector3 a, float k) => a * k;
    public override bool CanIncrement => false;
}
