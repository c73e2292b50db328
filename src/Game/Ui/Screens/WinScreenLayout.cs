/*
 * Builds the win screen's widgets in code and wires them to WinScreen and to the wheel's two
 * managers, which must share one wheel. Build makes the reward tiles first, then the strip, then
 * the claim and no buttons and the continue button that takes their place. Amounts and captions
 * set here are placeholders that WinScreen.SetupRewardLabels overwrites, and the click listeners
 * are attached in WinScreen.Setup.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Roulette;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Lays out the win screen: a gold ribbon, a card with the three gem rewards and the multiplier strip, and
/// under it either the claim and no buttons or the continue button.
/// </summary>
internal static class WinScreenLayout
{
    public const string TITLE_TEXT = "Victory!";
    public const string COMPLETE_TEXT = "Level complete";
    public const string COLLECTED_TEXT = "Collected";
    public const string CLAIM_TEXT = "Claim";
    public const string NO_TEXT = "No, thanks";
    public const string CONTINUE_TEXT = "Continue";

    /// <summary>The wheel's slices, left to right: the big multiplier in the middle is the hardest to reach.</summary>
    public static IReadOnlyList<BaseRoulette.RouletteElement> Slices() =>
    [
        new(2, new Color(0.2f, 0.62f, 1f)),
        new(3, new Color(0.3f, 0.78f, 0.35f)),
        new(5, new Color(1f, 0.66f, 0.1f)),
        new(3, new Color(0.92f, 0.3f, 0.42f)),
        new(2, new Color(0.58f, 0.38f, 0.95f)),
    ];

    public static WinScreen Build(Transform parent)
    {
        var (root, group) = ScreenRoot(parent, "WinScreen");
        var t = root.Transform;
        // Held until Build returns, so the components added below get their fields filled before
        // the scope closes.
        using var scope = BuildScope.Open();
        var screen = ScreenBase.Attach<WinScreen>(root, group);

        Fill(Panel(t, "Dim", UiStyle.Dim, 0f, shadow: false, raycast: true));

        // Title ribbon.
        Ribbon(t, "Title", TITLE_TEXT, UiStyle.FONT_TITLE, UiStyle.GoldDark, UiStyle.Gold, new Vector2(0, -50), new Vector2(700, 150));

        // The card: rewards above, the wheel below.
        var card = Place(Panel(t, "Card", UiStyle.PanelDark, UiStyle.RADIUS_LARGE), Centre, new Vector2(0, 70), new Vector2(1260, 560));
        var ct = card.Transform;
        var rewards = Place(Node(ct, "Rewards"), Top, new Vector2(0, -40), new Vector2(1160, 230));
        // Tiles 360 wide at -390, 0 and 390 leave gaps of 30 and span 1140 of the row's 1160; a
        // wider tile needs new offsets and a wider row.
        screen._levelCompleteCurrencyLabel = RewardTile(rewards.Transform, "Complete", -390f, COMPLETE_TEXT, out _);
        screen._levelCollectedCurrencyLabel = RewardTile(rewards.Transform, "Collected", 0f, COLLECTED_TEXT, out _);
        // The only tile whose caption is kept: SetupRewardLabels switches it between Captured and
        // Freed by the player's role, while the other two captions stay as built.
        screen._levelActivityCurrencyLabel = RewardTile(rewards.Transform, "Activity", 390f, WinScreen.FREED_TEXT, out var activity);
        screen._levelActivityLabel = activity;
        // The gem effect is spawned at the reward row's position, both when the screen shows and
        // when the reward is claimed.
        screen._gemsVfxPosition = rewards.Transform;

        var wheelHolder = Place(Node(ct, "WheelHolder"), Bottom, new Vector2(0, 150), new Vector2(1000, 150), Centre);
        var rouletteManager = RouletteLayout.BuildStrip(wheelHolder.Transform, Slices());

        var winRoulette = root.SceneObject.AddComponent<WinScreenRouletteManager>();
        // Both the screen and this manager get the same wheel, because ClaimReward first calls
        // OnClickResult on the wheel and then GetResult on this manager. With different wheels the
        // two calls would no longer concern the same spin.
        winRoulette._rouletteManager = rouletteManager;
        screen._rouletteManager = rouletteManager;
        screen._winScreenRouletteManager = winRoulette;

        // Claim (for an ad, with the multiplier on a badge) and no.
        var rewardButtons = Place(Node(t, "RewardButtons"), Bottom, new Vector2(0, 40), new Vector2(1260, 250));
        var claim = Place(Button(rewardButtons.Transform, "ButtonClaim", CLAIM_TEXT, UiStyle.Green, UiStyle.GreenDark, SpriteShape.Play, fontSize: 64f),
            Top, Vector2.Zero, new Vector2(520, 140));
        var badge = Place(Circle(claim.Transform, "Multiplier", UiStyle.Gold, shadow: true), TopRight, new Vector2(30, 30), new Vector2(104));
        // The strip's multiplier label sits on the claim button's badge, outside the strip itself,
        // so it can only be assigned once the button exists.
        rouletteManager._label = Fill(Label(badge.Transform, "Value", "x2", 50f, UiStyle.TextDark, outline: false), 0, 4, 0, 0);
        screen._claimButton = claim;
        // Uses the same placement key that WinScreen.SetButtonsEnabled passes to OfferPacing, so
        // the caption and the button's interactable state follow the same offer.
        OfferWaitCaption.Add(claim, WinScreen.PLACEMENT_ROULETTE, rightInset: 60f);
        var no = Place(Button(rewardButtons.Transform, "ButtonNo", NO_TEXT, new Color(0.36f, 0.39f, 0.52f), fontSize: UiStyle.FONT_SMALL,
            radius: UiStyle.RADIUS_SMALL), Bottom, new Vector2(0, 0), new Vector2(300, 80));
        screen._noButton = no;
        screen._rewardButtonsContainer = rewardButtons;

        var continueButtons = Place(Node(t, "ContinueButton"), Bottom, new Vector2(0, 90), new Vector2(600, 150));
        // Fills its container, so the button's size is set by the 600 by 150 above.
        screen._continueButton = Fill(Button(continueButtons.Transform, "ButtonContinue", CONTINUE_TEXT, UiStyle.Gold, UiStyle.GoldDark,
            SpriteShape.Play, fontSize: 64f));
        // Starts hidden because it replaces the reward buttons: Setup shows those and hides this
        // one, and ClaimReward swaps them.
        continueButtons.SceneObject.SetActive(false);
        screen._continueButtonContainer = continueButtons;
        return screen;
    }

    /// <summary>A small rounded tile: a caption above and the amount with its gem icon below.</summary>
    private static TextLabel RewardTile(Transform parent, string name, float x, string caption, out TextLabel captionLabel)
    {
        var tile = Place(Panel(parent, name, UiStyle.PanelDeep, UiStyle.RADIUS), Centre, new Vector2(x, 0), new Vector2(360, 220));
        captionLabel = Place(Label(tile.Transform, "Caption", caption, UiStyle.FONT_SMALL, new Color(0.78f, 0.84f, 1f)), Top, new Vector2(0, -22), new Vector2(340, 56));
        // Shrinks to fit because the amount's length is not known here; the returned label is the
        // one the screen rewrites with the real reward.
        return ShrinkToFit(Place(Label(tile.Transform, "Amount", "+ 0 <sprite=0>", UiStyle.FONT_LARGE), Bottom, new Vector2(0, 30), new Vector2(340, 110)));
    }
}
