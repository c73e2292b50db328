namespace Peekaboo.Platform;

/// <summary>A physics shape on a scene object (box, sphere or capsule). Filled in by the physics module.</summary>
public abstract class Collider : Component
{
}
