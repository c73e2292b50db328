using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Lays out the shop: the title, the close button and the gem balance along the top, the turning preview
/// with the free-gems button on the left, and the Hider and Seeker tabs with their skin cards on the right.
/// Also builds the preview's little stage far below the map, with the camera that films it.
/// </summary>
internal static class ShopScreenLayout
{
    public const string TITLE_TEXT = "Shop";
    public const string HIDERS_TEXT = "Hiders";
    public const string SEEKERS_TEXT = "Seekers";
    public const string SELECTED_TEXT = "Selected";
    public static readonly Vector2 SlotSize = new(320, 345);
    /// <summary>
    /// Used twice by the stage, for its place and for the point its camera looks at, and once by
    /// the studio, which lands at (60, -500, 0).
    /// </summary>
    public static readonly Vector3 StagePosition = new(0f, -500f, 0f);
    /// <summary>Where the cards' studio stands from the preview's stage: far enough that neither camera sees the other's model.</summary>
    public static readonly Vector3 StudioOffset = new(60f, 0f, 0f);
    /// <summary>
    /// Size of the render texture in pixels; the picture's size on the board is set separately in
    /// Build.
    /// </summary>
    public const int PREVIEW_WIDTH = 480;
    public const int PREVIEW_HEIGHT = 600;
    public static readonly Color PreviewBackground = new(0.16f, 0.2f, 0.4f);
    public static readonly Color BoardColor = new(0.07f, 0.08f, 0.17f, 1f);
    public static readonly Color CardColor = new(0.94f, 0.95f, 1f);
    /// <summary>
    /// Second entry of a card's badge colours, after the green one.
    /// </summary>
    public static readonly Color NotAffordable = new(0.56f, 0.5f, 0.6f);

    public static ShopScreen Build(Transform parent)
    {
        var (root, group) = ScreenRoot(parent, "ShopScreen");
        var screen = ScreenBase.Attach<ShopScreen>(root, group);
        var t = root.Transform;

        // Over the role screen and the map; it takes every press that misses a control.
        Fill(Panel(t, "Dim", UiStyle.Dim, 0f, shadow: false, raycast: true));
        var board = Fill(Panel(t, "Board", BoardColor, UiStyle.RADIUS_LARGE), 40, 40, 40, 40).Transform;

        Ribbon(board, "Title", TITLE_TEXT, 96f, UiStyle.Gold, new Color(1f, 0.86f, 0.34f), new Vector2(0, 36), new Vector2(520, 140), lift: 12f);

        screen._returnButton = Place(Button(board, "ButtonClose", "", UiStyle.SeekerColor, icon: SpriteShape.Cross), TopLeft, new Vector2(30, -30), new Vector2(130, 120));

        var pill = Place(Panel(board, "Gems", UiStyle.PanelDark, 50f), TopRight, new Vector2(-30, -34), new Vector2(380, 110));
        Place(Icon(pill.Transform, "GemIcon", SpriteShape.Gem, UiStyle.GemColor, shadow: true), Left, new Vector2(18, 0), new Vector2(86));
        var gems = ShrinkToFit(Fill(Label(pill.Transform, "GemsLabel", "0", UiStyle.FONT_LARGE), 112, 0, 24, 0));
        gems.HorizontalAlignment = HorizontalAlignment.Right;
        screen._gemsLabel = gems;
        screen._gemsVfxPosition = pill.Transform;

        // The preview and the free gems.
        // Kept short enough to clear the reward button in the least room a larger interface size leaves (960 high).
        var frame = Place(Panel(board, "Preview", UiStyle.HiderDark, UiStyle.RADIUS_LARGE), TopLeft, new Vector2(103, -180), new Vector2(434, 480));
        var picture = Fill(new SceneObject("PreviewImage", frame.Transform).AddComponent<RawImage>(), 14, 14, 14, 14);
        picture.RaycastTarget = false;
        var reward = Place(Button(board, "ButtonReward", "+200<sprite=0>", UiStyle.Green, UiStyle.GreenDark, SpriteShape.Play, UiStyle.FONT_LARGE),
            BottomLeft, new Vector2(40, 40), new Vector2(560, 150));
        screen._rewardButton = reward;
        screen._rewardLabel = ButtonContent(reward).Find("Label")?.SceneObject.GetComponent<TextLabel>();
        // The caption grows a wait ("+200 in 9:41") while the offer is not ready; it shrinks to stay on the button.
        if (screen._rewardLabel != null) ShrinkToFit(screen._rewardLabel);

        // The two tabs.
        var tabs = board.SceneObject.AddComponent<TabView>();
        var hiderHeader = TabHeader(board, "TabHider", HIDERS_TEXT, UiIcons.Hider, UiStyle.HiderColor, 640);
        var seekerHeader = TabHeader(board, "TabSeeker", SEEKERS_TEXT, UiIcons.Seeker, UiStyle.SeekerColor, 1090);
        var hiderTab = Page(board, "PageHider", SkinType.StickMan, hiderHeader);
        var seekerTab = Page(board, "PageSeeker", SkinType.Monster, seekerHeader);
        tabs._tabs = [hiderTab, seekerTab];
        tabs._tabsButtons = [hiderHeader.Button, seekerHeader.Button];
        screen._tabView = tabs;

        // Deletes the skin file; for the developer's own builds, so it starts hidden.
        var debug = Place(Button(board, "ButtonDebugClearSkins", "Clear skins", UiStyle.PanelDark, fontSize: UiStyle.FONT_SMALL), BottomRight, new Vector2(-30, -100), new Vector2(300, 90));
        debug.SceneObject.SetActive(false);
        screen._debugClearSkinsButton = debug;

        screen._skinRenderer = BuildStage(picture);
        screen._thumbnails = BuildStudio();
        return screen;
    }

