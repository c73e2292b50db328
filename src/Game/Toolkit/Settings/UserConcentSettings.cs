/*
 * Holds the consent panel's template and policy address; the template stays out of the JSON, so
 * ToolkitContent.LoadSdkSettings fills it in after parsing when null.
 */
using System.Text.Json.Serialization;
using Platform.Core;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>The privacy-consent panel's template and the privacy-policy address.</summary>
[Serializable]
public sealed class UserConcentSettings
{
    [JsonIgnore] public Template? _userConsentUITemplate;
    public string _privacyPolicyLink = "";

    [JsonIgnore] public Template? userConsentUITemplate => _userConsentUITemplate;

    [JsonIgnore] public string privacyPolicyLink => _privacyPolicyLink;
}
