using System.Numerics;
using Peekaboo.Game.Pooling;
using Platform.Async;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Vfx;

/// <summary>
/// A pooled world effect: its particle system plus the pose and tint it is given for one use. Returning
/// it restores the colour and rotation it had when it was made (its scale is left as it is).
/// </summary>
public sealed class Particle : Component, IPoolable
{
    internal ParticleSystem? _particle;
    private Color _baseColor = Color.White;
    private Quaternion _startRotation = Quaternion.Identity;

    public ObjectsPool pooledKey { get; set; }

    public ParticleSystem? System => _particle;

    public void Init(params object?[] args)
    {
        _particle ??= SceneObject.GetComponentInChildren<ParticleSystem>(true);
        if (_particle != null) _baseColor = _particle.StartColor;
        _startRotation = Transform.Rotation;
    }

    public void OnSpawnedFromPool() => SetActive(true);

    public void OnReturnToPool()
    {
        if (_particle != null) _particle.StartColor = _baseColor;
        Transform.Rotation = _startRotation;
    }

    public void SetPosition(Vector3 pos, Transform? container)
    {
        if (container != null) Transform.SetParent(container, worldPositionStays: true);
        Transform.Position = pos;
    }

    public void SetLocalPosition(Vector3 pos) => Transform.LocalPosition = pos;

    public void SetRotation(Vector3 rotation) => Transform.Rotation = Rotations.Euler(rotation.X, rotation.Y, rotation.Z);

    public void SetScale(Vector3 scale) => Transform.LocalScale *= scale;

    public void SetColor(Color color)
    {
        if (_particle != null) _particle.StartColor = color;
    }

    public void SetActive(bool value) => SceneObject.SetActive(value);

    public void SetParent(Transform? parent) => Transform.SetParent(parent, worldPositionStays: true);

    /// <summary>Completes in the first frame update in which the particle system has stopped playing.</summary>
    public async Task WaitUntilStop()
    {
        while (!IsFinished) await Routine.NextFrame();
    }

    /// <summary>Its particle system no longer plays (or the effect is gone or hidden).</summary>
    public bool IsFinished => !(_particle != null && _particle.IsPlaying && IsAlive && SceneObject.ActiveInHierarchy);

    // One configuration holder per effect, reused on every spawn.
    internal ParticleData Data => _data ??= new ParticleData(this);
    private ParticleData? _data;
}
