using System.Text.Json;
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// Registers the toolkit's data assets with the resource loader. Boot calls <see cref="Register"/> once,
/// before the toolkit starts: the settings asset "QuonGames/SdkKeySettings" is read from
/// <see cref="SETTINGS_FILE"/> beside the program.
/// </summary>
public static class ToolkitContent
{
    public const string SETTINGS_FILE = "content/toolkit/SdkKeySettings.json";

    /// <summary>The consent panel's template, handed to the settings' consent section.</summary>
    public static readonly Template UserConsentUITemplate = new("UserConsentUI", o => o.AddComponent<UserConsentUI>());

    public static void Register() => Resources.Register(SDKSettings.PATH_RESOURCES_SDK_SETTINGS, () => LoadSdkSettings());

    /// <summary>Reads the settings file; a missing or broken file is logged and gives the default settings.</summary>
    public static SDKSettings LoadSdkSettings(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, SETTINGS_FILE);
        SDKSettings settings;
        try
        {
            settings = SDKSettings.FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"[ToolkitContent][LoadSdkSettings] cannot read {path} ({e.Message}); using the default toolkit settings");
            settings = SDKSettings.Create("");
        }
        settings.userConcentSettings._userConsentUITemplate ??= UserConsentUITemplate;
        return settings;
    }
}
