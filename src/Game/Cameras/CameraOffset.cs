using System.Numerics;

namespace Peekaboo.Game.Cameras;

/// <summary>A camera preset: the offset from the followed target and the camera's rotation (Euler degrees).</summary>
public readonly record struct CameraOffset(Vector3 position, Vector3 rotation);
