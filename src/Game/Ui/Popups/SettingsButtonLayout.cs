using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// Lays out the settings button: a gear in a dark rounded underlay; below it, clipped to the underlay's
/// column, the panel with the sound and vibration toggles that slides down out of the gear.
/// </summary>
public static class SettingsButtonLayout
{
    public const float SLOT = 120f;
    public const float WIDTH = 128f;
    public const int SLOTS = 3;

    /// <summary>The phone with a slash through it, for vibration switched off.</summary>
    public static readonly Sprite VibrationOff = Sprite.Vector("VibrationOff", p =>
    {
        p.RoundedRect(new Vector2(0.33f, 0.12f), new Vector2(0.67f, 0.88f), 0.06f, 0.55f);
        p.Rect(new Vector2(0.38f, 0.2f), new Vector2(0.62f, 0.75f), 0.3f);
        p.Line(new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f), 0.09f);
    });

    /// <summary>Builds the button at the top right of <paramref name="parent"/>, <paramref name="margin"/> from the corner.</summary>
    public static SettingsButton Build(Transform parent, Vector2? margin = null)
    {
        // The button wakes up only once every field below is set.
        using var scope = BuildScope.Open();
        var m = margin ?? new Vector2(-40, -36);
        var root = Place(Node(parent, "SettingsButton"), TopRight, m, new Vector2(WIDTH, SLOT * SLOTS));
        var fullHeight = SLOT * SLOTS;

        // The underlay grows down from behind the gear as the panel unfolds.
        var underlay = Place(Panel(root.Transform, "Underlay", UiStyle.PanelDark, WIDTH * 0.5f), Top, Vector2.Zero, new Vector2(WIDTH, fullHeight / 3f));

        // The toggles live in a column clipped to the full height, so the folded panel (moved up) is hidden.
        var clip = Place(Node(root.Transform, "Clip"), Top, Vector2.Zero, new Vector2(WIDTH, fullHeight));
        clip.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var container = Place(Node(clip.Transform, "Elements"), Top, Vector2.Zero, new Vector2(WIDTH, fullHeight));

        // The gear on top, the button that folds and unfolds the panel.
        var gear = Place(Circle(root.Transform, "Gear", UiStyle.Purple, shadow: true), Top, new Vector2(0, -6), new Vector2(SLOT - 12));
        gear.RaycastTarget = true;
        Fill(Icon(gear.Transform, "Icon", SpriteShape.Gear, Color.White), 18, 18, 18, 18);
        gear.SceneObject.AddComponent<Button>().TargetGraphic = gear;

        var button = gear.SceneObject.AddComponent<SettingsButton>();
        button._elementsContainer = container;
        button._underlay = underlay.RectTransform;
        button._soundBtn = Toggle(container.Transform, "ButtonSound", 1, GameIcons.Get(SpriteShape.SpeakerOff), GameIcons.Get(SpriteShape.Speaker), button);
        button._vibroBtn = Toggle(container.Transform, "ButtonVibro", 2, VibrationOff, GameIcons.Get(SpriteShape.Vibration), button);
        return button;
    }

    private static SettingsButton.Data Toggle(Transform container, string name, int slot, Sprite off, Sprite on, SettingsButton owner)
    {
        // Pivot at the centre, so a centred child's local position is zero.
        var size = SLOT - 20;
        var face = Place(Circle(container, name, UiStyle.Darker(UiStyle.Purple, 0.85f), shadow: true), Top, new Vector2(0, -slot * SLOT - 6 - size / 2f),
            new Vector2(size), Centre);
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The icon sits on its own node at the centre, so its drop starts and ends at local zero.
        var holder = Place(Node(face.Transform, "IconHolder"), Centre, Vector2.Zero, new Vector2(SLOT - 50));
        var drop = holder.SceneObject.AddComponent<SettingsIconDropAnimation>();
        owner.OnAnimateButtons += drop.PlayAnimation;
        var logo = Fill(Picture(holder.Transform, "Logo", on, Color.White));
        return new SettingsButton.Data { button = button, Logo = logo, Sprites = [off, on], State = true };
    }
}
