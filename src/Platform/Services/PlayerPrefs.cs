using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Services;

/// <summary>
/// The preference store: integers and strings by key, kept as one JSON object in "prefs.json" in the data
/// folder. Every change is written at once with an atomic replace. A file that cannot be read is logged,
/// moved aside as a dated ".corrupt" copy and treated as empty; nothing here throws to the game.
/// </summary>
public static class PlayerPrefs
{
    private static readonly TypeLog Logger = Log.For(typeof(PlayerPrefs));

    public const string FILE_NAME = "prefs.json";
    /// <summary>Far above any real preferences; a bigger file is not read.</summary>
    public const long MAX_FILE_BYTES = 256 * 1024;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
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
        if (SafeFile.KindOf(path) == PathKind.Missing) return result;
        try
        {
            // Strict UTF-8 first: bad bytes would otherwise surface later, when a value is asked for.
            var text = StrictUtf8.GetString(SafeFile.ReadAllBytes(path, MAX_FILE_BYTES)).TrimStart('\uFEFF');
            var obj = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 }) as JsonObject
                      ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in obj) result[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or DecoderFallbackException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: a key written twice in the object. InvalidDataException: not a
            // regular file, or too big. The original is moved aside (never written through a link) and the
            // next change writes a fresh file.
            Logger.Warning($"{path} cannot be read ({e.Message}); starting with empty preferences", "Load");
            SafeFile.KeepAside(path, "PlayerPrefs][Load");
            result.Clear();
        }
        return result;
    }

    private static void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values!) obj[k] = v?.DeepClone();
        // Only the copy holding the data folder writes it; the change is kept in memory for this run.
        if (!DataFolderLock.TryClaim(out var notOurs))
        {
            StorageHealth.ReportFailed(_loadedFrom!, notOurs!);
            return;
        }
        try
        {
            AtomicFile.WriteAllText(_loadedFrom!, obj.ToJsonString(JsonDefaults.Indented));
            StorageHealth.ReportWritten(_loadedFrom!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"cannot write {_loadedFrom}: {e.Message}");
            StorageHealth.ReportFailed(_loadedFrom!, e.Message);
        }
    }
}
