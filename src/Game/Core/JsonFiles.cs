using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Services;

namespace Peekaboo.Game.Core;

/// <summary>
/// Where every JSON file and value of the game is read and written through: the options of
/// <see cref="JsonDefaults"/> over the game's source-generated serializer context. The context names types
/// of every folder, so it lives at the top (Composition) and installs itself here when the game's assembly
/// loads; the folders below ask this class only.
/// </summary>
public static class JsonFiles
{
    private static JsonSerializerOptions? _options;
    private static JsonSerializerOptions? _openTypes;

    /// <summary>The options bound to the game's context: only the types it lists can be read or written.</summary>
    public static JsonSerializerOptions Options => _options ?? throw new InvalidOperationException("the game's JSON context is not installed");

    /// <summary>
    /// For values whose type a caller picks (remote values): the context's types as generated, any other
    /// type by reflection, with the same options.
    /// </summary>
    public static JsonSerializerOptions OpenTypes => _openTypes ?? throw new InvalidOperationException("the game's JSON context is not installed");

    /// <summary>The generated metadata of <typeparamref name="T"/>.</summary>
    public static JsonTypeInfo<T> Of<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>Called once, by the context itself, before any code of the game runs.</summary>
    public static void Install(JsonSerializerContext context)
    {
        _options = context.Options;
        _openTypes = new JsonSerializerOptions(context.Options) { TypeInfoResolver = JsonTypeInfoResolver.Combine(context, new DefaultJsonTypeInfoResolver()) };
    }
}
