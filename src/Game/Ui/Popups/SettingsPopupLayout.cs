/*
 * Builds the settings popup in code and returns it wired and ready to be opened by the given
 * event. Build creates the root with its popup and focus components, then Column makes one row per
 * table entry and registers it twice: in the popup's row dictionary, by id, and in the focus
 * scope's item list, by position. Only then are the rows bound to the settings and the popup
 * initialised with its event, since binding looks the rows up by id.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// Lays out the settings popup: a dim over the whole window, a card with the title, two columns of rows
/// (sound and display on the left, controls and comfort on the right) and a close button.
/// </summary>
public static class SettingsPopupLayout
{
    public const string TITLE_TEXT = "Settings";
    public const string CLOSE_TEXT = "Close";
    public const float ROW_HEIGHT = 72f;
    public const float ROW_WIDTH = 660f;
    /// <summary>Over the pause menu.</summary>
    public const int FOCUS_PRIORITY = 200;

    /// <summary>
    /// The ids are the keys that SettingsPopup binds and refreshes by, and one that matches nothing
    /// there leaves a row without action or value. The order here is both the order down the card
    /// and the focus order.
    /// </summary>
    private static readonly (string Id, string Name)[] LeftRows =
    [
        ("effects", "Sound effects"), ("effectsVolume", "Effects volume"), ("music", "Music"), ("musicVolume", "Music volume"),
        ("vibration", "Vibration"), ("windowMode", "Window mode"), ("windowSize", "Window size"), ("vsync", "Vertical sync"),
    ];

    private static readonly (string Id, string Name)[] RightRows =
    [
        ("uiScale", "Interface size"), ("colourBlind", "Colour-blind palette"), ("reducedMotion", "Reduced motion"), ("difficulty", "Difficulty"),
        (SettingsPopup.KeyRowId(BoundAction.MoveUp), "Move up"), (SettingsPopup.KeyRowId(BoundAction.MoveDown), "Move down"),
        (SettingsPopup.KeyRowId(BoundAction.MoveLeft), "Move left"), (SettingsPopup.KeyRowId(BoundAction.MoveRight), "Move right"),
        (SettingsPopup.KeyRowId(BoundAction.Pause), "Pause"),
    ];

    /// <summary>Builds the popup under <paramref name="parent"/>, opened by <paramref name="open"/>.</summary>
    public static SettingsPopup Build(Transform parent, EventAsset open)
    {
        // Holds back the components' wake-up until the scope closes on return, so they wake with
        // the fields below already set.
        using var scope = BuildScope.Open();
        var root = Fill(Node(parent, "SettingsPopup"));
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var popup = root.SceneObject.AddComponent<SettingsPopup>();
        popup._canvasGroup = group;
        Fill(Panel(root.Transform, "Dim", UiStyle.Dim, 0f, shadow: false, raycast: true));

        // Opaque, so the pause menu under it does not show through.
        var card = Place(Panel(root.Transform, "Card", UiStyle.PanelDeep with { A = 1f }, UiStyle.RADIUS_LARGE, raycast: true), Centre, Vector2.Zero, new Vector2(1440, 1040));
        var c = card.Transform;
        Place(Label(c, "Title", TITLE_TEXT, UiStyle.FONT_LARGE), Top, new Vector2(0, -26), new Vector2(800, 100));

        var focus = root.SceneObject.AddComponent<FocusScope>();
        focus.Priority = FOCUS_PRIORITY;
        // Starts off, so a popup that has not been shown takes no focus; SettingsPopup.Show turns
        // the scope on and Hide turns it off.
        focus.Enabled = false;
        focus.Cancel = popup.Close;
        popup._scope = focus;
        Column(c, popup, focus, LeftRows, -345f);
        Column(c, popup, focus, RightRows, 345f);

        popup._closeBtn = Place(Button(c, "ButtonClose", CLOSE_TEXT, UiStyle.Purple, fontSize: UiStyle.FONT), Bottom, new Vector2(0, 30), new Vector2(420, 110));
        // Added after both columns, so the close button comes last in the focus list.
        focus.Items.Add(popup._closeBtn);
        // Must follow both Column calls: binding skips an id that has no row yet, without an
        // error.
        popup.BindRows();
        popup.Init(open);
        return popup;
    }

    private static void Column(Transform card, SettingsPopup popup, FocusScope focus, (string Id, string Name)[] rows, float x)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var (id, name) = rows[i];
            // The pivot is the row's top centre and rows are 82 apart, so the ninth row of the
            // right column spans 796 to 868 below the card's top. At x of 345 either side, the
            // 660-wide columns leave a gap of 30 between them.
            var face = Place(Panel(card, "Row_" + id, new Color(1f, 1f, 1f, 0.1f), UiStyle.RADIUS_SMALL, shadow: false, raycast: true),
                Top, new Vector2(x, -140 - i * (ROW_HEIGHT + 10)), new Vector2(ROW_WIDTH, ROW_HEIGHT), new Vector2(0.5f, 1f));
            var button = face.SceneObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.PressedScale = 0.98f;
            // The insets keep the two texts apart: the name runs from 28 to about 409 of the 660
            // width, the value from about 422 to 632. Longer text shrinks instead of overlapping.
            var label = ShrinkToFit(Fill(Label(face.Transform, "Name", name, UiStyle.FONT_SMALL), 28, 0, ROW_WIDTH * 0.38f, 0));
            label.HorizontalAlignment = HorizontalAlignment.Left;
            var value = ShrinkToFit(Fill(Label(face.Transform, "Value", "", UiStyle.FONT_SMALL, UiStyle.Gold), ROW_WIDTH * 0.64f, 0, 28, 0));
            value.HorizontalAlignment = HorizontalAlignment.Right;
            var row = face.SceneObject.AddComponent<SettingsRow>();
            row.Button = button;
            row._name = label;
            row._value = value;
            popup._rows[id] = row;
            focus.Items.Add(button);
        }
    }
}
