using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// The level scene's canvas: the joystick's play area at the bottom of the draw order, the HUD over it, the
/// role screen over that, the result screens, the shop and the chest minigame on top, and the screens
/// manager holding the screens. Also the second player's HUD (over the first, shown only in a two-player
/// match, outside the manager's screens) and the two shared tutorial events the role screen raises.
/// </summary>
public sealed class LevelUi
{
    public const int SORTING_ORDER = 10;

    private LevelUi(Canvas canvas, ScreensManager manager, LevelScreen levelScreen, LevelScreen secondLevelScreen, RectTransform divider,
        RoleScreen roleScreen, Joystick joystick, StringEventAsset startTutorial, StringEventAsset exitStage)
    {
        SecondLevelScreen = secondLevelScreen;
        Divider = divider;
        Canvas = canvas;
        ScreensManager = manager;
        LevelScreen = levelScreen;
        RoleScreen = roleScreen;
        Joystick = joystick;
        JoystickInputHandler = joystick.SceneObject.AddComponent<JoystickInputHandler>();
        JoystickInputHandler._joystick = joystick;
        StartTutorialEvent = startTutorial;
        ExitStageEvent = exitStage;
    }

    public Canvas Canvas { get; }
    public ScreensManager ScreensManager { get; }
    public LevelScreen LevelScreen { get; }
    /// <summary>The second player's HUD of a two-player match.</summary>
    public LevelScreen SecondLevelScreen { get; }
    /// <summary>The line between the two halves of a split window.</summary>
    public RectTransform Divider { get; }
    public RoleScreen RoleScreen { get; }
    /// <summary>The on-screen stick; its rectangle is the whole window behind the screens.</summary>
    public Joystick Joystick { get; }
    /// <summary>The stick's reader, for the player's movement and the HUD's hint.</summary>
    public JoystickInputHandler JoystickInputHandler { get; }

    public IJoystickDirection JoystickDirection => JoystickInputHandler;
    /// <summary>Raised with a tutorial id to start it ("OpenShop").</summary>
    public StringEventAsset StartTutorialEvent { get; }
    /// <summary>Raised with a stage id when that stage's action was done ("ClickShop").</summary>
    public StringEventAsset ExitStageEvent { get; }

    /// <summary>The least room, in reference units, the screens of this canvas are laid out for.</summary>
    public static readonly System.Numerics.Vector2 MIN_ROOM = new(1600, 960);

    public static LevelUi Build()
    {
        UiStyle.RegisterInlineSprites();
        var canvas = Canvas.Create("LevelCanvas", SORTING_ORDER);
        // The whole 1920x1080 layout fits any window: a squarer one gains height, a wider one gains width.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // A larger interface size grows the screens while they keep this much room (the role screen's two rows).
        canvas.MinReferenceSize = MIN_ROOM;
        var t = canvas.Transform;

        var joystick = new SceneObject("Joystick", t).AddComponent<Joystick>();
        joystick.RectTransform.Stretch();
        joystick.BaseColor = new Color(1f, 1f, 1f, 0.22f);
        joystick.KnobColor = new Color(1f, 1f, 1f, 0.8f);

        var startTutorial = new StringEventAsset("StartTutorial");
        var exitStage = new StringEventAsset("ExitStage");
        var levelScreen = LevelScreenLayout.Build(t);
        var secondLevelScreen = LevelScreenLayout.Build(t, playerIndex: 1);
        var divider = UiFactory.Panel(t, "SplitDivider", new Color(0.03f, 0.04f, 0.1f, 1f), 0f, shadow: false).RectTransform;
        divider.SceneObject.SetActive(false);
        var roleScreen = RoleScreenLayout.Build(t, startTutorial, exitStage);
        var winScreen = WinScreenLayout.Build(t);
        var loseScreen = LoseScreenLayout.Build(t);
        var shopScreen = ShopScreenLayout.Build(t);
        var chestScreen = ChestMinigameScreenLayout.Build(t);
        var twoPlayerScreen = TwoPlayerResultScreenLayout.Build(t);

        var manager = canvas.SceneObject.AddComponent<ScreensManager>();
        manager._screens.Add(levelScreen);
        manager._screens.Add(roleScreen);
        manager._screens.Add(winScreen);
        manager._screens.Add(loseScreen);
        manager._screens.Add(shopScreen);
        manager._screens.Add(chestScreen);
        manager._screens.Add(twoPlayerScreen);
        levelScreen._screensManager = manager;
        secondLevelScreen._screensManager = manager;
        roleScreen._screensManager = manager;

        var ui = new LevelUi(canvas, manager, levelScreen, secondLevelScreen, divider, roleScreen, joystick, startTutorial, exitStage);
        levelScreen._joystickInputHandler = ui.JoystickDirection;
        levelScreen._canvas = canvas;
        secondLevelScreen._canvas = canvas;
        return ui;
    }
}
