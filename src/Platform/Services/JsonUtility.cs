using System.Text.Json;
using System.Text.Json.Serialization;

namespace Peekaboo.Platform.Services;

/// <summary>
/// JSON text of records and classes over System.Text.Json: public fields and public properties by their
/// exact names (private members marked <see cref="JsonIncludeAttribute"/> too), enumerations as numbers,
/// members missing from the text keep the type's defaults, unknown members are skipped. Bad text is logged
/// and answers default (null for classes); nothing here throws to the game.
/// </summary>
public static class JsonUtility
{
    private static readonly TypeLog Logger = Log.For(typeof(JsonUtility));

    private static readonly JsonSerializerOptions Compact = CreateOptions(false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(true);

    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value == null) return "";
        try
        {
            return JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty : Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Logger.Error($"a {value.GetType().Name} cannot be written as JSON: {e.Message}");
            return "";
        }
    }

    public static T? FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Logger.Error($"no JSON text to read a {typeof(T).Name} from");
            return default;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Logger.Error($"the text is not a {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, answering false instead of logging.</summary>
    public static bool TryFromJson<T>(string? json, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Compact);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
