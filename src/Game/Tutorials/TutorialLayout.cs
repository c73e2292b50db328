using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// Builds the tutorial layer on its own canvas over the screens: the dark overlay with its hole and a skip
/// button, the popups (the tutorial popup among them), the hand pointer on top, and the manager that runs
/// the given tutorials.
/// </summary>
public static class TutorialLayout
{
    public const int SORTING_ORDER = 100;
    public const string SKIP_TEXT = "Skip";
    public static readonly Vector2 HoleSize = new(360f, 190f);
    public static readonly Vector2 PopupSize = new(640f, 190f);

    /// <summary>The events of the tutorial layer, for game code that starts tutorials or listens to their end.</summary>
    public sealed record Events(StringEventAsset StartTutorial, StringEventAsset ExitStage, StringEventAsset TutorialEnded,
        EventAsset ForceExit, TutorialPopupEvent ShowPopup, EventAsset ClosePopup);

    public static TutorialManager Build(StringEventAsset startTutorial, StringEventAsset exitStage, List<Tutorial> tutorials)
    {
        // The manager wakes up only once its fields below are set.
        using var scope = BuildScope.Open();
        var events = new Events(startTutorial, exitStage, new StringEventAsset("OnTutorialEnded"), new EventAsset("ForceExitTutorial"),
            new TutorialPopupEvent("DefaultShowTutorialPopup"), new EventAsset("CloseTutorialPopup"));
        var canvas = Canvas.Create("TutorialCanvas", SORTING_ORDER);
        // Scaled like the level canvas, so its popups sit over the controls they point at at any window shape.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var t = canvas.Transform;

        var unmask = BuildOverlay(t, out var skip);

        var popups = Fill(Node(t, "Popups"));
        var initializer = popups.SceneObject.AddComponent<PopupInitializer>();
        initializer._popupPool = popups.Transform;
        initializer._popupContainer = new PopupContainer
        {
            datas = [new PopupContainer.Data(events.ShowPopup, PopupTemplate(events.ClosePopup))],
        };

        var pointer = BuildPointer(t);

        var manager = canvas.SceneObject.AddComponent<TutorialManager>();
        manager.StartTutorial = events.StartTutorial;
        manager.ExitStage = events.ExitStage;
        manager.OnTutorialEndedEvent = events.TutorialEnded;
        manager.ForceExitTutorial = events.ForceExit;
        manager.DefaultShowTutorialPopup = events.ShowPopup;
        manager.CloseTutorialPopup = events.ClosePopup;
        manager.Pointer = pointer;
        manager.UnmaskController = unmask;
        manager.Tutorials = tutorials;
        manager._skipButton = skip;
        return manager;
    }

    /// <summary>
    /// A node at the centre of a UI object (raised by <paramref name="lift"/> reference units), for the pointer
    /// and the popups to aim at.
    /// </summary>
    public static SceneObject TargetAtCentre(Component of, float lift = 0f, string name = "TutorialTarget")
    {
        var node = Fill(Node(of.Transform, name), 0, 2 * lift, 0, 0);
        return node.SceneObject;
    }

    private static UnmaskController BuildOverlay(Transform parent, out Button skip)
    {
        var root = Fill(Node(parent, "Unmask"));
        var overlay = root.SceneObject.AddComponent<CutoutMaskUI>();
        overlay.Color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        var hole = Place(Node(root.Transform, "Hole"), Centre, Vector2.Zero, HoleSize);
        overlay.Hole = hole;
        overlay.HoleCornerRadius = UiStyle.RADIUS_LARGE;

        // Top left, under the gems and keys: the corners below hold the role screen's players and shop buttons.
        skip = Place(Button(root.Transform, "ButtonSkip", SKIP_TEXT, UiStyle.PanelDark, UiStyle.PanelDeep, icon: SpriteShape.Play, fontSize: 42f),
            TopLeft, new Vector2(40, -250), new Vector2(240, 104));

        var controller = root.SceneObject.AddComponent<UnmaskController>();
        controller._unmask = hole;
        controller._bgImage = overlay;
        return controller;
    }

    private static Pointer BuildPointer(Transform parent)
    {
        // The fingertip is the pivot, so the pointer's position is the point it taps.
        var image = Place(Picture(parent, "Pointer", GameIcons.Get(SpriteShape.Hand), Color.White, shadow: true), Centre, Vector2.Zero,
            new Vector2(120), new Vector2(0.44f, 0.95f));
        var pointer = image.SceneObject.AddComponent<Pointer>();
        pointer._image = image;
        pointer._uiRect = image.RectTransform;
        pointer._pointerRelease = GameIcons.Get(SpriteShape.Hand);
        pointer._pointerHold = HandHold;
        return pointer;
    }

    /// <summary>The pointing hand pressed down, with a ripple round the fingertip.</summary>
    public static readonly Sprite HandHold = Sprite.Vector("HandHold", p =>
    {
        static Vector2 V(float x, float y) => new(x, y);
        p.Ring(V(0.44f, 0.1f), 0.1f, 0.035f, 0f, 360f, 0.8f);
        p.RoundedRect(V(0.36f, 0.1f), V(0.52f, 0.6f), 0.08f);
        p.RoundedRect(V(0.52f, 0.38f), V(0.66f, 0.63f), 0.07f);
        p.RoundedRect(V(0.64f, 0.43f), V(0.78f, 0.65f), 0.07f);
        p.RoundedRect(V(0.2f, 0.48f), V(0.38f, 0.7f), 0.08f);
        p.RoundedRect(V(0.26f, 0.52f), V(0.8f, 0.95f), 0.16f);
    });

    private static Template PopupTemplate(EventAsset close) => new("TutorialPopup", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Set(Centre, Centre, Centre, Vector2.Zero, PopupSize);
        var panel = root.AddComponent<Image>();
        panel.Sprite = Sprite.RoundedRect(UiStyle.RADIUS);
        panel.Color = UiStyle.PanelLight;
        panel.RaycastTarget = true;
        AddShadow(root);
        Place(Circle(root.Transform, "Tip", UiStyle.Gold, shadow: true), Left, new Vector2(26, 0), new Vector2(92));
        Place(Icon(root.Transform, "TipIcon", SpriteShape.Star, Color.White), Left, new Vector2(44, 0), new Vector2(56));
        var text = Fill(Label(root.Transform, "Text", "", UiStyle.FONT_SMALL + 4f, UiStyle.TextDark, outline: false), 140, 18, 30, 18);
        text.WordWrap = true;
        root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<TutorialPopup>();
        popup._text = text;
        popup._uiRect = rt;
        popup._onCloseEvent = close;
    });
}
