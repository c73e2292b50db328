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
/// Builds the pause layer on its own canvas over everything else: the menu (a dim over the whole window and
/// a card with "Paused" and the Resume, Settings and Quit buttons, switched off until paused) and the
/// settings popup above it.
/// </summary>
public static class PauseMenuLayout
{
    public const int SORTING_ORDER = 900;
    /// <summary>Over every screen and the tutorial layer.</summary>
    public const int FOCUS_PRIORITY = 100;
    public const string TITLE_TEXT = "Paused";
    public const string RESUME_TEXT = "Resume";
    public const string SETTINGS_TEXT = "Settings";
    public const string QUIT_TEXT = "Quit";

    public static PauseMenu Build()
    {
        using var scope = BuildScope.Open();
        var canvas = Canvas.Create("PauseCanvas", SORTING_ORDER);
        // The settings card needs nearly the whole 1080 height: a larger interface size grows it only where there is room.
        canvas.MinReferenceSize = new Vector2(1500, 1060);
        var t = canvas.Transform;
        var menu = canvas.SceneObject.AddComponent<PauseMenu>();

        var root = Fill(Node(t, "Menu"));
        Fill(Panel(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.7f), 0f, shadow: false, raycast: true));
        var card = Place(Panel(root.Transform, "Card", UiStyle.PanelDeep, UiStyle.RADIUS_LARGE, raycast: true), Centre, Vector2.Zero, new Vector2(720, 700));
        var c = card.Transform;
        Place(Label(c, "Title", TITLE_TEXT, UiStyle.FONT_TITLE), Top, new Vector2(0, -40), new Vector2(640, 140));
        menu._resumeBtn = Place(Button(c, "ButtonResume", RESUME_TEXT, UiStyle.Green, UiStyle.GreenDark, SpriteShape.Play, fontSize: 60f),
            Top, new Vector2(0, -210), new Vector2(520, 130));
        menu._settingsBtn = Place(Button(c, "ButtonSettings", SETTINGS_TEXT, UiStyle.Purple, icon: SpriteShape.Gear, fontSize: 60f),
            Top, new Vector2(0, -360), new Vector2(520, 130));
        menu._quitBtn = Place(Button(c, "ButtonQuit", QUIT_TEXT, UiStyle.SeekerColor, UiStyle.SeekerDark, fontSize: 60f),
            Top, new Vector2(0, -510), new Vector2(520, 130));
        var focus = root.SceneObject.AddComponent<FocusScope>();
        focus.Priority = FOCUS_PRIORITY;
        focus.Set(menu._resumeBtn, menu._settingsBtn, menu._quitBtn);
        focus.Cancel = menu.Resume;
        menu._root = root;
        root.SceneObject.SetActive(false);

        menu._openSettings = new EventAsset("OpenSettings");
        menu._settings = SettingsPopupLayout.Build(t, menu._openSettings);
        return menu;
    }
}
