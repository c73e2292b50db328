using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>
/// Registers the toolkit's data assets with the resource loader. Boot calls <see cref="Register"/> once,
/// before the toolkit starts: the settings asset "QuonGames/SdkKeySettings" is read from
/// <see cref="SETTINGS_FILE"/> beside the program.
/// </summary>
public static class ToolkitContent
{
    private static readonly TypeLog Logger = Log.For(typeof(ToolkitContent));

    public const string SETTINGS_FILE = "content/toolkit/SdkKeySettings.json";

    /// <summary>The consent panel's template, handed to the settings' consent section.</summary>
    public static readonly Template UserConsentUITemplate = new("UserConsentUI", BuildConsentPanel);

    /// <summary>Above every game screen: consent must be answered before anything else is touched.</summary>
    public const int CONSENT_SORTING_ORDER = 1000;
    /// <summary>Over every screen and popup, as the panel is drawn.</summary>
    public const int CONSENT_FOCUS_PRIORITY = 1000;

    private static readonly Color PanelColour = new(0.13f, 0.15f, 0.24f);
    private static readonly Color ContinueColour = new(0.30f, 0.75f, 0.36f);
    private static readonly Color LinkColour = new(0.27f, 0.42f, 0.80f);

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
            Logger.Error($"cannot read {path} ({e.Message}); using the default toolkit settings");
            settings = SDKSettings.Create("");
        }
        settings.userConcentSettings._userConsentUITemplate ??= UserConsentUITemplate;
        return settings;
    }

    /// <summary>A dimmed full-screen overlay with a centred card: title, explanation, policy link and continue.</summary>
    private static void BuildConsentPanel(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = CONSENT_SORTING_ORDER;

        // The dimmer takes every pointer event, so nothing behind the panel can be pressed.
        var dim = Node("Dim", root.Transform);
        dim.Stretch();
        dim.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);

        var card = Node("Card", root.Transform, new Vector2(1100, 600));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Sprite = Sprite.RoundedRect(36);
        cardImage.Color = PanelColour;

        Label(card, "Title", "Your privacy", 64, new Vector2(0, 190), new Vector2(1000, 100), bold: true);
        Label(card, "Body",
            "We show ads and count how levels are played to keep Peekaboo Arena free. "
            + "Read the privacy policy to see what is collected and why.",
            36, new Vector2(0, 40), new Vector2(960, 180));

        var panel = root.AddComponent<UserConsentUI>();
        panel._privacyPolicy = ButtonNode(card, "PrivacyPolicy", "Privacy policy", LinkColour, new Vector2(-250, -190));
        panel._continue = ButtonNode(card, "Continue", "Continue", ContinueColour, new Vector2(250, -190));
        // With the keys or a pad: Continue first, the policy link beside it.
        var focus = root.AddComponent<FocusScope>();
        focus.Priority = CONSENT_FOCUS_PRIORITY;
        focus.Set(panel._privacyPolicy, panel._continue);
        focus.FirstFocus = panel._continue;
    }

    private static RectTransform Node(string name, Transform parent, Vector2? size = null, Vector2? position = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        if (position is { } p) rt.AnchoredPosition = p;
        return rt;
    }

    private static TextLabel Label(RectTransform parent, string name, string text, float fontSize, Vector2 position, Vector2 size, bool bold = false)
    {
        var label = Node(name, parent.Transform, size, position).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = Color.White;
        return label;
    }

    private static Button ButtonNode(RectTransform parent, string name, string text, Color colour, Vector2 position)
    {
        var rt = Node(name, parent.Transform, new Vector2(420, 110), position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(28);
        image.Color = colour;
        var button = rt.SceneObject.AddComponent<Button>();
        var label = Label(rt, "Label", text, 40, Vector2.Zero, new Vector2(400, 100), bold: true);
        label.RectTransform.Stretch();
        return button;
    }
}
