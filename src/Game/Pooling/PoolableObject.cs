using Platform.Core;

namespace Peekaboo.Game.Pooling;

/// <summary>What one pool holds: copies of <paramref name="template"/> resting under <paramref name="container"/>.</summary>
public readonly record struct PoolableObject(ObjectsPool key, Template template, Transform? container, int poolSize);
