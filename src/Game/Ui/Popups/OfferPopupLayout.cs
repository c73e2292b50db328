using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// Builds the offer popup on its own canvas over the screens and under the pause menu: a dim over the window,
/// a card with the title, what the offer gives, what it costs, and the Take and Not now buttons.
/// </summary>
public static class OfferPopupLayout
{
    public const int SORTING_ORDER = 850;
    /// <summary>Over every screen, under the pause menu.</summary>
    public const int FOCUS_PRIORITY = 90;

    public static OfferPopup Build()
    {
        using var scope = BuildScope.Open();
        var canvas = Canvas.Create("OfferCanvas", SORTING_ORDER);
        var popup = canvas.SceneObject.AddComponent<OfferPopup>();
        var root = Fill(Node(canvas.Transform, "Offer"));
        Fill(Panel(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.7f), 0f, shadow: false, raycast: true));
        var card = Place(Panel(root.Transform, "Card", UiStyle.PanelDeep, UiStyle.RADIUS_LARGE, raycast: true), Centre, Vector2.Zero, new Vector2(860, 560));
        var c = card.Transform;
        Place(Label(c, "Title", OfferPopup.TITLE_TEXT, UiStyle.FONT_TITLE), Top, new Vector2(0, -30), new Vector2(780, 120));
        popup._givesLabel = ShrinkToFit(Place(Label(c, "Gives", "", UiStyle.FONT_LARGE), Top, new Vector2(0, -160), new Vector2(780, 90)));
        popup._costLabel = ShrinkToFit(Place(Label(c, "Cost", "", UiStyle.FONT, bold: false), Top, new Vector2(0, -260), new Vector2(780, 80)));
        popup._takeBtn = Place(Button(c, "ButtonTake", OfferPopup.TAKE_TEXT, UiStyle.Green, UiStyle.GreenDark, fontSize: 56f),
            Bottom, new Vector2(-200, 50), new Vector2(340, 120));
        popup._declineBtn = Place(Button(c, "ButtonNotNow", OfferPopup.DECLINE_TEXT, UiStyle.Purple, fontSize: 56f),
            Bottom, new Vector2(OfferPopup.DECLINE_X, 50), new Vector2(340, 120));
        var focus = root.SceneObject.AddComponent<FocusScope>();
        focus.Priority = FOCUS_PRIORITY;
        focus.Set(popup._takeBtn, popup._declineBtn);
        focus.Cancel = popup.Decline;
        popup._root = root;
        root.SceneObject.SetActive(false);
        return popup;
    }
}
