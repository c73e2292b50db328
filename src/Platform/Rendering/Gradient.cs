/*
 * Sorts its keys by time once at construction, so evaluation can scan for the first key at or
 * after t and blend from the one before; outside the keys' range the end colours hold.
 */
namespace Platform.Rendering;

/// <summary>Colour keys over 0..1, evaluated by linear blend between neighbours (particles over their life).</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            // Keys less than 1e-6 apart give the later colour rather than dividing by almost zero.
            return Color.Lerp(c0, c1, t1 - t0 < 1e-6f ? 1f : (t - t0) / (t1 - t0));
        }
        return _keys[^1].Color;
    }
}
