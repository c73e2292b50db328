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
    /// <summary>Who steers with what; {0} is player 1's four movement keys as bound (up, left, down, right).</summary>
    public const string TWO_PLAYER_CONTROLS_FORMAT = "Player 1: {0} or pad 1    Player 2: arrow keys or pad 2";
    public const string MAKE_MAP_TEXT = "Make a map";
    /// <summary>A button that plays one of the player's own maps.</summary>
    public const string PLAY_OWN_MAP_FORMAT = "Play {0}";
    public const string DIFFICULTY_FORMAT = "Difficulty: {0}";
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
        // The map's name follows the number: a long one shrinks to fit the ribbon.
        screen._header = ShrinkToFit(header, 0.5f);
        var choose = Place(Panel(t, "ChoosePill", UiStyle.PanelDark, 34f), Bottom, new Vector2(0, 462), new Vector2(620, 68));
        screen._chooseLabel = ShrinkToFit(Fill(Label(choose.Transform, "Choose", CHOOSE_TEXT, UiStyle.FONT_SMALL + 4f), 24, 2, 24, 0));
        // How the bots play, changed in the settings: a small pill above the shop, clear of the map's middle.
        var difficulty = Place(Panel(t, "DifficultyPill", UiStyle.PanelDark, 26f), BottomRight, new Vector2(-48, 184), new Vector2(300, 52));
        screen._difficultyLabel = ShrinkToFit(Fill(Label(difficulty.Transform, "Difficulty", string.Format(DIFFICULTY_FORMAT, "Normal"), UiStyle.FONT_SMALL), 16, 2, 16, 0));

        // The two roles.
        screen._buttonRoleHider = RoleButton(t, "ButtonHider", HIDER_TEXT, UiIcons.Hider, UiStyle.HiderColor, UiStyle.HiderDark, -215f);
        screen._buttonRoleSeeker = RoleButton(t, "ButtonSeeker", SEEKER_TEXT, UiIcons.Seeker, UiStyle.SeekerColor, UiStyle.SeekerDark, 215f);

        // Shop, with a badge when some skin can be bought.
        var shop = Place(Button(t, "ButtonShop", SHOP_TEXT, UiStyle.Purple, icon: SpriteShape.Bag, fontSize: 52f), BottomRight, new Vector2(-40, 48), new Vector2(290, 120));
        var badge = Place(Circle(shop.Transform, "Notification", UiStyle.Badge, shadow: true), TopRight, new Vector2(18, 18), new Vector2(56));
        Fill(Label(badge.Transform, "Mark", "!", 44f), 0, 2, 0, 0);
        badge.SceneObject.SetActive(false);
        screen._shopButton = shop;
        screen._shopNotification = badge.SceneObject;

        // One or two people at this machine.
        var players = Place(Button(t, "ButtonPlayers", TWO_PLAYERS_TEXT, UiStyle.HiderDark, fontSize: 48f), BottomLeft, new Vector2(40, 48), new Vector2(300, 120));
        screen._playersButton = players;
        // The screen is built switched off: look among inactive children too.
        screen._playersLabel = players.SceneObject.GetComponentInChildren<TextLabel>(true);
        var notice = Place(Panel(t, "TwoPlayerNotice", UiStyle.PanelDeep, UiStyle.RADIUS), Top, new Vector2(0, -256), new Vector2(1240, 170));
        screen._controlsLabel = Place(ShrinkToFit(Label(notice.Transform, "Controls", RoleScreen.ControlsText(GameSettings.Current), UiStyle.FONT, UiStyle.Gold)), Top, new Vector2(0, -18), new Vector2(1180, 64));
        var detail = Place(Label(notice.Transform, "Detail", TWO_PLAYER_NOTICE, UiStyle.FONT_SMALL, new Color(1f, 1f, 1f, 0.9f), outline: false, bold: false), Bottom, new Vector2(0, 16), new Vector2(1180, 80));
        detail.WordWrap = true;
        notice.SceneObject.SetActive(false);
        screen._twoPlayerNotice = notice.SceneObject;

        // The player's own maps: make one in the editor, or play one from the maps folder (shown when the program can).
        var make = Place(Button(t, "ButtonMakeMap", MAKE_MAP_TEXT, UiStyle.GreenDark, fontSize: 38f), BottomLeft, new Vector2(48, 186), new Vector2(330, 84));
        make.SceneObject.SetActive(false);
        screen._makeMapButton = make;
        for (var i = 0; i < Game.Editor.MapWorkshop.MAX_LISTED; i++)
        {
            var own = Place(Button(t, $"ButtonOwnMap{i}", PLAY_OWN_MAP_FORMAT, UiStyle.PanelDark, fontSize: 30f), BottomLeft, new Vector2(48, 282 + 76 * i), new Vector2(330, 68));
            var label = own.SceneObject.GetComponentInChildren<TextLabel>(true)!;
            ShrinkToFit(label, 0.5f);
            own.SceneObject.SetActive(false);
            screen._ownMapButtons.Add((own, label));
        }

        // Two players pick their arena: the next map in the list, round to the first.
        var arena = Place(Button(t, "ButtonArena", NEXT_ARENA_TEXT, UiStyle.HiderDark, fontSize: 44f), Top, new Vector2(600, -80), new Vector2(340, 110));
        arena.SceneObject.SetActive(false);
        screen._arenaButton = arena;

        return screen;
    }

    private static Button RoleButton(Transform parent, string name, string text, Sprite picture, Color face, Color rim, float x)
    {
        // Low on the screen, so the arena and its characters stay in view above them.
        var button = Place(Button(parent, name, "", face, rim, radius: UiStyle.RADIUS_LARGE), Bottom, new Vector2(x, 70), new Vector2(400, 370));
        var content = ButtonContent(button);
        var disc = Place(Circle(content, "Disc", new Color(1f, 1f, 1f, 0.2f)), Top, new Vector2(0, -18), new Vector2(215));
        Fill(Picture(disc.Transform, "Picture", picture, Color.White, shadow: true), 24, 24, 24, 24);
        Place(Label(content, "Label", text, 80f), Bottom, new Vector2(0, 14), new Vector2(370, 96));
        return button;
    }
}
