using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Pooling;

/// <summary>
/// Fixed-size, first-in first-out pools of characters, skins and effects, keyed by <see cref="ObjectsPool"/>.
/// Everything is created once in <see cref="Init"/>; taking and returning never create or destroy objects,
/// and a pool never grows.
/// </summary>
public sealed class ObjectPooler : Component, IInitable
{
    private static readonly TypeLog Logger = Log.For(typeof(ObjectPooler));

    private readonly List<PoolableObject> _objectsToPool = new();
    private Dictionary<ObjectsPool, Queue<IPoolable>> _objectPools = new();

    /// <summary>The pool descriptions, filled by the scene builder before <see cref="Init"/>.</summary>
    public List<PoolableObject> ObjectsToPool => _objectsToPool;

    /// <summary>How many objects rest in the pool of <paramref name="key"/>; -1 when there is no such pool.</summary>
    public int CountInPool(ObjectsPool key) => _objectPools.TryGetValue(key, out var q) ? q.Count : -1;

    public void Init(params object?[] args) => GeneratePools();

    private void GeneratePools()
    {
        _objectPools = new Dictionary<ObjectsPool, Queue<IPoolable>>();
        foreach (var description in _objectsToPool)
        {
            var queue = new Queue<IPoolable>();
            _objectPools[description.key] = queue;
            for (var n = 0; n < description.poolSize; n++)
            {
                var copy = description.template.Instantiate(description.container);
                var poolable = copy.GetComponent<IPoolable>();
                copy.SetActive(false);
                copy.Name = $"{description.key} {n}";
                if (poolable == null)
                {
                    Logger.Error($"object with key {description.key} doesn't contain IPoollable component! Moving to the next pool.");
                    break;
                }
                poolable.pooledKey = description.key;
                poolable.Init();
                queue.Enqueue(poolable);
            }
        }
    }

    public IPoolable? SpawnFromPool(ObjectsPool key, Vector3 position, Transform? container)
    {
        if (!_objectPools.TryGetValue(key, out var queue))
        {
            Logger.Plain.Error($"Dictionary does not contain key '{key}!'");
            return null;
        }
        if (queue.Count == 0)
        {
            Logger.Error($"The Queue of {key} is empty!");
            return null;
        }
        var obj = queue.Dequeue();
        obj.SetPosition(position, container);
        obj.OnSpawnedFromPool();
        return obj;
    }

    public void ReturnToPool(ObjectsPool key, IPoolable obj)
    {
        obj.SetActive(false);
        obj.OnReturnToPool();
        if (!_objectPools.TryGetValue(key, out var queue))
        {
            Logger.Plain.Error($"Dictionary does not contain key '{key}!'");
            return;
        }
        // Returning an object that already rests in a pool would hand it out twice later.
        if (queue.Contains(obj)) return;
        queue.Enqueue(obj);
        foreach (var description in _objectsToPool)
        {
            if (description.key != obj.pooledKey) continue;
            if (description.container != null) obj.SetPosition(description.container.Position, description.container);
            break;
        }
    }
}
