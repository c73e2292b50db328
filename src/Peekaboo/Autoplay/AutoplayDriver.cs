using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Host.Autoplay;

/// <summary>
/// Plays the game as a person would, through the real UI: on the role screen it moves the pointer to the
/// chosen role's button and clicks it; during the countdown and the hunt it drags on the play area to
/// steer the on-screen joystick; on a won level it claims the wheel's multiplier or declines it, turn about,
/// then continues; on a lost level it retries once and skips the second time; on any other later screen it
/// clicks the button that carries on. With a level limit it ends the run once that many levels have ended.
/// Its input is a <see cref="ScriptedInput"/> laid over the real devices. For two players it sets the role
/// screen to two players, plays player 1 with the drag and player 2 with the second pad's stick, each as well
/// as it plays that role alone, and takes the rematch after every match (so the roles take turns).
/// </summary>
public sealed class AutoplayDriver
{
    private static readonly TypeLog Logger = Log.For(typeof(AutoplayDriver));

    /// <summary>Seconds after a level's end before a limited run quits, so saving and the result screen run.</summary>
    public const float QUIT_DELAY = 1.5f;

    // Buttons on later screens, in the order a player who wants to carry on would pick them.
    private static readonly string[] CarryOnButtons = ["ButtonContinue", "ButtonNext", "TapToContinue", "ButtonNo", "NoThanks", "ButtonRetry", "ButtonRematch", "ButtonClose"];

    private readonly ScriptedInput _input;
    private readonly AutoplayPointer _pointer;
    private readonly AutoplaySteering _steering;
    private readonly AutoplaySteering _secondSteering;
    private readonly int _players;
    private readonly Random _random;
    private readonly string _role;
    private readonly int? _levels;
    private float _roleScreenSeenAt = -1;
    private float _tutorialSeenAt = -1;
    private GameState _lastState;
    private int _levelsEnded;
    private float _quitAt = -1;
    private float _resultSeenAt = -1;
    private float _resultDelay;
    private int _winsSeen;
    private bool _claimThisWin;
    private int _retriedLevelNumber = -1;
    // The level scene's one screens manager, level controller and tutorial manager, looked up again only when
    // the one found last is gone, switched off or left in an unloaded scene: a scene-wide search every frame
    // was most of the autoplay's own cost, and with one of each in the scenes the answer is the same.
    private ScreensManager? _manager;
    private LevelController? _level;
    private TutorialManager? _tutorials;
    private OfferPopup? _offer;

