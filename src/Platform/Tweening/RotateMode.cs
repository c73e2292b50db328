namespace Platform.Tweening;

/// <summary>How a rotation tween travels to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles, so 720 degrees about an axis spins twice.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler angles about the world axes to the start rotation.</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler angles about the object's own axes to the start rotation.</summary>
    LocalAxisAdd,
}
