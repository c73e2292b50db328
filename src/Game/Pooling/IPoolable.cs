using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;

namespace Peekaboo.Game.Pooling;

/// <summary>An object that lives in an <see cref="ObjectPooler"/> pool: created once, then taken and given back.</summary>
public interface IPoolable : IInitable
{
    /// <summary>The pool this copy belongs to; written once by the pooler at creation.</summary>
    ObjectsPool pooledKey { get; set; }

    /// <summary>Moves to <paramref name="pos"/>; a given container also becomes the parent (world position kept).</summary>
    void SetPosition(Vector3 pos, Transform? container);

    void SetActive(bool value);

    /// <summary>Called after <see cref="SetPosition"/> each time the object leaves its pool.</summary>
    void OnSpawnedFromPool();

    /// <summary>Called after <c>SetActive(false)</c> each time the object goes back.</summary>
    void OnReturnToPool();
}
