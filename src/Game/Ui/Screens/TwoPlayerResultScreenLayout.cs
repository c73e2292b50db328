/*
 * Builds the two-player result screen's widgets in code and hands the ones that change to
 * TwoPlayerResultScreen through its internal fields. Only the look is decided here: the screen's
 * Setup later writes the texts and attaches the button listeners.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>Lays out the two-player result: a gold ribbon, a card with the winner, the roles and why, and the rematch and back buttons.</summary>
internal static class TwoPlayerResultScreenLayout
{
    public const string TITLE_TEXT = "Match over";
    public const string REMATCH_TEXT = "Rematch";
    public const string BACK_TEXT = "Back";

    public static TwoPlayerResultScreen Build(Transform parent)
    {
        var (root, group) = ScreenRoot(parent, "TwoPlayerResultScreen");
        var t = root.Transform;
        // Stays open until the method returns, so the screen is attached and its fields are filled
        // before the scope closes.
        using var scope = BuildScope.Open();
        var screen = ScreenBase.Attach<TwoPlayerResultScreen>(root, group);

        Fill(Panel(t, "Dim", UiStyle.Dim, 0f, shadow: false, raycast: true));

        Ribbon(t, "Title", TITLE_TEXT, UiStyle.FONT_TITLE, UiStyle.GoldDark, UiStyle.Gold, new Vector2(0, -90), new Vector2(820, 160));

        var card = Place(Panel(t, "Card", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Centre, new Vector2(0, 60), new Vector2(1180, 380));
        // The text reads "Player 1 wins!" until Setup writes the real winner; Setup leaves it
        // alone when the match has no winner. The roles and reason labels start empty for the same
        // reason.
        screen._titleLabel = ShrinkToFit(Place(Label(card.Transform, "Winner", string.Format(TwoPlayerResultScreen.WINNER_FORMAT, 1), UiStyle.FONT_TITLE), Top, new Vector2(0, -30), new Vector2(1100, 140)));
        screen._rolesLabel = ShrinkToFit(Place(Label(card.Transform, "Roles", "", UiStyle.FONT, UiStyle.Gold), Centre, new Vector2(0, -30), new Vector2(1100, 70)));
        screen._reasonLabel = ShrinkToFit(Place(Label(card.Transform, "Reason", "", UiStyle.FONT, new Color(1f, 1f, 1f, 0.9f), bold: false), Bottom, new Vector2(0, 40), new Vector2(1100, 70)));

        // The two buttons are 500 wide with their positions 600 apart, which leaves a gap of 100
        // between them.
        screen._buttonRematch = Place(Button(t, "ButtonRematch", REMATCH_TEXT, UiStyle.Green, UiStyle.GreenDark, SpriteShape.Retry, fontSize: 64f),
            Bottom, new Vector2(-300, 110), new Vector2(500, 150));
        screen._buttonBack = Place(Button(t, "ButtonBack", BACK_TEXT, UiStyle.HiderColor, UiStyle.HiderDark, SpriteShape.Arrow, fontSize: 64f),
            Bottom, new Vector2(300, 110), new Vector2(500, 150));
        return screen;
    }
}
