using System.Numerics;

namespace Platform.Inputs;

/// <summary>Radial dead zone for analogue sticks: small drift reads as zero, the rest is rescaled to 0..1.</summary>
public static class StickDeadZone
{
    public const float DEFAULT = 0.2f;

    public static Vector2 Apply(Vector2 stick, float deadZone = DEFAULT)
    {
        var length = stick.Length();
        if (length <= deadZone || length < 1e-6f) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}