    private AutoplayDriver(GameLoop loop, ScriptedInput input, string role, int? levels, int seed, int players, AutoplayStyle style)
    {
        _steering = new AutoplaySteering(style, seed);
        _secondSteering = new AutoplaySteering(style, seed + 1);
        _input = input;
        _players = players;
        _pointer = new AutoplayPointer(input);
        _role = role;
        _levels = levels;
        _random = new Random(seed);
        // Only a change to Over ends a level; a state left from before the driver came counts for nothing.
        _lastState = GameStateManager.State;
        // Decide after the frame's scripts and tweens, for the input read at the start of the next frame.
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, Tick, -100);
        GameStateManager.OnGameStateChanged += GameStateChanged;
    }

    /// <summary>Raised with what was chosen on a result screen: "claim x3", "decline", "retry" or "skip".</summary>
    public event Action<string>? ResultChoice;

    /// <summary>The role the driver picks this level (hider, seeker, or random per level).</summary>
    public Role? ChosenRole { get; private set; }

    /// <summary>Lays a scripted input over the loop's current source and starts playing.</summary>
    public static AutoplayDriver Install(GameLoop loop, string? role, int? levels, int seed, int players = MatchPlayers.ONE,
        AutoplayStyle style = AutoplayStyle.Skilled)
    {
        var input = new ScriptedInput { Underlying = Input.Source };
        Input.Source = input;
        var driver = new AutoplayDriver(loop, input, role ?? "random", levels, seed, players, style);
        var who = players == MatchPlayers.TWO ? $"both players, player 1 first as {driver._role}" : driver._role;
        var how = style == AutoplayStyle.Skilled ? "" : $", {AutoplayStyles.Name(style)}";
        Logger.Plain.Info($"[Autoplay] playing as {who}{how}{(levels is { } n ? $" for {n} levels" : "")}.");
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
            Logger.Exception(e, "autoplay");
        }
    }

    private void Step()
    {
        var state = GameStateManager.State;
        // Each level's result screen is looked at afresh.
        if (state != GameState.Over) _resultSeenAt = -1;
        if (_quitAt >= 0 && Time.UnscaledNow >= _quitAt)
        {
            _pointer.Release();
            GameLoop.Current.RequestQuit();
            return;
        }

        _pointer.Update();
        if (_pointer.IsClicking) return;

        var manager = Find(ref _manager);
        var level = Find(ref _level);
        if (manager == null || level == null) return;

        if (SkipTutorial()) return;
        if (AnswerOffer()) return;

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
            ClickThroughLaterScreens(manager, level);
            return;
        }

        if (state == GameState.Playing || (state == GameState.Loading && level.IsHideCountDown))
        {
            var direction = _steering.Steer(level, level.Player);
            _pointer.Steer(direction, manager.SceneObject.GetComponentInChildren<Joystick>(false));
            _input.SecondGamepadLeftStick = level.SecondPlayer is { } second ? _secondSteering.Steer(level, second) : Vector2.Zero;
            return;
        }
        _input.SecondGamepadLeftStick = Vector2.Zero;
        _pointer.Release();
    }

    private static T? Find<T>(ref T? cached) where T : Component
    {
        if (cached is { IsAlive: true } c && c.SceneObject.ActiveInHierarchy)
        {
            var scenes = GameLoop.Current.Scenes;
            var scene = c.SceneObject.Scene;
            if (scene == scenes.ActiveScene || scene == scenes.PersistentScene) return c;
        }
        return cached = SceneManager.FindObjectOfType<T>();
    }

    /// <summary>A tutorial's overlay holds the screen: press its skip button, as a player in a hurry would.</summary>
    private bool SkipTutorial()
    {
        if (Find(ref _tutorials)?.SkipButton is not { IsInteractable: true } skip)
        {
            _tutorialSeenAt = -1;
            return false;
        }
        _pointer.Release();
        // A moment to read the hint first.
        if (_tutorialSeenAt < 0) _tutorialSeenAt = Time.UnscaledNow;
        if (Time.UnscaledNow - _tutorialSeenAt >= 1f) _pointer.Click(skip);
        return true;
    }

    /// <summary>An offer panel holds the screen: take it when it is ready, as a skilled player would; otherwise not now.</summary>
    private bool AnswerOffer()
    {
        if (Find(ref _offer) is not { IsOpen: true } offer) return false;
        _pointer.Release();
        if (offer.TakeButton is { IsInteractable: true } take) _pointer.Click(take);
        else if (offer.DeclineButton is { IsInteractable: true } decline) _pointer.Click(decline);
        return true;
    }

    private void ChooseRole(RoleScreen screen)
    {
        _pointer.Release();
        _steering.Reset();
        _secondSteering.Reset();
        _input.SecondGamepadLeftStick = Vector2.Zero;
        var hider = screen.ButtonRoleHider;
        var seeker = screen.ButtonRoleSeeker;
        if (hider is not { IsInteractable: true } || seeker is not { IsInteractable: true }) return;
        // A moment to read the screen, as a person would.
        if (_roleScreenSeenAt < 0) _roleScreenSeenAt = Time.UnscaledNow;
        if (Time.UnscaledNow - _roleScreenSeenAt < 0.6f) return;
        // One or two players first, with the screen's own button.
        if (MatchPlayers.Count != _players && screen.PlayersButton is { IsInteractable: true } players)
        {
            _pointer.Click(players);
            _roleScreenSeenAt = Time.UnscaledNow;
            return;
        }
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
    private void ClickThroughLaterScreens(ScreensManager manager, LevelController level)
    {
        // The chest minigame: open chests while the turn has keys, then carry on like any other screen.
        if (manager.GetScreen<ChestMinigameScreen>() is { IsShowing: true, CanOpen: true } chests && chests.FirstClosedChest() is { } chest)
        {
            _pointer.Click(chest);
            return;
        }
        if (manager.GetScreen<WinScreen>() is { IsShowing: true } win)
        {
            PlayWinScreen(win);
            return;
        }
        if (manager.GetScreen<LoseScreen>() is { IsShowing: true } lose)
        {
            PlayLoseScreen(lose, level);
            return;
        }
        _resultSeenAt = -1;
        foreach (var screen in manager.Screens)
        {
            if (!screen.IsShowing || screen is LevelScreen or RoleScreen) continue;
            var buttons = screen.SceneObject.GetComponentsInChildren<Button>(false);
            foreach (var name in CarryOnButtons)
                foreach (var b in buttons)
                    if (b.IsInteractable && b.SceneObject.Name == name)
                    {
                        _pointer.Click(b);
                        return;
                    }
        }
    }

    /// <summary>Stops listening to the game (end of the run).</summary>
    public void Detach() => GameStateManager.OnGameStateChanged -= GameStateChanged;

    private void GameStateChanged(GameState state)
    {
        // Only a hunt this run saw counts (the state holder outlives runs within one process).
        if (state == GameState.Over && _lastState == GameState.Playing) LevelEnded();
        _lastState = state;
    }

    /// <summary>True once a result screen has been looked at for a while (a random while on the win screen, so the wheel lands anywhere).</summary>
    private bool ReadResultScreen(float delay)
    {
        if (_resultSeenAt < 0)
        {
            _resultSeenAt = Time.UnscaledNow;
            _resultDelay = delay;
            return false;
        }
        return Time.UnscaledNow - _resultSeenAt >= _resultDelay;
    }

    private void WaitOnResultScreen(float delay)
    {
        _resultSeenAt = Time.UnscaledNow;
        _resultDelay = delay;
    }

    private void PlayWinScreen(WinScreen win)
    {
        if (_resultSeenAt < 0)
        {
            _claimThisWin = _winsSeen % 2 == 0;
            _winsSeen++;
        }
        if (!ReadResultScreen(0.8f + (float)_random.NextDouble() * 1.6f)) return;
        if (win.IsContinueButtonShown)
        {
            if (win.ContinueButton is not { IsInteractable: true } next) return;
            ResultChoice?.Invoke($"claim x{win.Roulette?.Roulette?.CurrentBoost ?? 1}");
            _pointer.Click(next);
            return;
        }
        if (_claimThisWin && win.ClaimButton is { IsInteractable: true } claim)
        {
            _pointer.Click(claim);
            // A moment to watch the gems before going on.
            WaitOnResultScreen(0.7f);
            return;
        }
        // Declining (or offline, when claiming cannot work): the no button shows up a moment after the screen.
        if (win.NoButton is { IsInteractable: true } no && no.Transform.LocalScale.X >= 0.99f)
        {
            ResultChoice?.Invoke("decline");
            _pointer.Click(no);
        }
    }

    private void PlayLoseScreen(LoseScreen lose, LevelController level)
    {
        if (!ReadResultScreen(0.8f)) return;
        var number = level.LevelNumber;
        if (number == _retriedLevelNumber && lose.ButtonSkip is { IsInteractable: true } skip)
        {
            ResultChoice?.Invoke("skip");
            _pointer.Click(skip);
            // A skip whose ad did not pay leaves the screen up; look again before the next press.
            WaitOnResultScreen(1f);
            return;
        }
        if (lose.ButtonRetry is { IsInteractable: true } retry)
        {
            _retriedLevelNumber = number;
            ResultChoice?.Invoke("retry");
            _pointer.Click(retry);
        }
    }

    private void LevelEnded()
    {
        _levelsEnded++;
        if (_levels is { } n && _levelsEnded >= n && _quitAt < 0)
        {
            _quitAt = Time.UnscaledNow + QUIT_DELAY;
            Logger.Plain.Info($"[Autoplay] {_levelsEnded} level(s) ended; ending the run.");
        }
    }

    internal Vector3? SteeringGoal => _steering.Goal;
}
