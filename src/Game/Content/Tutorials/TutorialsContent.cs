using Peekaboo.Game.Tutorials;
using Platform.Core;

namespace Peekaboo.Game.Content.Tutorials;

/// <summary>
/// The game's tutorials. "OpenShop" runs once, before the second level of the first pass: the hand taps the
/// shop button through a hole in a dark overlay, with a line of text above it, until the player opens the
/// shop (its stage "ClickShop") or skips.
/// </summary>
public static class TutorialsContent
{
    public const string OPEN_SHOP_ID = "OpenShop";
    public const string CLICK_SHOP_STAGE_ID = "ClickShop";
    public const string OPEN_SHOP_TEXT = "New looks are waiting in the shop! Click it to have a look.";
    public const float OPEN_SHOP_POPUP_PADDING = 160f;

    public static List<Tutorial> Create(SceneObject? shopButtonCentre) =>
    [
        new Tutorial
        {
            Id = OPEN_SHOP_ID,
            Stages =
            [
                new Stage
                {
                    Id = CLICK_SHOP_STAGE_ID,
                    EnableUnmask = true,
                    PointerActions =
                    [
                        new PointerStageAction(new PointerSetPosition(), shopButtonCentre),
                        new PointerStageAction(new ClickAnimation { HoldDuration = 0.35f }, shopButtonCentre),
                        new PointerStageAction(new Delay(0.3f), shopButtonCentre),
                    ],
                    EnablePopup = true,
                    PopupStageAction = new PopupStageAction
                    {
                        RelativePosition = RelativePosition.Up,
                        Padding = OPEN_SHOP_POPUP_PADDING,
                        OriginPostion = shopButtonCentre,
                        PopupText = OPEN_SHOP_TEXT,
                    },
                },
            ],
        },
    ];
}
