using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>Lays out the lose screen: a red ribbon, a short card, and the retry and skip buttons side by side.</summary>
internal static class LoseScreenLayout
{
    public const string TITLE_TEXT = "Level failed";
    public const string RETRY_TEXT = "Retry";
    public const string SKIP_TEXT = "Skip";

    public static LoseScreen Build(Transform parent)
    {
        var (root, group) = ScreenRoot(parent, "LoseScreen");
        var t = root.Transform;
        using var scope = BuildScope.Open();
        var screen = ScreenBase.Attach<LoseScreen>(root, group);

        Fill(Panel(t, "Dim", UiStyle.Dim, 0f, shadow: false, raycast: true));

        Ribbon(t, "Title", TITLE_TEXT, UiStyle.FONT_TITLE, UiStyle.SeekerDark, UiStyle.SeekerColor, new Vector2(0, -90), new Vector2(820, 160), darkText: false);

        var card = Place(Panel(t, "Card", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Centre, new Vector2(0, 60), new Vector2(1040, 320));
        var face = Place(Circle(card.Transform, "Face", new Color(1f, 1f, 1f, 0.12f)), Top, new Vector2(0, -30), new Vector2(150));
        Fill(Picture(face.Transform, "Seeker", UiIcons.Seeker, UiStyle.SeekerColor, shadow: true), 18, 18, 18, 18);
        screen._reasonLabel = ShrinkToFit(Place(Label(card.Transform, "Message", LoseScreen.FALLBACK_REASON, UiStyle.FONT_LARGE * 0.85f), Bottom, new Vector2(0, 40), new Vector2(980, 90)));

        screen._buttonRetry = Place(Button(t, "ButtonRetry", RETRY_TEXT, UiStyle.HiderColor, UiStyle.HiderDark, SpriteShape.Retry, fontSize: 64f),
            Bottom, new Vector2(-300, 110), new Vector2(500, 150));
        screen._buttonSkip = Place(Button(t, "ButtonSkip", SKIP_TEXT, UiStyle.Purple, icon: SpriteShape.Play, fontSize: 64f),
            Bottom, new Vector2(300, 110), new Vector2(500, 150));
        OfferWaitCaption.Add(screen._buttonSkip, Parameters.PLACEMENT_LEVEL_SKIP);
        return screen;
    }
}
