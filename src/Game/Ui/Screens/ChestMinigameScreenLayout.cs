/*
 * Builds the chest minigame's widgets in code and hands the parts that change to a
 * ChestMinigameScreen. Build makes the screen root, attaches the component, then adds the groups
 * one after another and stores references to the labels, buttons and containers in the screen's
 * internal fields. No chest is made here: the screen receives an empty content column and the
 * template from ChestTemplate, whose closed cover uses the vector picture in ChestSprite. Later
 * siblings are drawn over earlier ones, so the order of creation matters throughout.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Lays out the chest minigame: the title and the gem balance along the top, the best prize on the left,
/// the nine chests in three rows in the middle, and on the right the turn's keys, the extra-keys offer or
/// the blinking tap-to-continue caption.
/// </summary>
internal static class ChestMinigameScreenLayout
{
    public const string TITLE_TEXT = "Open the chests!";
    public const string BEST_PRIZE_TEXT = "Best prize";
    public const string KEYS_TEXT = "Your keys";
    public const string MORE_KEYS_TEXT = "+3<sprite=1>";
    public const string NO_THANKS_TEXT = "No, thanks";
    public const string TAP_TO_CONTINUE_TEXT = "Tap to continue";
    /// <summary>
    /// Sizes both key arrays and the loop that fills them, so lit and unlit icons stay paired by
    /// index.
    /// </summary>
    public const int KEY_ICONS = 3;
    /// <summary>
    /// Three rows of 250 fit the 825-high content with 75 units to spare, and three chests of 270
    /// take 810 of its 925 width.
    /// </summary>
    public static readonly Vector2 ChestSize = new(270, 250);
    public static readonly Color Wood = new(0.78f, 0.45f, 0.2f);

    public static ChestMinigameScreen Build(Transform parent)
    {
        var (root, group) = ScreenRoot(parent, "ChestMinigameScreen");
        var screen = ScreenBase.Attach<ChestMinigameScreen>(root, group);
        var t = root.Transform;

        // Created first so that it lies under every other widget; it takes raycasts, which keeps
        // taps from reaching what is behind the screen.
        Fill(Panel(t, "Dim", new Color(0.03f, 0.04f, 0.1f, 0.88f), 0f, shadow: false, raycast: true));
        Place(Label(t, "Title", TITLE_TEXT, 92f, UiStyle.Gold), Top, new Vector2(0, -22), new Vector2(1100, 120));

        var pill = Place(Panel(t, "Gems", UiStyle.PanelDark, 50f), TopRight, new Vector2(-48, -34), new Vector2(380, 110));
        Place(Icon(pill.Transform, "GemIcon", SpriteShape.Gem, UiStyle.GemColor, shadow: true), Left, new Vector2(18, 0), new Vector2(86));
        // The left inset of 112 clears the gem icon, which ends at 18 + 86 = 104; a long balance
        // shrinks instead of running over it.
        var gems = ShrinkToFit(Fill(Label(pill.Transform, "GemsLabel", "0", UiStyle.FONT_LARGE), 112, 0, 24, 0));
        gems.HorizontalAlignment = HorizontalAlignment.Right;
        screen._gemsCountLabel = gems;

        // The best prize.
        var prize = Place(Panel(t, "BestPrize", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Left, new Vector2(60, -20), new Vector2(400, 520));
        Place(Label(prize.Transform, "Label", BEST_PRIZE_TEXT, 56f, UiStyle.Gold), Top, new Vector2(0, -20), new Vector2(380, 80));
        // Added before the picture and 40 units wider, so a rim of 20 shows all round it.
        Place(Circle(prize.Transform, "Glow", new Color(1f, 0.85f, 0.3f, 0.22f)), Centre, new Vector2(0, -40), new Vector2(330));
        var picture = Place(Picture(prize.Transform, "Picture", GameIcons.Get(SpriteShape.Gem), UiStyle.GemColor, shadow: true), Centre, new Vector2(0, -40), new Vector2(290));
        screen._bestPrizePreview = picture;
        // Kept apart from the preview, which starts with this same sprite, so the gem stays at
        // hand when the preview shows something else.
        screen._bestPrizeGemsSprite = GameIcons.Get(SpriteShape.Gem);

        // The chests, on a board of their own.
        Place(Panel(t, "ChestsBoard", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Centre, new Vector2(0, -40), new Vector2(1000, 880));
        var content = Place(Node(t, "Content"), Centre, new Vector2(0, -40), new Vector2(925, 3 * 275));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        // Without forced expansion the rows keep their own size and stay grouped in the middle
        // instead of being stretched over the column.
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        screen._content = content;
        screen._slotTemplate = ChestTemplate();

        // The turn's keys.
        var keys = Place(Panel(t, "Keys", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Right, new Vector2(-60, -20), new Vector2(400, 520));
        Place(Label(keys.Transform, "Label", KEYS_TEXT, 56f, UiStyle.KeyColor), Top, new Vector2(0, -20), new Vector2(380, 80));
        screen._keysActive = new SceneObject[KEY_ICONS];
        screen._keysDisabled = new SceneObject[KEY_ICONS];
        for (var i = 0; i < KEY_ICONS; i++)
        {
            // Offsets run -120, -250, -380, so the third icon ends 500 units down the 520-high
            // panel; a fourth would not fit.
            var spot = Place(Node(keys.Transform, "Key" + i), Top, new Vector2(0, -120 - i * 130), new Vector2(140, 120));
            var lit = Fill(Icon(spot.Transform, "On", SpriteShape.Key, UiStyle.KeyColor, shadow: true));
            // Fills the same spot as the lit icon. Both are left active here, so showing just one
            // of each pair is up to the holder of the arrays.
            var unlit = Fill(Icon(spot.Transform, "Off", SpriteShape.Key, UiStyle.KeyOff));
            screen._keysActive[i] = lit.SceneObject;
            screen._keysDisabled[i] = unlit.SceneObject;
        }
        screen._keysContainer = keys.SceneObject;

        // The offer of three more keys, in the keys' place once a turn is over.
        var offer = Place(Node(t, "RewardButtons"), Right, new Vector2(-60, -20), new Vector2(400, 520));
        Place(Label(offer.Transform, "Label", "More keys?", 56f, UiStyle.KeyColor), Top, new Vector2(0, -20), new Vector2(400, 80));
        screen._buttonReward = Place(Button(offer.Transform, "ButtonReward", MORE_KEYS_TEXT, UiStyle.Green, UiStyle.GreenDark, SpriteShape.Play, UiStyle.FONT_LARGE),
            Top, new Vector2(0, -130), new Vector2(400, 160));
        screen._buttonRewardDecline = Place(Button(offer.Transform, "NoThanks", NO_THANKS_TEXT, new Color(0.36f, 0.4f, 0.56f), fontSize: UiStyle.FONT),
            Top, new Vector2(0, -330), new Vector2(340, 110));
        // The offer has the same place and size as the keys panel, so it starts hidden; only one
        // of the two should show at a time.
        offer.SceneObject.SetActive(false);
        screen._rewardButtonContainer = offer.SceneObject;

        // Tap anywhere to go on, with a blinking caption in the keys' place.
        var tap = Fill(Panel(t, "TapToContinue", new Color(0f, 0f, 0f, 0f), 0f, shadow: false, raycast: true));
        // The panel is fully transparent but takes raycasts, which makes the whole screen one
        // button.
        var tapButton = tap.SceneObject.AddComponent<Button>();
        tapButton.TargetGraphic = tap;
        // A scale of 1 keeps the full-screen panel and its caption from shrinking under a press.
        tapButton.PressedScale = 1f;
        // Sits 40 units above the bottom edge, in the middle; nothing here makes it blink, the
        // screen gets the label for that.
        var caption = Place(Label(tap.Transform, "Label", TAP_TO_CONTINUE_TEXT, 64f), Bottom, new Vector2(0, 40), new Vector2(900, 100));
        // Being the last sibling, this panel would catch taps meant for the buttons below it, so
        // it must stay inactive until they are done with.
        tap.SceneObject.SetActive(false);
        screen._tapToContinue = tapButton;
        screen._tapToContinueLabel = caption;
        return screen;
    }

    /// <summary>One chest: the reward underneath, the closed chest over it.</summary>
    public static Template ChestTemplate() => new("Chest", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Set(UiFactory.Centre, UiFactory.Centre, UiFactory.Centre, Vector2.Zero, ChestSize);
        var back = root.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(UiStyle.RADIUS);
        back.Color = new Color(1f, 1f, 1f, 0.1f);
        var slot = root.AddComponent<RewardSlot>();
        var t = root.Transform;
        slot._slotImage = Fill(Picture(t, "Picture", Sprite.Rect(), Color.White, shadow: true), 20, 20, 20, 20);
        var text = Fill(Label(t, "Text", "", 64f, UiStyle.Text), 8, 8, 8, 8);
        slot._slotText = text;
        // Added last and inset by 10 against the picture's 20, so it covers both the picture and
        // the text until it is taken away.
        slot._foreground = Fill(Picture(t, "Chest", ChestSprite, Wood, shadow: true), 10, 10, 10, 10);
    });

    /// <summary>A closed treasure chest: a domed lid over a box, with metal bands and a lock.</summary>
    public static readonly Sprite ChestSprite = Sprite.Vector("Chest", p =>
    {
        // Coordinates are fractions of the picture with y growing downwards: the lid starts at
        // 0.16 and the box ends at 0.92.
        var P = (float x, float y) => new Vector2(x, y);
        p.RoundedRect(P(0.08f, 0.46f), P(0.92f, 0.92f), 0.06f);
        p.RoundedRect(P(0.08f, 0.16f), P(0.92f, 0.5f), 0.2f, 1.15f);
        // Covers the seam where lid and box overlap, from 0.46 to 0.5, so it has to come after
        // both.
        p.Rect(P(0.08f, 0.44f), P(0.92f, 0.52f), 0.55f);
        p.Rect(P(0.2f, 0.16f), P(0.28f, 0.92f), 0.6f);
        p.Rect(P(0.72f, 0.16f), P(0.8f, 0.92f), 0.6f);
        p.RoundedRect(P(0.41f, 0.4f), P(0.59f, 0.64f), 0.04f, 1.6f);
        p.Circle(P(0.5f, 0.5f), 0.035f, 0.3f);
        p.Rect(P(0.49f, 0.5f), P(0.51f, 0.58f), 0.3f);
    }, new Vector2(1f, 0.85f));
}
