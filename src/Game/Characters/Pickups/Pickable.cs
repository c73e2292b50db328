using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>Something on the map that a character picks up by walking into its trigger.</summary>
public abstract class Pickable : Component, IInitable
{
    // Set by the pickup's template.
    internal Collider? _collider;
    internal Transform _selfTransform = null!;

    public virtual void Init(params object?[] args) { }

    /// <summary>The first entry of <paramref name="args"/> is the picking <see cref="Character"/>.</summary>
    public abstract void OnPickup(params object?[] args);

    /// <summary>The character a contact belongs to: on the collider's object or on the body carrying it.</summary>
    protected static Character? CharacterOf(Collider other) =>
        other.SceneObject.GetComponent<Character>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<Character>();
}
