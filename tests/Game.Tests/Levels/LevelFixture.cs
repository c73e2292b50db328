/*
 * Runs the main level scene headless for tests and puts recording doubles where the game would use
 * its screens, camera, effects, services and joystick. The fixture's constructor seeds the random
 * source, clears static state, writes a save and registers the maps, and only then loads the
 * scene, so the level comes up from known inputs. Tests step frames through Host, raise
 * LevelEvents through the fixture's helpers, and read the doubles' public fields to see what the
 * level did. Character doubles are separate: they are in place only after WireTestControllers has
 * run.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Peekaboo.Game.Tests.Characters;

namespace Peekaboo.Game.Tests.Levels;

/// <summary>
/// The real "MainLevel" scene run headless with a fixed 0.02 s frame, a seed, a temporary data folder and
/// recording stand-ins for the screens, camera, effects and services around the level spine.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Turns frame counts into game time: 50 frames make one second, so RunUntilOver's default of
    /// 2500 frames is 50 seconds.
    /// </summary>
    public const float DT = 0.02f;

    private readonly TestDataFolder _data;

    /// <summary>
    /// The index and loop reach the game through a save written before the scene loads, not through
    /// the controller. Indexes count from zero, so with the default five maps levelIndex 4 is the
    /// last one.
    /// </summary>
    public LevelFixture(int levelIndex = 0, int loop = 0, int levelsCount = 5, int seed = 7, int characterPoolSize = MainLevelScene.CHARACTER_POOL_SIZE)
    {
        Host = new HeadlessHost(delta: DT);
        // Capture starts before the rest of the set-up, so messages logged while the scene loads
        // are in Logs too.
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        GameRandom.SetSeed(seed);
        // This state is static and would otherwise carry over from the test that ran before.
        GameStateManager.ResetState();
        // The temporary folder has to come before SaveAt, which writes the progress the level
        // starts from.
        _data = new TestDataFolder("peekaboo-tests-");
        TestProgress.SaveAt(levelIndex, loop);

        // Property initialisers run before the constructor body, so these are the same instances
        // that tests later read through the fixture.
        var options = new LevelSceneOptions
        {
            Screens = Screens,
            Camera = Camera,
            Effects = Effects,
            Services = Services,
            Joystick = Joystick,
            CharacterPoolSize = characterPoolSize,
            InitializeToolkit = null,
        };
        GameBoot.Install(Host.Loop, options);
        // The level list must be registered before LoadScene, because loading the scene starts the
        // request for it.
        TestMaps.Register(levelsCount);
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        // The levels data arrives asynchronously; the set-up follows it.
        Host.RunUntil(() => Controller.Player != null, 10);
        Pooler = SceneManager.FindObjectOfType<ObjectPooler>()!;
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public TestScreens Screens { get; } = new();
    public TestCamera Camera { get; } = new();
    public TestEffects Effects { get; } = new();
    public TestServices Services { get; } = new();
    public TestJoystick Joystick { get; } = new();
    public LevelController Controller { get; }
    public ObjectPooler Pooler { get; }

    /// <summary>
    /// Mobs, Map, Player and Characters are looked up through the controller on each access, so
    /// they follow it to the next level instead of holding on to an old one.
    /// </summary>
    public MobsController Mobs => Controller.MobsController;
    public Level Map => Controller.CurrentLevel!;
    /// <summary>
    /// Passing true asks for inactive children as well, which matters because TestBooster.Reset
    /// switches its own object off.
    /// </summary>
    public IReadOnlyList<TestBooster> Boosters => Map.SceneObject.GetComponentsInChildren<TestBooster>(true);
    public Character Player => Controller.Player!;
    public IReadOnlyList<Character> Characters => Mobs.CharactersOnLevel;

    /// <summary>Gives every character on the level a recording capture state and movement.</summary>
    public void WireTestControllers()
    {
        // Each character gets its own instances, so counters don't mix. Only characters on the
        // level at the time of the call are covered; after a new level loads, call it again.
        foreach (var c in Characters)
            c.UseControllers(movement: new TestMovement(), capture: new TestCapture(), animation: new TestAnimation(), vision: new TestVision());
    }

    /// <summary>
    /// The cast throws unless WireTestControllers has given this character its doubles;
    /// AnimationOf, Capture and Free depend on it in the same way.
    /// </summary>
    public static TestMovement MovementOf(Character c) => (TestMovement)CharacterParts.Movement(c)!;
    public static TestAnimation AnimationOf(Character c) => (TestAnimation)CharacterParts.Animation(c)!;

    /// <summary>Chooses a role the way the role screen's buttons do.</summary>
    public void ChooseRole(Role role)
    {
        // The role is announced before the start, so whatever reacts to the start already knows
        // which side the player is on.
        LevelEvents.RaisePlayerRoleSet(role);
        LevelEvents.RaiseLevelStartPressed();
    }

    public void Capture(Character c)
    {
        ((TestCapture)CharacterParts.Capture(c)!).State = CapturedState.Captured;
        // The event names no character, so listeners have to read the capture states; that is why
        // the state is changed first.
        LevelEvents.RaiseCharacterCaptured();
    }

    public void Free(Character c)
    {
        ((TestCapture)CharacterParts.Capture(c)!).State = CapturedState.Free;
        LevelEvents.RaiseCharacterFreed(c);
    }

    /// <summary>Steps frames until the hunt has run out (or the level ended earlier).</summary>
    public void RunUntilOver(int maxFrames = 2500) => Host.RunUntil(() => GameStateManager.State == GameState.Over, maxFrames);

    public void Dispose()
    {
        // The loop quits while the log capture and the data folder still exist, so shutdown can
        // still log and save; the folder goes last.
        Host.Loop.Quit();
        Logs.Dispose();
        _data.Dispose();
    }
}

/// <summary>Small square maps made in code, one per index, each with two waypoints and three booster spots.</summary>
internal static class TestMaps
{
    public static readonly Template BoosterTemplate = new("Booster", o => o.AddComponent<TestBooster>());

    /// <summary>
    /// With broken set, count is ignored and the list holds one template that adds nothing, so the
    /// loaded object has no Level component.
    /// </summary>
    public static void Register(int count, bool broken = false) =>
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => new LevelsData
        {
            levels = broken
                ? [new LevelData(new Template("Broken map", _ => { }))]
                : Enumerable.Range(0, count).Select(i => new LevelData(MapTemplateBuilder.Create(Map(i), new MapPickups { BoosterItemTemplate = BoosterTemplate }))).ToArray(),
        });

    /// <summary>
    /// Has to match the centre used in Map, where the second coordinate of the 2D point is world Z:
    /// index 3 gives (30, 0, 2).
    /// </summary>
    public static Vector3 Centre(int index) => new(index * 10f, 0f, 2f);

    private static MapDefinition Map(int i)
    {
        var c = new Vector2(i * 10f, 2f);
        // Places everything relative to the centre. For index 2 that is (20, 2): waypoints at (21,
        // 0) and (29, 0), boosters at (23, 5), (17, 5) and (23, -1), and bounds from (10, -8) to
        // (30, 12).
        return new MapDefinition($"Map {i}", "test",
            [new MapFloorArea(c, new Vector2(20, 20), 0f, Color.White)], [], [], [],
            c,
            [c + new Vector2(1, -2), c + new Vector2(9, -2)],
            [c + new Vector2(3, 3), c + new Vector2(-3, 3), c + new Vector2(3, -3)],
            [],
            new MapPickupPoint(c + new Vector2(4, 4), 1, CurrencyItemAnimation.Idle, false),
            (c - new Vector2(10, 10), c + new Vector2(10, 10)));
    }
}

internal sealed class TestBooster : Component, ILevelBoosterItem
{
    /// <summary>
    /// Stays null until SetBuff is called, which tells an unassigned booster from one that was
    /// given the first enum value.
    /// </summary>
    public BuffType? Buff;
    public int Bypasses, Resets;
    public void Init(params object?[] args) { }
    public void SetBuff(BuffType buffType) => Buff = buffType;
    public void SetPosition(Vector3 pos) => Transform.Position = pos;
    public void UpdateRewardBypass() => Bypasses++;
    public void Reset() { Resets++; SceneObject.SetActive(false); }
}

internal sealed class TestHud : ILevelHud
{
    public readonly List<LevelEndReason> Endings = new();
    public Task ShowLevelEnd(LevelEndReason reason)
    {
        Endings.Add(reason);
        // An already completed task lets the level's end sequence continue without waiting for a
        // screen.
        return Task.CompletedTask;
    }

    /// <summary>
    /// Captured starts at -1 and the timers at NaN, so a test can tell "never updated" from
    /// "updated to zero". Check the timers with float.IsNaN, as == is false for NaN.
    /// </summary>
    public int LevelDataCalls, CountHiders, TargetCapture, Captured = -1;
    public float Countdown = float.NaN, TimerPassed = float.NaN;
    public void UpdateLevelData(int countHiders, int seekerTargetCapture) { LevelDataCalls++; CountHiders = countHiders; TargetCapture = seekerTargetCapture; }
    public void UpdateHideCountdownValue(float value) => Countdown = value;
    public void UpdateTimerValue(float levelTime, float levelTimePassed) => TimerPassed = levelTimePassed;
    public void UpdateCaptured(int amount) => Captured = amount;
}

internal sealed class TestScreens : ILevelScreens
{
    public readonly TestHud Hud = new();
    public readonly List<string> Shown = new();
    /// <summary>
    /// Null until the chest screen is asked for. Each request makes a new source, and the level
    /// waits on its task until the test completes it.
    /// </summary>
    public TaskCompletionSource? Chest;
    public bool IsShopScreenShowing { get; set; }
    public bool IsRoleScreenShowing => false;
    public Task<ILevelHud?> ShowLevelScreen() { Shown.Add("Level"); return Task.FromResult<ILevelHud?>(Hud); }
    public Task ShowRoleScreen() { Shown.Add("Role"); return Task.CompletedTask; }
    public void HideShopScreen() { Shown.Add("HideShop"); IsShopScreenShowing = false; }
    public Task ShowChestMinigameAndWait() { Shown.Add("Chest"); Chest = new TaskCompletionSource(); return Chest.Task; }
    public void ShowWinScreen() => Shown.Add("Win");
    public void ShowLoseScreen() => Shown.Add("Lose");
    public void ShowTwoPlayerResult() => Shown.Add("TwoPlayer");
    public int Count(string name) => Shown.Count(s => s == name);
}

internal sealed class TestCamera : ILevelCamera
{
    public Transform? Target;
    public readonly List<LevelCameraOffset> Offsets = new();
    /// <summary>
    /// Role names and "Everything" share one list, so the order of layer switches can be checked.
    /// </summary>
    public readonly List<string> Layers = new();
    public void SetTarget(Transform? target) => Target = target;
    public void SetCameraOffset(LevelCameraOffset offsetType) => Offsets.Add(offsetType);
    public void SetCameraLayerByRole(Role role) => Layers.Add(role.ToString());
    public void SetCameraLayerEverything() => Layers.Add("Everything");
    public (Vector2 Min, Vector2 Max)? PlayArea;
    public void SetPlayArea(Vector2 min, Vector2 max) => PlayArea = (min, max);
}

internal sealed class TestEffects : ILevelEffects
{
    public readonly List<Vector3> Poofs = new();
    /// <summary>
    /// Stores the game time of each tick, so tests can check the spacing as well as the number.
    /// </summary>
    public readonly List<float> TickTimes = new();
    public int Ticks => TickTimes.Count;
    public void SpawnPoof(Vector3 position) => Poofs.Add(position);
    public void PlayTick() => TickTimes.Add(Time.Now);
}

internal sealed class TestServices : ILevelServices
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Joins the values with spaces in parameter order, so (1, 0, 0, "test") is recorded as "start
    /// 1 0 0 test".
    /// </summary>
    public void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType) =>
        Calls.Add($"start {levelNumber} {cycleNumber} {levelIndex} {levelType}");
    public void SendLevelCompleted() => Calls.Add("completed");
    public void SendLevelFailed() => Calls.Add("failed");
    public void ShowInterstitialAd(string placement) => Calls.Add($"inter {placement}");
}

internal sealed class TestJoystick : IJoystickDirection
{
    /// <summary>
    /// The stick is pushed forward by default; a test that needs the player idle must set it to
    /// zero.
    /// </summary>
    public Vector2 Direction { get; set; } = new(0f, 1f);
}

internal sealed class TestMovement : ICharacterMovement
{
    public int Moves, Stops, Resets;
    /// <summary>
    /// Null means no multiplier is in force. Resets tells a cleared multiplier from one that was
    /// never set.
    /// </summary>
    public float? Multiplier;
    public Vector3 MovementDirection => Vector3.Zero;
    public void Move(Vector2 direction) => Moves++;
    public void StopMove() => Stops++;
    public void SetSpeedMultiplier(float value) => Multiplier = value;
    public void ResetSpeedMultiplier() { Resets++; Multiplier = null; }
}

/// <summary>A Seeker that sees nobody, so captures happen only when a test says so.</summary>
internal sealed class TestVision : ICharacterVision
{
    public int Frames;
    public void UpdateFieldOfView() => Frames++;
    public void DisableFOV() { }
}

internal sealed class TestCapture : ICharacterCapture
{
    public CapturedState State;
    public CapturedState CapturedState => State;
    public void SetCaptured(CapturedState capturedState) => State = capturedState;
    public void ResetCapturedState() => State = CapturedState.Free;
}

internal sealed class TestAnimation : ICharacterAnimation
{
    /// <summary>
    /// Null means the level never gave the order, which differs from an explicit false.
    /// </summary>
    public bool? EyesClosed, Dancing;
    public int MovementFrames, MovementStops;
    public void AnimateMovement(Vector2 direction) => MovementFrames++;
    public void StopAnimateMovement() => MovementStops++;
    public void AnimateSad(bool isSad) { }
    public void AnimateDance(bool isDancing) => Dancing = isDancing;
    public void AnimateCloseEyes(bool isCloseEyes) => EyesClosed = isCloseEyes;
    public void AnimateXray(bool isXRay, string tag) { }
}
