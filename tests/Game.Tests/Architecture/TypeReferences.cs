/*
 * Finds the types that one compiled type depends on, so that the layer test can compare their
 * folders. Of goes through the signatures first and hands each type to its local Add, which breaks
 * arrays and generics down into plain types. For every method and constructor it then reads
 * BodyOf, which steps through the raw IL and yields the types behind the metadata tokens. The same
 * type can be listed many times, since nothing here removes duplicates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Peekaboo.Game.Tests.Architecture;

/// <summary>
/// Every type a compiled type mentions: in its signatures and attributes, and in the IL of its method
/// bodies (calls, field reads, <c>typeof</c>, casts). Nested types, which hold lambdas and async state
/// machines, count for the type they sit in. Constants folded into literals leave no trace here, which is
/// why the layer test reads the using lines too.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is reported
    /// where it is written.
    /// </summary>
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value. One-byte opcodes lie between 0 and 255; two-byte
    /// ones start with 0xFE and come out negative, such as ceq, 0xFE01, which is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The outermost type that <paramref name="type"/> is nested in (itself when it is not nested).</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>The types <paramref name="type"/> mentions, each with the member that mentions it.</summary>
    public static IEnumerable<(Type Used, string Where)> Of(Type type)
    {
        var found = new List<(Type, string)>();
        void Add(Type? t, string where)
        {
            // The base type is null for an interface and for object itself.
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType(), where); return; }
            if (t.IsGenericParameter) return;
            // A list of Foo arrays is recorded as Foo and then as the open list type, so a game
            // type used only as a type argument still counts.
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments()) Add(a, where);
                t = t.GetGenericTypeDefinition();
            }
            found.Add((t, where));
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes, string where)
        {
            foreach (var a in attributes) Add(a.AttributeType, where);
        }

        var name = type.Name;
        Add(type.BaseType, $"{name} : base");
        foreach (var i in type.GetInterfaces()) Add(i, $"{name} : interface");
        AddAttributes(type.CustomAttributes, $"[{name}]");
        foreach (var f in type.GetFields(ALL))
        {
            Add(f.FieldType, $"{name}.{f.Name}");
            AddAttributes(f.CustomAttributes, $"{name}.{f.Name}");
        }
        foreach (var p in type.GetProperties(ALL)) Add(p.PropertyType, $"{name}.{p.Name}");
        foreach (var e in type.GetEvents(ALL)) Add(e.EventHandlerType, $"{name}.{e.Name}");
        // Property and event accessors are among these methods, and the static constructor holds
        // the static field initializers, so that code is read here too.
        foreach (var m in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
        {
            var where = $"{name}.{m.Name}";
            if (m is MethodInfo mi) Add(mi.ReturnType, where);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, where);
            AddAttributes(m.CustomAttributes, where);
            foreach (var used in BodyOf(m)) Add(used, where);
        }
        return found;
    }

    private static IEnumerable<Type> BodyOf(MethodBase method)
    {
        // Abstract and extern methods have no IL body.
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        // A token in generic code may stand for a type parameter, which ResolveMember can only
        // resolve with these arguments. Constructors are never generic methods, so methodArgs
        // stays null for them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Each case has to skip exactly the size of its operand; one byte off, and operand bytes
        // would be looked up as opcodes.
        for (var at = 0; at < il.Length;)
        {
            var value = (short)il[at++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // ldtoken can carry a type, a method or a field, so the resolved member
                    // decides what is yielded, not the operand type.
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    at += 4;
                    switch (member)
                    {
                        case Type t:
                            yield return t;
                            break;
                        case MethodBase m:
                            if (m.DeclaringType != null) yield return m.DeclaringType;
                            if (m.IsGenericMethod)
                                foreach (var a in m.GetGenericArguments()) yield return a;
                            break;
                        case FieldInfo f:
                            if (f.DeclaringType != null) yield return f.DeclaringType;
                            break;
                    }
                    break;
                case OperandType.InlineSwitch:
                    // A count comes first, then one 4-byte target for each branch: three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineNone:
                    break;
                default: // branch targets, 32-bit numbers, strings, signatures
                    at += 4;
                    break;
            }
        }
    }
}
