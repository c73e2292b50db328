/*
 * Reflects over a component type once to learn which per-frame callbacks it overrides, so
 * GameLoop.Register adds it to only those lists.
 */
using System.Reflection;

namespace Platform.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal static class ComponentCallbacks
{
    [Flags]
    internal enum Kind { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly Dictionary<Type, Kind> Cache = new();

    internal static Kind Of(Type type)
    {
        // The cache is static while each thread has its own GameLoop, so loops may get here
        // concurrently.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var k)) return k;
            k = Kind.None;
            if (Overrides(type, nameof(Component.Update))) k |= Kind.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) k |= Kind.FixedUpdate;
            if (Overrides(type, nameof(Component.LateUpdate))) k |= Kind.LateUpdate;
            Cache[type] = k;
            return k;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method that merely hides
        // Component's with new has a different base definition and does not.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
