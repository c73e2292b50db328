using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// The game's one look for every screen and popup: colours, corner radii, shadows and text sizes, in the
/// 1920x1080 reference units of the canvas. Later screens take their panels and buttons from here so the
/// whole game reads as one set.
/// </summary>
public static class UiStyle
{
    // Panels and backgrounds.
    public static readonly Color PanelDark = new(0.09f, 0.11f, 0.22f, 0.82f);
    public static readonly Color PanelDeep = new(0.06f, 0.07f, 0.15f, 0.92f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.1f, 0.55f);
    public static readonly Color ShadowColor = new(0f, 0f, 0.05f, 0.45f);

    // Accents.
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color GoldDark = new(0.85f, 0.52f, 0.05f);
    public static readonly Color GemColor = new(0.36f, 0.93f, 0.86f);
    public static readonly Color KeyColor = new(1f, 0.82f, 0.25f);
    public static readonly Color KeyOff = new(1f, 1f, 1f, 0.22f);
    public static readonly Color HiderColor = new(0.2f, 0.62f, 1f);
    public static readonly Color HiderDark = new(0.08f, 0.33f, 0.72f);
    public static readonly Color SeekerColor = new(0.95f, 0.27f, 0.33f);
    public static readonly Color SeekerDark = new(0.62f, 0.09f, 0.2f);
    public static readonly Color Green = new(0.3f, 0.82f, 0.35f);
    public static readonly Color GreenDark = new(0.12f, 0.55f, 0.2f);
    public static readonly Color Purple = new(0.55f, 0.35f, 0.95f);
    public static readonly Color Badge = new(1f, 0.2f, 0.25f);

    // Text.
    public static readonly Color Text = Color.White;
    public static readonly Color TextDark = new(0.12f, 0.13f, 0.25f);
    public static readonly Color TextOutline = new(0.05f, 0.06f, 0.14f);
    public const float OUTLINE = 3f;

    // Sizes.
    public const float RADIUS_SMALL = 18f;
    public const float RADIUS = 28f;
    public const float RADIUS_LARGE = 44f;
    public static readonly Vector2 ShadowOffset = new(0f, -8f);

    public const float FONT_SMALL = 34f;
    public const float FONT = 46f;
    public const float FONT_LARGE = 72f;
    public const float FONT_TITLE = 110f;

    // Inline sprites of labels: "<sprite=0>" is a gem, "<sprite=1>" a key.
    public const int SPRITE_GEM = 0;
    public const int SPRITE_KEY = 1;

    private static bool _registered;

    /// <summary>Registers the inline gem and key icons of labels (once per process).</summary>
    public static void RegisterInlineSprites()
    {
        if (_registered) return;
        _registered = true;
        TextLabel.RegisterInlineSprite(SPRITE_GEM, GameIcons.Get(SpriteShape.Gem), GemColor);
        TextLabel.RegisterInlineSprite(SPRITE_KEY, GameIcons.Get(SpriteShape.Key), KeyColor);
    }

    /// <summary>A darker shade of a colour, for button rims and pressed faces.</summary>
    /// <summary>Every number the HUD shows: no decimals, rounded to the nearest whole number.</summary>
    public static string FormatNumber(float value)
    {
        // Timers and counters call this every frame: the common whole numbers come from a table, so the HUD
        // makes no garbage; the text is the same as formatting with "F0".
        Span<char> buffer = stackalloc char[48];
        if (value.TryFormat(buffer, out var written, "F0", CultureInfo.InvariantCulture))
        {
            var digits = buffer[..written];
            // A value a hair below zero must not read "-0".
            if (digits.SequenceEqual("-0")) return "0";
            if (written <= 4 && int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
                && whole is >= 0 and < NUMBER_TABLE_SIZE)
                return Numbers[whole] ??= whole.ToString(CultureInfo.InvariantCulture);
            return new string(digits);
        }
        var text = value.ToString("F0", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private const int NUMBER_TABLE_SIZE = 1000;
    private static readonly string?[] Numbers = new string?[NUMBER_TABLE_SIZE];

    public static Color Darker(Color c, float k = 0.7f) => new(c.R * k, c.G * k, c.B * k, c.A);
}
