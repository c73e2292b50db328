using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Lays out the role screen: the arena title on a ribbon, the Hider and Seeker buttons side by side low in
/// the middle, the shop button with its badge in the lower right, and the players button in the lower left
/// with, for two players, the note under the title saying who steers with what and that nothing is kept.
/// </summary>
internal static class RoleScreenLayout
{
    public const string HIDER_TEXT = "Hider";
    public const string SEEKER_TEXT = "Seeker";
    public const string SHOP_TEXT = "Shop";
    public const string CHOOSE_TEXT = "Choose your role";
    public const string CHOOSE_TWO_TEXT = "Player 1: choose your role";
    public const string TWO_PLAYERS_TEXT = "2 players";
    public const string ONE_PLAYER_TEXT = "1 player";
    public const string NEXT_ARENA_TEXT = "Next arena";
    public const string DIFFICULTY_FORMAT = "Difficulty: {0}";
    public const string TWO_PLAYER_CONTROLS = "Player 1: W A S D or pad 1    Player 2: arrow keys or pad 2";
    public const string TWO_PLAYER_NOTICE = "Player 2 takes the other role. Two-player matches change no progress, gems, keys or skins, and show no ads.";

    public static RoleScreen Build(Transform parent, StringEventAsset? tutorialEvent, StringEventAsset? tutorialCompleteEvent)
    {
        var (root, group) = ScreenRoot(parent, "RoleScreen");
        var screen = ScreenBase.Attach<RoleScreen>(root, group);
        screen._shopTutorialEvent = tutorialEvent;
        screen._shopTutorialCompleteEvent = tutorialCompleteEvent;
        var t = root.Transform;

        // A soft dim over the map; it also keeps drags on the screen from steering the player.
        Fill(Panel(t, "Dim", UiStyle.Dim.WithAlpha(0.3f), 0f, shadow: false, raycast: true));

        // Title ribbon.
        var header = Ribbon(t, "Header", string.Format(RoleScreen.HEADER_FORMAT, 1), UiStyle.FONT_TITLE, UiStyle.Gold, new Color(1f, 0.86f, 0.34f), new Vector2(0, -70), new Vector2(760, 160));
        screen._header = header;
        var choose = Place(Panel(t, "ChoosePill", UiStyle.PanelDark, 34f), Bottom, new Vector2(0, 462), new Vector2(620, 68));
        screen._chooseLabel = ShrinkToFit(Fill(Label(choose.Transform, "Choose", CHOOSE_TEXT, UiStyle.FONT_SMALL + 4f), 24, 2, 24, 0));
        // How the bots play, changed in the settings: a small pill above the shop, clear of the map's middle.
        var difficulty = Place(Panel(t, "DifficultyPill", UiStyle.PanelDark, 26f), BottomRight, new Vector2(-48, 184), new Vector2(300, 52));
        screen._difficultyLabel = ShrinkToFit(Fill(Label(difficulty.Transform, "Difficulty", string.Format(DIFFICULTY_FORMAT, "Normal"), UiStyle.FONT_SMALL), 16, 2, 16, 0));

        // The two roles.
        screen._buttonRoleHider = RoleButton(t, "ButtonHider", HIDER_TEXT, UiIcons.Hider, UiStyle.HiderColor, UiStyle.HiderDark, -250f);
        screen._buttonRoleSeeker = RoleButton(t, "ButtonSeeker", SEEKER_TEXT, UiIcons.Seeker, UiStyle.SeekerColor, UiStyle.SeekerDark, 250f);

        // Shop, with a badge when some skin can be bought.
        var shop = Place(Button(t, "ButtonShop", SHOP_TEXT, UiStyle.Purple, icon: SpriteShape.Bag, fontSize: 52f), BottomRight, new Vector2(-48, 48), new Vector2(300, 120));
        var badge = Place(Circle(shop.Transform, "Notification", UiStyle.Badge, shadow: true), TopRight, new Vector2(18, 18), new Vector2(56));
        Fill(Label(badge.Transform, "Mark", "!", 44f), 0, 2, 0, 0);
        badge.SceneObject.SetActive(false);
        screen._shopButton = shop;
        screen._shopNotification = badge.SceneObject;

        // One or two people at this machine.
        var players = Place(Button(t, "ButtonPlayers", TWO_PLAYERS_TEXT, UiStyle.HiderDark, fontSize: 52f), BottomLeft, new Vector2(48, 48), new Vector2(330, 120));
        screen._playersButton = players;
        // The screen is built switched off: look among inactive children too.
        screen._playersLabel = players.SceneObject.GetComponentInChildren<TextLabel>(true);
        var notice = Place(Panel(t, "TwoPlayerNotice", UiStyle.PanelDeep, UiStyle.RADIUS), Top, new Vector2(0, -256), new Vector2(1240, 170));
        Place(ShrinkToFit(Label(notice.Transform, "Controls", TWO_PLAYER_CONTROLS, UiStyle.FONT, UiStyle.Gold)), Top, new Vector2(0, -18), new Vector2(1180, 64));
        var detail = Place(Label(notice.Transform, "Detail", TWO_PLAYER_NOTICE, UiStyle.FONT_SMALL, new Color(1f, 1f, 1f, 0.9f), outline: false, bold: false), Bottom, new Vector2(0, 16), new Vector2(1180, 80));
        detail.WordWrap = true;
        notice.SceneObject.SetActive(false);
        screen._twoPlayerNotice = notice.SceneObject;

        // Two players pick their arena: the next map in the list, round to the first.
        var arena = Place(Button(t, "ButtonArena", NEXT_ARENA_TEXT, UiStyle.HiderDark, fontSize: 44f), Top, new Vector2(600, -80), new Vector2(340, 110));
        arena.SceneObject.SetActive(false);
        screen._arenaButton = arena;

        return screen;
    }

    private static Button RoleButton(Transform parent, string name, string text, Sprite picture, Color face, Color rim, float x)
    {
        // Low on the screen, so the arena and its characters stay in view above them.
        var button = Place(Button(parent, name, "", face, rim, radius: UiStyle.RADIUS_LARGE), Bottom, new Vector2(x, 70), new Vector2(440, 370));
        var content = ButtonContent(button);
        var disc = Place(Circle(content, "Disc", new Color(1f, 1f, 1f, 0.2f)), Top, new Vector2(0, -18), new Vector2(215));
        Fill(Picture(disc.Transform, "Picture", picture, Color.White, shadow: true), 24, 24, 24, 24);
        Place(Label(content, "Label", text, 80f), Bottom, new Vector2(0, 14), new Vector2(400, 96));
        return button;
    }
}
