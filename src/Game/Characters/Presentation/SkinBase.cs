using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Animation;
using Platform.Core;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// A pooled skin: a model whose mesh object is moved under the character that wears it, with the
/// model's animator and step-event source. The skin object itself stays in its pool's container.
/// </summary>
public abstract class SkinBase : Component, IPoolable
{
    internal SkinType _type;
    internal Transform _meshTransform = null!;
    internal Animator? _animator;
    internal SkinAnimatorEventsHandler? _animatorEventsHandler;
    internal Character? _character;

    public ObjectsPool pooledKey { get; set; }

    public SkinType Type => _type;
    public Animator? Animator => _animator;
    public Transform Mesh => _meshTransform;
    public Character? Character => _character;
    public SkinAnimatorEventsHandler? AnimatorEventsHandler => _animatorEventsHandler;

    public void Init(params object?[] args) { }

    public void SetPosition(Vector3 pos, Transform? container)
    {
        if (container != null) Transform.SetParent(container, worldPositionStays: true);
        Transform.Position = pos;
    }

    public void SetActive(bool value)
    {
        SceneObject.SetActive(value);
        // The mesh may be away on a character; hiding the skin hides it too.
        if (!value && _meshTransform != null && _meshTransform.Parent != Transform) _meshTransform.SceneObject.SetActive(false);
    }

    public void SetCharacter(Character? character) => _character = character;

    public void ResetMeshPosition()
    {
        _meshTransform.LocalPosition = Vector3.Zero;
        _meshTransform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Brings the mesh home under the skin object, where the pool keeps it.</summary>
    protected void ReturnMesh()
    {
        if (_meshTransform == null || _meshTransform.Parent == Transform) return;
        _meshTransform.SetParent(Transform, worldPositionStays: false);
    }

    public abstract void OnSpawnedFromPool();
    public abstract void OnReturnToPool();
}
