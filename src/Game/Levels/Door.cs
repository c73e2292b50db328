using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Game.Levels;

/// <summary>A door whose leaves swing on hinges when characters push them; a retry shuts it again.</summary>
public sealed class Door : Component, IResetable
{
    // Set by the map template: the moving leaves and their bodies.
    internal Transform[] _transforms = [];
    internal Rigidbody[] _rigidbodies = [];

    internal IReadOnlyList<Transform> Leaves => _transforms;
    internal IReadOnlyList<Rigidbody> Bodies => _rigidbodies;

    public void Reset()
    {
        foreach (var body in _rigidbodies)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        foreach (var leaf in _transforms)
        {
            leaf.LocalPosition = Vector3.Zero;
            leaf.LocalRotation = Quaternion.Identity;
        }
    }
}
