using System.Text.Json;
using System.Text.Json.Nodes;

namespace Peekaboo.Platform.Services;

/// <summary>
/// The preference store: integers and strings by key, kept as one JSON object in "prefs.json" in the data
/// folder. Every change is written at once with an atomic replace. A file that cannot be read is logged,
/// kept beside as ".corrupt" and treated as empty; nothing here throws to the game.
/// </summary>
public static class PlayerPrefs
{
    public const string FILE_NAME = "prefs.json";
    private static Dictionary<string, JsonNode?>? _values;
    private static string? _loadedFrom;

    private static string FilePath => Path.Combine(DataPaths.PersistentDataPath, FILE_NAME);

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        return v.TryGetValue<int>(out var i) ? i : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        return v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        return v.TryGetValue<float>(out var f) ? f : v.TryGetValue<double>(out var d) ? (float)d : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>Forgets the in-memory copy so the next access reads the file again (data folder changed, tests).</summary>
    public static void Reload()
    {
        _values = null;
        _loadedFrom = null;
    }

    private static void Set(string key, JsonNode value)
    {
        Values[key] = value;
        Save();
    }

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            var path = FilePath;
            if (_values != null && _loadedFrom == path) return _values;
            _loadedFrom = path;
            _values = Read(path);
            return _values;
        }
    }

    private static Dictionary<string, JsonNode?> Read(string path)
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            var obj = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                      ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in obj) result[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: a key written twice in the object.
            Log.Warning($"[PlayerPrefs][Load] {path} cannot be read ({e.Message}); starting with empty preferences");
            TryKeepCorrupt(path);
            result.Clear();
        }
        return result;
    }

    private static void TryKeepCorrupt(string path)
    {
        try { File.Copy(path, path + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values!) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(_loadedFrom!, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlayerPrefs][Save] cannot write {_loadedFrom}: {e.Message}");
        }
    }
}