    /// <summary>
    /// Carries a header's parts to two owners: the button goes to the TabView, the two backgrounds
    /// to the tab's page.
    /// </summary>
    private readonly record struct Header(Button Button, SceneObject Active, SceneObject Inactive);

    private static Header TabHeader(Transform board, string name, string text, Sprite picture, Color colour, float x)
    {
        var node = Place(Node(board, name), TopLeft, new Vector2(x, -170), new Vector2(430, 120));
        // Both backgrounds take presses, so the header can be pressed whichever one is on. The
        // page's SkinStoreTab receives the pair.
        var active = Fill(Panel(node.Transform, "Active", colour, UiStyle.RADIUS, raycast: true));
        // The margin of 12 at the top makes the closed tab 108 high against 120, so the open one
        // stands taller.
        var inactive = Fill(Panel(node.Transform, "Inactive", new Color(0.2f, 0.23f, 0.38f), UiStyle.RADIUS, raycast: true), 0, 0, 0, 12);
        Place(Picture(node.Transform, "Icon", picture, Color.White), Left, new Vector2(26, 4), new Vector2(86));
        Fill(Label(node.Transform, "Label", text, 60f), 110, 4, 10, 0);
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetGraphic = active;
        return new Header(button, active.SceneObject, inactive.SceneObject);
    }

    private static SkinStoreTab Page(Transform board, string name, SkinType type, Header header)
    {
        // The rest of the board, however tall or wide the window makes it.
        var page = Fill(Panel(board, name, new Color(1f, 1f, 1f, 0.07f), UiStyle.RADIUS_LARGE, shadow: false, raycast: true), 640, 40, 40, 300);
        // Cuts off the cards that are scrolled past the page's edge.
        page.SceneObject.AddComponent<Mask>();
        var scroll = page.SceneObject.AddComponent<ScrollRect>();
        var content = Node(page.Transform, "Content");
        // Anchored along the page's top edge with its pivot there too: it takes the page's width
        // and starts with no height, so it grows downwards as rows are added.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 35;
        column.ChildControlWidth = true;
        // The column sets the rows' heights but, with the expanding switched off below, does not
        // stretch them to fill spare room; widths do stretch.
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        scroll.Content = content;

        var tab = page.SceneObject.AddComponent<SkinStoreTab>();
        tab._type = type;
        tab._selfTransform = page.SceneObject;
        tab._activeImage = header.Active;
        tab._inactiveImage = header.Inactive;
        tab._content = content;
        tab._slotTemplate = SlotTemplate(type == SkinType.Monster ? UiStyle.SeekerColor : UiStyle.HiderColor);
        // Switched off last, once the tab has its parts, so neither page is on when Build returns.
        page.SceneObject.SetActive(false);
        return tab;
    }

