using System.Numerics;
using Peekaboo.Game;
using Peekaboo.Platform;

namespace Peekaboo.Host;

/// <summary>
/// Plays the game as a person would, through the real UI: on the role screen it moves the pointer to the
/// chosen role's button and clicks it; during the countdown and the hunt it drags on the play area to
/// steer the on-screen joystick; on any later screen it clicks the button that carries on. With a level
/// limit it ends the run once that many levels have ended. Its input is a <see cref="ScriptedInput"/>
/// laid over the real devices.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Seconds after a level's end before a limited run quits, so saving and the result screen run.</summary>
    public const float QUIT_DELAY = 1.5f;

    // Buttons on later screens, in the order a player who wants to carry on would pick them.
    private static readonly string[] CarryOnButtons = ["Continue", "Next", "Claim", "Retry", "NoThanks", "Skip", "Close"];

    private readonly ScriptedInput _input;
    private readonly AutoplayPointer _pointer;
    private readonly AutoplaySteering _steering = new();
    private readonly Random _random;
    private readonly string _role;
    private readonly int? _levels;
    private float _roleScreenSeenAt = -1;
    private GameState _lastState = GameState.Undefined;
    private int _levelsEnded;
    private float _quitAt = -1;

    private AutoplayDriver(GameLoop loop, ScriptedInput input, string role, int? levels, int seed)
    {
        _input = input;
        _pointer = new AutoplayPointer(input);
        _role = role;
        _levels = levels;
        _random = new Random(seed);
        // Decide after the frame's scripts and tweens, for the input read at the start of the next frame.
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, Tick, -100);
    }

    public int LevelsEnded => _levelsEnded;

    /// <summary>The role the driver picks this level (hider, seeker, or random per level).</summary>
    public Role? ChosenRole { get; private set; }

    /// <summary>Lays a scripted input over the loop's current source and starts playing.</summary>
    public static AutoplayDriver Install(GameLoop loop, string? role, int? levels, int seed)
    {
        var input = new ScriptedInput { Underlying = Input.Source };
        Input.Source = input;
        var driver = new AutoplayDriver(loop, input, role ?? "random", levels, seed);
        Log.Info($"[Autoplay] playing as {driver._role}{(levels is { } n ? $" for {n} levels" : "")}.");
        return driver;
    }

    private void Tick()
    {
        try
        {
            Step();
        }
        catch (Exception e)
        {
            Log.Exception(e, "autoplay");
        }
    }

    private void Step()
    {
        var state = GameStateManager.State;
        if (state != _lastState)
        {
            if (state == GameState.Over) LevelEnded();
            _lastState = state;
        }
        if (_quitAt >= 0 && Time.UnscaledNow >= _quitAt)
        {
            _pointer.Release();
            GameLoop.Current.RequestQuit();
            return;
        }

        _pointer.Update();
        if (_pointer.IsClicking) return;

        var manager = SceneManager.FindObjectOfType<ScreensManager>();
        var level = SceneManager.FindObjectOfType<LevelController>();
        if (manager == null || level == null) return;

        if (SkipTutorial()) return;

        var roleScreen = manager.GetScreen<RoleScreen>();
        if (roleScreen is { IsShowing: true })
        {
            ChooseRole(roleScreen);
            return;
        }
        _roleScreenSeenAt = -1;

        if (state == GameState.Over)
        {
            _pointer.Release();
            ClickThroughLaterScreens(manager);
            return;
        }

        if (state == GameState.Playing || (state == GameState.Loading && level.IsHideCountDown))
        {
            var direction = _steering.Steer(level);
            _pointer.Steer(direction, manager.SceneObject.GetComponentInChildren<Joystick>(false));
            return;
        }
        _pointer.Release();
    }

    /// <summary>A tutorial's overlay holds the screen: press its skip button, as a player in a hurry would.</summary>
    private bool SkipTutorial()
    {
        if (SceneManager.FindObjectOfType<TutorialManager>()?.SkipButton is not { IsInteractable: true } skip) return false;
        _pointer.Release();
        _pointer.Click(skip);
        return true;
    }

    private void ChooseRole(RoleScreen screen)
    {
        _pointer.Release();
        _steering.Reset();
        var hider = screen.ButtonRoleHider;
        var seeker = screen.ButtonRoleSeeker;
        if (hider is not { IsInteractable: true } || seeker is not { IsInteractable: true }) return;
        // A moment to read the screen, as a person would.
        if (_roleScreenSeenAt < 0) _roleScreenSeenAt = Time.UnscaledNow;
        if (Time.UnscaledNow - _roleScreenSeenAt < 0.6f) return;
        var role = _role switch
        {
            "hider" => Role.Hider,
            "seeker" => Role.Seeker,
            _ => _random.Next(2) == 0 ? Role.Hider : Role.Seeker,
        };
        ChosenRole = role;
        _pointer.Click(role == Role.Seeker ? seeker : hider);
    }

    /// <summary>Any showing screen other than the HUD and the role screen: press its carry-on button.</summary>
    private void ClickThroughLaterScreens(ScreensManager manager)
    {
        foreach (var screen in manager.Screens)
        {
            if (!screen.IsShowing || screen is LevelScreen or RoleScreen) continue;
            var buttons = screen.SceneObject.GetComponentsInChildren<Button>(false);
            foreach (var name in CarryOnButtons)
                foreach (var b in buttons)
                    if (b.IsInteractable && b.SceneObject.Name.Contains(name, StringComparison.OrdinalIgnoreCase))
                    {
                        _pointer.Click(b);
                        return;
                    }
        }
    }

    private void LevelEnded()
    {
        _levelsEnded++;
        if (_levels is { } n && _levelsEnded >= n && _quitAt < 0)
        {
            _quitAt = Time.UnscaledNow + QUIT_DELAY;
            Log.Info($"[Autoplay] {_levelsEnded} level(s) ended; ending the run.");
        }
    }

    internal Vector2 PointerPosition => _input.PointerPosition;
    internal bool PointerHeld => _input.ButtonsHeld[0];
    internal Vector3? SteeringGoal => _steering.Goal;
}
