using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Peekaboo.Game.Core;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>
/// The toolkit settings asset at "QuonGames/SdkKeySettings": the ads settings, the consent settings and the
/// encrypted SDK key table. Loaded on first read and held until the toolkit has started, then released
/// (assigning null) so the key table does not stay in memory; later reads load it again.
/// </summary>
public sealed class SDKSettings
{
    private static readonly TypeLog Logger = Log.For(typeof(SDKSettings));

    public const string PATH_RESOURCES_SDK_SETTINGS = "QuonGames/SdkKeySettings";

    private static SDKSettings? _instance;

    [JsonInclude] internal string _textKeys = "";
    [JsonInclude] internal AdsSettings _adsSettings = new();
    [JsonInclude] internal UserConcentSettings _userConcentSettings = new();

    public AdsSettings adsSettings => _adsSettings;

    public UserConcentSettings userConcentSettings => _userConcentSettings;

    /// <summary>The held asset, loaded on read. Only null can be assigned: it releases the asset.</summary>
    public static SDKSettings? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // The shipped file serves unless boot (or a test) registered another source.
            if (!Resources.IsRegistered(PATH_RESOURCES_SDK_SETTINGS)) ToolkitContent.Register();
            return _instance = Resources.Load<SDKSettings>(PATH_RESOURCES_SDK_SETTINGS);
        }
        set
        {
            if (value != null) return;
            Resources.Unload(PATH_RESOURCES_SDK_SETTINGS);
            _instance = null;
        }
    }

    /// <summary>Reads the asset from its JSON text; a missing section keeps its defaults.</summary>
    public static SDKSettings FromJson(string json)
    {
        var settings = JsonSerializer.Deserialize(json, JsonFiles.Of<SDKSettings>())
                       ?? throw new JsonException("the settings file holds no object");
        settings._adsSettings ??= new AdsSettings();
        settings._userConcentSettings ??= new UserConcentSettings();
        settings._textKeys ??= "";
        return settings;
    }

    /// <summary>A settings asset built in code (tests, tools).</summary>
    public static SDKSettings Create(string textKeys, AdsSettings? adsSettings = null, UserConcentSettings? userConcentSettings = null) =>
        new() { _textKeys = textKeys, _adsSettings = adsSettings ?? new AdsSettings(), _userConcentSettings = userConcentSettings ?? new UserConcentSettings() };

    /// <summary>The ads settings of the asset; the defaults, with a logged error, when the asset is missing.</summary>
    internal static AdsSettings CurrentAdsSettings()
    {
        var instance = Instance;
        if (instance != null) return instance.adsSettings;
        Logger.Error($"the toolkit settings at {PATH_RESOURCES_SDK_SETTINGS} are missing; using the default ads settings", "Instance");
        return new AdsSettings();
    }

    /// <summary>Decrypts the key table into a map from key name to key; decoder, cipher and map errors reach the caller.</summary>
    public Dictionary<string, string> Decrypt()
    {
        var text = Encryption.AESDecryption(_textKeys);
        var table = JsonSerializer.Deserialize(text, JsonFiles.Of<Keys>()) ?? throw new JsonException("the key table holds no object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in table.keys ?? []) map.Add(pair._keyName, pair._key);
        return map;
    }

    /// <summary>The SDK key stored under <paramref name="keyName"/>, or the empty string. Nothing is cached.</summary>
    public string GetKey(string keyName)
    {
        Dictionary<string, string> map;
        try
        {
            map = Decrypt();
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or ArgumentException or InvalidOperationException)
        {
            // The exception texts name the failing step only; the keys themselves never reach the log.
            Logger.Error($"the SDK key table cannot be read: {e.GetType().Name}: {e.Message}");
            return string.Empty;
        }
        if (map.TryGetValue(keyName, out var key)) return key;
        QuonGamesLoger.DebugError("No such key name as = " + keyName);
        return string.Empty;
    }
}