    /// <summary>One skin card: the picture on a soft disc, a lock and a price badge while locked, a mark while selected.</summary>
    public static Template SlotTemplate(Color roleColour) => new("SkinSlot", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Set(Centre, Centre, Centre, Vector2.Zero, SlotSize);
        var card = root.AddComponent<Image>();
        card.Sprite = Sprite.RoundedRect(UiStyle.RADIUS);
        card.Color = CardColor;
        AddShadow(root);
        var slot = root.AddComponent<SkinStoreSlot>();
        var t = root.Transform;

        Place(Circle(t, "Disc", new Color(roleColour.R, roleColour.G, roleColour.B, 0.25f)), Top, new Vector2(0, -22), new Vector2(250));
        slot._slotImage = Place(Picture(t, "Picture", Sprite.Rect(), Color.White), Top, new Vector2(0, -16), new Vector2(262));
        var model = Place(new SceneObject("ModelPicture", t).AddComponent<RawImage>(), Top, new Vector2(0, -12), new Vector2(250));
        model.RaycastTarget = false;
        model.SceneObject.SetActive(false);
        slot._modelPicture = model;
        slot._slotText = Fill(Label(t, "Text", "", UiStyle.FONT, UiStyle.TextDark, outline: false));

        var selected = Fill(Node(t, "Selected"));
        var mark = Place(Panel(selected.Transform, "Mark", UiStyle.Green, UiStyle.RADIUS), Bottom, new Vector2(0, 14), new Vector2(290, 74));
        Place(Icon(mark.Transform, "Check", SpriteShape.Check, Color.White), Left, new Vector2(16, 0), new Vector2(52));
        Fill(Label(mark.Transform, "Label", SELECTED_TEXT, 42f), 70, 0, 10, 0);
        var tick = Place(Circle(selected.Transform, "Tick", UiStyle.Green, shadow: true), TopRight, new Vector2(14, 14), new Vector2(72));
        Fill(Icon(tick.Transform, "Check", SpriteShape.Check, Color.White), 14, 14, 14, 14);
        selected.SceneObject.SetActive(false);
        slot._selectedOverlay = selected.SceneObject;

        var price = Fill(Node(t, "Price"));
        var lockDisc = Place(Circle(price.Transform, "Lock", UiStyle.TextDark, shadow: true), TopLeft, new Vector2(-12, 12), new Vector2(72));
        Fill(Icon(lockDisc.Transform, "Icon", SpriteShape.Lock, Color.White), 16, 16, 16, 16);
        var badge = Place(Panel(price.Transform, "Badge", UiStyle.Purple, UiStyle.RADIUS), Bottom, new Vector2(0, 14), new Vector2(290, 74));
        var icon = Place(Icon(badge.Transform, "Icon", SpriteShape.Gem, UiStyle.GemColor), Left, new Vector2(20, 0), new Vector2(56));
        var text = Fill(Label(badge.Transform, "Value", "0", 50f), 80, 0, 14, 0);
        slot._priceOverlay = price.SceneObject;
        slot._priceOverlayImage = badge;
        slot._priceText = text;
        slot._priceIcon = icon;
        slot._currencyIcons = [GameIcons.Get(SpriteShape.Gem), GameIcons.Get(SpriteShape.Key), GameIcons.Get(SpriteShape.Play)];
        slot._currencyIconColors = [UiStyle.GemColor, UiStyle.KeyColor, Color.White];
        slot._priceOverlaySprites = [Sprite.RoundedRect(UiStyle.RADIUS), Sprite.RoundedRect(UiStyle.RADIUS)];
        slot._priceOverlayColors = [UiStyle.Green, NotAffordable];
    });

    /// <summary>The cards' studio beside the preview's stage: a spot for one model and a camera that films it when asked.</summary>
    private static ShopSkinThumbnails BuildStudio()
    {
        var studio = new SceneObject("ShopSkinThumbnails");
        studio.Transform.Position = StagePosition + StudioOffset;
        var thumbnails = studio.AddComponent<ShopSkinThumbnails>();
        var spot = new SceneObject("Spot", studio.Transform);
        var cameraObject = new SceneObject("CardCamera", studio.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        // One bit for the shop layer, the same as the preview camera's. The layer therefore cannot
        // keep the two models apart; only the distance between stage and studio does.
        camera.CullingMask = 1 << Parameters.LAYER_SHOP_RENDER;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Clears to full transparency, so the card and its tinted disc show around the model.
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        camera.Depth = -2f;
        // Off, so it does not draw every frame; a card's picture needs only one render when asked
        // for.
        camera.Enabled = false;
        thumbnails._camera = camera;
        thumbnails._spot = spot.Transform;
        return thumbnails;
    }

    /// <summary>The preview's stage: a spot for the character and a camera that draws only the shop layer into the picture.</summary>
    private static ShopScreenSkinRenderer BuildStage(RawImage picture)
    {
        var rendererObject = new SceneObject("ShopScreenSkinRenderer");
        // Has to be set before the camera is aimed, because the camera's place below is relative
        // to it while the point it looks at is in world space.
        rendererObject.Transform.Position = StagePosition;
        var renderer = rendererObject.AddComponent<ShopScreenSkinRenderer>();
        // Holds the spot, the container and the camera under one object, so the stage can be
        // switched off while the renderer component's own object stays on.
        var stage = new SceneObject("Stage", rendererObject.Transform);
        var spawn = new SceneObject("SpawnPoint", stage.Transform);
        var container = new SceneObject("SkinContainer", stage.Transform);
        var cameraObject = new SceneObject("PreviewCamera", stage.Transform);
        // In front of the preview on the side the sun lights; each skin is framed whole when it is put on.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.35f, -4.6f);
        // In world space the camera stands at (0, -498.65, -4.6) and looks at (0, -499.05, 0): 0.4
        // down over 4.6 forward, a tilt of about 5 degrees.
        cameraObject.Transform.LookAt(StagePosition + new Vector3(0f, 0.95f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 28f;
        camera.CullingMask = 1 << Parameters.LAYER_SHOP_RENDER;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.ClearColor = PreviewBackground;
        camera.Depth = -1f;
        camera.TargetTexture = new RenderTexture(PREVIEW_WIDTH, PREVIEW_HEIGHT) { Name = "ShopPreview" };
        // Camera and picture share this one texture, so a new frame shows on the board with no
        // copying. Replacing it means setting both.
        picture.Texture = camera.TargetTexture;
        renderer._spawnPoint = spawn.Transform;
        renderer._skinConatiner = container.Transform;
        renderer._stage = stage;
        renderer._camera = camera;
        // The stage starts off, so its camera draws nothing until the stage is switched on.
        stage.SetActive(false);
        return renderer;
    }
}
