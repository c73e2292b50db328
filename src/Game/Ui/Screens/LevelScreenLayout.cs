using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Lays out the level HUD for a landscape window: gems and keys top left, the hunt clock and the captured
/// row top centre, the buff badges on the right, the hide countdown in the middle and the drag hint below.
/// </summary>
internal static class LevelScreenLayout
{
    public const int KEY_SLOTS = 3;
    private const float BADGE_WIDTH = 250f;
    private const float BADGE_HEIGHT = 84f;
    private const int HINT_TRAIL_DOTS = 28;
    private const int POPUPS = 4;

    /// <summary>The HUD of player <paramref name="playerIndex"/> (0 the first, 1 the second of a two-player match).</summary>
    public static LevelScreen Build(Transform parent, int playerIndex = 0)
    {
        var (root, group) = ScreenRoot(parent, playerIndex == 0 ? "LevelScreen" : $"LevelScreenPlayer{playerIndex + 1}");
        var screen = ScreenBase.Attach<LevelScreen>(root, group);
        screen._playerIndex = playerIndex;
        var t = root.Transform;

        // The Seeker's half in a two-player countdown: dark, under the countdown and the banner.
        var eyes = Fill(Panel(t, "EyesClosed", new Color(0.02f, 0.02f, 0.05f, 1f), 0f, shadow: false));
        Place(Label(eyes.Transform, "Text", LevelScreen.EYES_CLOSED_TEXT, 96f, new Color(1f, 1f, 1f, 0.85f)), Centre, new Vector2(0, 40), new Vector2(900, 130));
        eyes.SceneObject.SetActive(false);
        screen._eyesClosed = eyes.SceneObject;

        // Gems.
        var gems = Place(Panel(t, "GemCounter", UiStyle.PanelDark, 46f), TopLeft, new Vector2(40, -36), new Vector2(300, 92));
        Place(Circle(gems.Transform, "GemBack", new Color(1f, 1f, 1f, 0.12f)), Left, new Vector2(10, 0), new Vector2(74));
        Place(Icon(gems.Transform, "GemIcon", SpriteShape.Gem, UiStyle.GemColor, shadow: true), Left, new Vector2(18, 0), new Vector2(58));
        var gemsText = ShrinkToFit(Fill(Label(gems.Transform, "GemsText", "0", 58f), 100, 0, 24, 0));
        gemsText.HorizontalAlignment = HorizontalAlignment.Left;
        screen._gemsCounter = gemsText;

        // Key slots.
        var keysPanel = Place(Panel(t, "Keys", UiStyle.PanelDark, 38f), TopLeft, new Vector2(40, -144), new Vector2(246, 76));
        var keys = new ObjectActivatable[KEY_SLOTS];
        for (var i = 0; i < KEY_SLOTS; i++)
        {
            var slot = Place(Node(keysPanel.Transform, $"KeySlot{i}"), Left, new Vector2(18 + i * 74, 0), new Vector2(64));
            var off = Fill(Icon(slot.Transform, "Off", SpriteShape.Key, UiStyle.KeyOff));
            var on = Fill(Icon(slot.Transform, "On", SpriteShape.Key, UiStyle.KeyColor, shadow: true));
            var activatable = slot.SceneObject.AddComponent<ObjectActivatable>();
            activatable._active = on.SceneObject;
            activatable._inactive = off.SceneObject;
            activatable.SetActive(false);
            keys[i] = activatable;
        }
        screen._keys = keys;
        screen._currencyPanels = [gems.SceneObject, keysPanel.SceneObject];

        // The hunt clock: a dial emptying clockwise round the seconds left.
        var clock = Place(Node(t, "Clock"), Top, new Vector2(0, -26), new Vector2(176));
        Fill(Circle(clock.Transform, "Back", UiStyle.PanelDeep, shadow: true));
        var dial = Fill(Circle(clock.Transform, "Dial", UiStyle.Gold), 10, 10, 10, 10);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = (int)RadialOrigin.Top;
        dial.FillClockwise = true;
        Fill(Circle(clock.Transform, "Inner", UiStyle.PanelDeep), 26, 26, 26, 26);
        screen._levelTimeText = Fill(Label(clock.Transform, "Seconds", "0", 66f), 0, 4, 0, 0);
        screen._clockImage = dial;
        screen._countdownContainer = clock.SceneObject;
        clock.SceneObject.SetActive(false);

        // Captured Hiders, centred under the clock.
        var row = Place(Panel(t, "CapturedIndicators", UiStyle.PanelDark, 34f), Top, new Vector2(0, -220), new Vector2(420, 68));
        screen._capturedIndicatorsContainer = AddRowLayout(row.SceneObject, TextAnchor.MiddleLeft);
        screen._capturedIndicatorsContainerTransform = row.RectTransform;
        screen._capturedIndicatorTemplate = CapturedIndicatorTemplate();
        row.SceneObject.SetActive(false);

        // Hide countdown: big digits at the top, where the hunt clock comes next, clear of the player in the middle.
        var countdown = Place(Circle(t, "HideCountdown", UiStyle.PanelDark, shadow: true), Top, new Vector2(0, -24), new Vector2(250));
        Fill(Circle(countdown.Transform, "Ring", new Color(1f, 1f, 1f, 0.16f)), 14, 14, 14, 14);
        Fill(Circle(countdown.Transform, "Inner", UiStyle.PanelDeep), 26, 26, 26, 26);
        var digits = Fill(Label(countdown.Transform, "Digits", "3", 170f, UiStyle.Gold), 0, 8, 0, 0);
        digits.OutlineWidth = 6f;
        screen._hideCountdownText = digits;
        screen._hideCountdownTransform = countdown.SceneObject;
        countdown.SceneObject.SetActive(false);

        // Drag hint: a hand tracing a figure-eight over its faint trail.
        var hint = Place(Node(t, "DragHint"), Bottom, new Vector2(0, 250), new Vector2(520, 240));
        screen._hintGroup = hint.SceneObject.AddComponent<CanvasGroup>();
        for (var i = 0; i < HINT_TRAIL_DOTS; i++)
        {
            var a = i * MathF.Tau / HINT_TRAIL_DOTS;
            var p = new Vector2(MathF.Cos(a) * TutorialLemniscate.LEMNISCATE_SIZE, MathF.Sin(2 * a) * TutorialLemniscate.LEMNISCATE_HEIGHT);
            Place(Circle(hint.Transform, $"Trail{i}", new Color(1f, 1f, 1f, 0.35f)), Centre, p, new Vector2(14));
        }
        var pointer = Place(Node(hint.Transform, "Pointer"), Centre, Vector2.Zero, new Vector2(10));
        // The fingertip of the hand sits on the pointer's point.
        Place(Icon(pointer.Transform, "Hand", SpriteShape.Hand, Color.White, shadow: true), Centre, Vector2.Zero, new Vector2(130), new Vector2(0.44f, 0.95f));
        var lemniscate = hint.SceneObject.AddComponent<TutorialLemniscate>();
        lemniscate._pointer = pointer;
        screen._tutorialContainerTransform = hint.SceneObject;
        AddDeviceHint(hint.Transform, playerIndex);
        hint.SceneObject.SetActive(false);

        // Buff badges slide in from the right edge.
        var buffs = Place(Node(t, "Buffs"), TopRight, new Vector2(-40, -40), new Vector2(BADGE_WIDTH, 640));
        screen._buffsContainer = buffs.Transform;
        screen._buffViewTemplate = BuffViewTemplate();

        // The phase banner low on the screen, clear of the player in the middle and of the clock and row at the
        // top; the booster's name just above it (the two seldom meet).
        screen._banner = BuildBanner(t, "Banner", Bottom, new Vector2(0, 60), new Vector2(820, 160), 80f);
        screen._boosterBanner = BuildBanner(t, "BoosterBanner", Bottom, new Vector2(0, 240), new Vector2(760, 130), 58f);

        // The three messages keep clear of each other and of the player and the Seeker.
        var placer = t.SceneObject.AddComponent<HudMessagePlacer>();
        placer.Add(screen._banner.SceneObject.GetComponent<RectTransform>()!);
        placer.Add(screen._boosterBanner.SceneObject.GetComponent<RectTransform>()!);
        placer.Add(hint, waitsWith: screen._hintGroup);
        screen._messagePlacer = placer;

        // "+N" pop-ups, a few at once, reused in turn.
        var popups = new FloatingText[POPUPS];
        for (var i = 0; i < POPUPS; i++)
        {
            var node = Place(Node(t, $"Popup{i}"), Centre, Vector2.Zero, new Vector2(260, 90));
            var popup = node.SceneObject.AddComponent<FloatingText>();
            popup._group = node.SceneObject.AddComponent<CanvasGroup>();
            popup._label = ShrinkToFit(Fill(Label(node.Transform, "Text", "+10", 72f, UiStyle.GemColor)));
            popup._label.OutlineWidth = 5f;
            node.SceneObject.SetActive(false);
            popups[i] = popup;
        }
        screen._popups = popups;

        // Where the Seeker is, while it is out of view.
        var marker = Place(Node(t, "SeekerMarker"), Centre, Vector2.Zero, new Vector2(110));
        var edge = marker.SceneObject.AddComponent<EdgeMarker>();
        edge._rect = marker;
        var arrow = Place(Node(marker.Transform, "Arrow"), Centre, Vector2.Zero, new Vector2(110));
        // The arrow icon points right; turned to point up, out of the disc, before the holder turns it to the Seeker.
        var tip = Place(Icon(arrow.Transform, "Tip", SpriteShape.Arrow, UiStyle.SeekerColor, shadow: true), Top, new Vector2(0, 26), new Vector2(64));
        tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        edge._arrow = arrow.Transform;
        Fill(Circle(marker.Transform, "Disc", UiStyle.SeekerColor, shadow: true), 14, 14, 14, 14);
        Fill(Picture(marker.Transform, "Face", UiIcons.Seeker, Color.White), 26, 26, 26, 26);
        marker.SceneObject.SetActive(false);
        screen._seekerMarker = edge;

        return screen;
    }

