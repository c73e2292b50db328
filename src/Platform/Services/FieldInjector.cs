/*
 * Fills an object's marked members by reflection, scanning its type once and reusing the result.
 * Inject gets the list from MembersOf, which has Find build it when Cache holds none for that
 * type, then resolves and sets the members one by one. A marked member that cannot be written
 * throws during the scan, before anything on the target is set.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Services;

/// <summary>Finds the <see cref="InjectAttribute"/> members of a type once (base classes included) and fills them.</summary>
internal static class FieldInjector
{
    private static readonly TypeLog Logger = Log.For(typeof(FieldInjector), "Injector");

    /// <summary>
    /// Find sets exactly one of Field and Property, so Property can be used unchecked once Field is
    /// null.
    /// </summary>
    internal readonly record struct Member(FieldInfo? Field, PropertyInfo? Property, Type Type, bool Optional)
    {
        public string Name => Field?.Name ?? Property!.Name;

        public void Set(object target, object value)
        {
            if (Field != null) Field.SetValue(target, value);
            else Property!.SetValue(target, value);
        }
    }

    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Member[]> Cache = new();

    /// <summary>
    /// A scan that throws is not cached and throws again next time. Callers share the cached array
    /// and must not change it.
    /// </summary>
    public static Member[] MembersOf(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>Fills every marked member of <paramref name="target"/> from <paramref name="container"/>; answers false when one had no binding.</summary>
    public static bool Inject(object target, DiContainer container)
    {
        var ok = true;
        foreach (var m in MembersOf(target.GetType()))
        {
            var value = container.Resolve(m.Type);
            // With three required members and only the second unbound, the first and third are
            // still set and the answer is false.
            if (value == null)
            {
                if (m.Optional) continue;
                Logger.Error($"no binding for {m.Type.Name} needed by {target.GetType().Name}.{m.Name}");
                ok = false;
                continue;
            }
            m.Set(target, value);
        }
        return ok;
    }

    private static Member[] Find(Type type)
    {
        var list = new List<Member>();
        // Reflection on a derived type leaves out its bases' private fields, so each level is read
        // separately with DeclaredOnly.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DECLARED))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (f.IsInitOnly) throw new InvalidOperationException($"{t.Name}.{f.Name} is marked [Inject] but read-only.");
                    list.Add(new Member(f, null, f.FieldType, a.Optional));
                }
            foreach (var p in t.GetProperties(DECLARED))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (p.SetMethod == null) throw new InvalidOperationException($"{t.Name}.{p.Name} is marked [Inject] but has no setter.");
                    list.Add(new Member(null, p, p.PropertyType, a.Optional));
                }
        }
        return list.ToArray();
    }
}
