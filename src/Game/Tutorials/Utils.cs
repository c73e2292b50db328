/*
 * Stateless screen geometry: turns a relative position into a direction of length one and computes
 * the middle of the screen.
 */
using System.Numerics;
using Platform.Rendering;

namespace Peekaboo.Game.Tutorials;

/// <summary>Small helpers of the tutorial engine.</summary>
public static class Utils
{
    /// <summary>
    /// Half the square root of two: 0.7071² + 0.7071² = 1, so diagonals are as long as the straight
    /// directions.
    /// </summary>
    private const float DIAGONAL = 0.70710677f;

    /// <summary>
    /// Y grows upwards; a value outside the eight named ones throws.
    /// </summary>
    public static Vector3 RelativeToVector(RelativePosition relative) => relative switch
    {
        RelativePosition.Up => new Vector3(0f, 1f, 0f),
        RelativePosition.Down => new Vector3(0f, -1f, 0f),
        RelativePosition.Left => new Vector3(-1f, 0f, 0f),
        RelativePosition.Right => new Vector3(1f, 0f, 0f),
        RelativePosition.UpRight => new Vector3(DIAGONAL, DIAGONAL, 0f),
        RelativePosition.UpLeft => new Vector3(-DIAGONAL, DIAGONAL, 0f),
        RelativePosition.DownRight => new Vector3(DIAGONAL, -DIAGONAL, 0f),
        RelativePosition.DownLeft => new Vector3(-DIAGONAL, -DIAGONAL, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(relative), relative, null),
    };

    /// <summary>
    /// A 1920 by 1080 screen gives (960, 540, 0).
    /// </summary>
    public static Vector3 GetScreenCenter() => new(Screen.Width / 2f, Screen.Height / 2f, 0f);
}
