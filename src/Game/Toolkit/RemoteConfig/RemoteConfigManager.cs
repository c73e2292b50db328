/*
 * Starts the remote-config service once, then answers typed reads through four readers obtained
 * from a factory. The service object is only started here; values come from the readers.
 * TryGetValue picks a reader by the requested type, and TryParseData turns the text reader's
 * answer into other types.
 */
using System.Text.Json;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Toolkit.RemoteConfig;

/// <summary>
/// Typed remote values: integers, floats, text and booleans through one reader each; any other type
/// travels as JSON text through the text reader and falls back to the default when it does not parse.
/// </summary>
public sealed class RemoteConfigManager
{
    private readonly ITempRemoteConfig _implementation;
    private readonly IRemoteConfigGetValueImlpementation _intGetValueImplementation;
    private readonly IRemoteConfigGetValueImlpementation _floatGetValueImplementation;
    private readonly IRemoteConfigGetValueImlpementation _stringGetValueImplementation;
    private readonly IRemoteConfigGetValueImlpementation _boolGetValueImplementation;

    public RemoteConfigManager(ITempRemoteConfig implementation)
    {
        _implementation = implementation;
        _implementation.Init();
        _intGetValueImplementation = RemoteConfigGetValueImplementationFactory.CreateGetIntValue();
        _floatGetValueImplementation = RemoteConfigGetValueImplementationFactory.CreateGetFloatValue();
        _stringGetValueImplementation = RemoteConfigGetValueImplementationFactory.CreateGetStringValue();
        _boolGetValueImplementation = RemoteConfigGetValueImplementationFactory.CreateGetBoolValue();
    }

    public T TryGetValue<T>(string id, T defaultValue)
    {
        // The match is on the exact type: long, double, enums and int? all take the JSON path
        // below.
        if (TypeCompare<T, int>()) return _intGetValueImplementation.TryGetValue(id, defaultValue);
        if (TypeCompare<T, float>()) return _floatGetValueImplementation.TryGetValue(id, defaultValue);
        if (TypeCompare<T, string>()) return _stringGetValueImplementation.TryGetValue(id, defaultValue);
        if (TypeCompare<T, bool>()) return _boolGetValueImplementation.TryGetValue(id, defaultValue);
        // The default travels as JSON too, so a reader without a value hands back text that parses
        // to it: a double 1.5 goes out as "1.5" and returns as 1.5. A reference type then comes
        // back as a new object, not the caller's instance.
        var json = JsonSerializer.Serialize(defaultValue, JsonFiles.OpenTypes);
        var answer = _stringGetValueImplementation.TryGetValue(id, json);
        return TryParseData(answer, defaultValue);
    }

    public T TryParseData<T>(string value, T defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(value, JsonFiles.OpenTypes);
            // The JSON text "null" parses without error but holds no value, so it counts as
            // missing.
            return parsed is null ? defaultValue : parsed;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            QuonGamesLoger.DebugError("[RemoteConfigManager][TryParseData] cannot read a " + typeof(T).Name + " from the remote value: " + e.Message);
            return defaultValue;
        }
    }

    public static bool TypeCompare<T1, T2>() => typeof(T1) == typeof(T2);
}
