/*
 * Lends out idle components from one queue per name; a user takes one, or creates it when none
 * rests, and returns it under the same name.
 */
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>Queues of pooled components by name; instances are made on demand and never destroyed.</summary>
public abstract class PoolSystem<T> : Component where T : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(PoolSystem<T>));

    protected readonly Dictionary<string, Queue<T>> _pool = new();

    /// <summary>
    /// Hands out the longest-resting instance, or null for an unknown name or an empty queue.
    /// </summary>
    public T? GetIntanceFromPool(string key) =>
        _pool.TryGetValue(key, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;

    public T? CreateInstance(Template template)
    {
        var copy = template.Instantiate(null);
        var instance = copy.GetComponent<T>();
        if (instance == null) Logger.Error($"template {template.Name} has no {typeof(T).Name}");
        return instance;
    }

    public void ReturnInstanceToPool(string key, T instance)
    {
        if (!_pool.TryGetValue(key, out var queue)) _pool[key] = queue = new Queue<T>();
        // Returning the same instance twice is ignored; queued twice, it could be lent to two
        // users at once.
        if (!queue.Contains(instance)) queue.Enqueue(instance);
    }

    /// <summary>How many instances rest under <paramref name="key"/>.</summary>
    public int CountInPool(string key) => _pool.TryGetValue(key, out var queue) ? queue.Count : 0;
}