    private static Banner BuildBanner(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var node = Place(Node(parent, name), anchor, position, size);
        var banner = node.SceneObject.AddComponent<Banner>();
        banner._group = node.SceneObject.AddComponent<CanvasGroup>();
        banner._background = Fill(Panel(node.Transform, "Back", UiStyle.HiderDark, size.Y * 0.5f));
        var title = Place(Label(node.Transform, "Title", "", fontSize), Top, new Vector2(0, -10), new Vector2(size.X - 60, fontSize * 1.2f));
        banner._title = ShrinkToFit(title);
        var detail = Place(Label(node.Transform, "Detail", "", fontSize * 0.42f, new Color(1f, 1f, 1f, 0.9f)), Bottom, new Vector2(0, 14), new Vector2(size.X - 60, fontSize * 0.55f));
        banner._detail = ShrinkToFit(detail);
        node.SceneObject.SetActive(false);
        return banner;
    }

    private static Template CapturedIndicatorTemplate() => new("CapturedIndicator", o =>
    {
        var rt = o.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(LevelScreen.INDICATOR_WIDTH));
        var indicator = o.AddComponent<CapturedIndicator>();
        Fill(Circle(o.Transform, "Slot", new Color(1f, 1f, 1f, 0.2f)), 4, 4, 4, 4);
        Fill(Picture(o.Transform, "Figure", UiIcons.Hider, new Color(1f, 1f, 1f, 0.45f)), 10, 10, 10, 10);
        var active = Fill(Circle(o.Transform, "Active", UiStyle.SeekerColor), 3, 3, 3, 3);
        Fill(Icon(active.Transform, "Caged", SpriteShape.Lock, Color.White), 10, 10, 10, 10);
        active.SceneObject.SetActive(false);
        var plus = Place(Circle(o.Transform, "Plus", UiStyle.Gold), TopRight, new Vector2(4, 4), new Vector2(22));
        Fill(Icon(plus.Transform, "Mark", SpriteShape.Plus, UiStyle.TextDark), 3, 3, 3, 3);
        plus.SceneObject.SetActive(false);
        indicator._active = active.SceneObject;
        indicator._plus = plus.SceneObject;
    });

    private static Template BuffViewTemplate() => new("BuffView", o =>
    {
        var rt = o.AddComponent<RectTransform>();
        rt.Set(TopRight, TopRight, TopRight, Vector2.Zero, new Vector2(BADGE_WIDTH, BADGE_HEIGHT));
        var view = o.AddComponent<BuffView>();
        var background = Fill(Panel(o.Transform, "Background", Color.White, BADGE_HEIGHT * 0.5f));
        var iconBack = Place(Circle(background.Transform, "IconBack", new Color(0f, 0f, 0f, 0.22f)), Left, new Vector2(8, 0), new Vector2(68));
        var icon = Fill(Icon(iconBack.Transform, "Icon", SpriteShape.Lightning, Color.White), 10, 10, 10, 10);
        var time = Fill(Label(background.Transform, "Time", "0", 50f), 84, 0, 20, 0);
        time.HorizontalAlignment = HorizontalAlignment.Center;
        Place(Icon(background.Transform, "Clock", SpriteShape.Clock, new Color(1f, 1f, 1f, 0.7f)), Right, new Vector2(-16, 0), new Vector2(34));
        view._rectTransform = rt;
        view._icon = icon;
        view._background = background;
        view._buffTime = time;
        view._buffIcons = UiIcons.BuffIcons();
        view._buffBackgrounds = UiIcons.BuffColors();
    });

    // With the keys or a pad in use, the hand gives way to a line saying what moves.
    private static void AddDeviceHint(Transform hint, int playerIndex)
    {
        var device = hint.SceneObject.AddComponent<DeviceHint>();
        device._playerIndex = playerIndex;
        device._keys = Place(Label(hint, "KeysHint", "", UiStyle.FONT), Centre, Vector2.Zero, new Vector2(1100, 90));
        device._pad = Place(Label(hint, "PadHint", DeviceHint.PAD_TEXT, UiStyle.FONT), Centre, Vector2.Zero, new Vector2(1100, 90));
    }
}
