/*
 * Boots the real main level scene with fakes in place of its surroundings, so a test can drive a
 * hunt and read what the level asked for. The constructor prepares the global state first (log,
 * random seed, game state, data folder, saved progress), then installs the options, loads the
 * scene and steps one frame. Tests act by raising the same level events the game listens to, and
 * check the counters and lists on the fakes. Since the log, data path and progress are static, two
 * live fixtures would overwrite each other's state.
 */
using System.Numerics;
using Peekaboo.Platform;

namespace Peekaboo.Game.Tests.level;

/// <summary>
/// The real "MainLevel" scene run headless with a fixed 0.02 s frame, a seed, a temporary data folder and
/// recording stand-ins for the screens, camera, effects and services around the level spine.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float DT = 0.02f;

    private readonly string _dataDir;

    public LevelFixture(int levelIndex = 0, int loop = 0, int levelsCount = 5, int seed = 7, int characterPoolSize = MainLevelScene.CHARACTER_POOL_SIZE)
    {
        Host = new HeadlessHost(delta: DT);
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        GameRandom.SetSeed(seed);
        GameStateManager.ResetState();
        // The GUID gives each fixture a folder of its own, so progress saved by one test is not
        // read by the next.
        _dataDir = Path.Combine(Path.GetTempPath(), "peekaboo-tests-" + Guid.NewGuid().ToString("N"));
        // The override has to be in place before the level data is set up and saved, or those
        // calls would use the normal data folder.
        DataPaths.SetOverride(_dataDir);
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(levelIndex);
        LevelDataController.CurrentLoop = loop;
        GameSaveManager.SaveLevel();

        Loader = new TestLevelLoader(levelsCount);
        // The scene receives the same fake objects that the fixture exposes as properties, so
        // whatever the level calls on them is visible to the test.
        var options = new LevelSceneOptions
        {
            LevelLoader = () => Loader,
            Screens = Screens,
            Camera = Camera,
            Effects = Effects,
            Services = Services,
            Joystick = Joystick,
            CharacterPoolSize = characterPoolSize,
            InitializeToolkit = null,
        };
        // The options must be installed before the scene is loaded by name; the lookups below need
        // the loaded scene and its first frame.
        GameBoot.Install(Host.Loop, options);
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Host.Step();
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        Pooler = SceneManager.FindObjectOfType<ObjectPooler>()!;
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public TestLevelLoader Loader { get; }
    public TestScreens Screens { get; } = new();
    public TestCamera Camera { get; } = new();
    public TestEffects Effects { get; } = new();
    public TestServices Services { get; } = new();
    public TestJoystick Joystick { get; } = new();
    public LevelController Controller { get; }
    public ObjectPooler Pooler { get; }

    public MobsController Mobs => Controller.MobsController;
    public Character Player => Controller.Player!;
    public IReadOnlyList<Character> Characters => Mobs.CharactersOnLevel;

    /// <summary>Gives every character on the level a recording capture state and movement.</summary>
    public void WireTestControllers()
    {
        // Covers only the characters on the level at the time of the call. MovementOf,
        // AnimationOf, Capture and Free cast to these fake types, so they throw on a character
        // that has not been wired.
        foreach (var c in Characters)
            c.UseControllers(movement: new TestMovement(), capture: new TestCapture(), animation: new TestAnimation());
    }

    public static TestMovement MovementOf(Character c) => (TestMovement)c.MovementForTests!;
    public static TestAnimation AnimationOf(Character c) => (TestAnimation)c.AnimationForTests!;

    /// <summary>Chooses a role the way the role screen's buttons do.</summary>
    public void ChooseRole(Role role)
    {
        // The role is announced before the start, so it is already known when the start is
        // handled.
        LevelEvents.RaisePlayerRoleSet(role);
        LevelEvents.RaiseLevelStartPressed();
    }

    /// <summary>
    /// Sets the state before raising the event: the event carries no character, so a listener can
    /// only learn of the capture by looking at the states.
    /// </summary>
    public void Capture(Character c)
    {
        ((TestCapture)c.CaptureForTests!).State = CapturedState.Captured;
        LevelEvents.RaiseCharacterCaptured();
    }

    /// <summary>
    /// The state changes first here too, so listeners see the character as free; unlike the capture
    /// event, this one names the character.
    /// </summary>
    public void Free(Character c)
    {
        ((TestCapture)c.CaptureForTests!).State = CapturedState.Free;
        LevelEvents.RaiseCharacterFreed(c);
    }

    /// <summary>Steps frames until the hunt has run out (or the level ended earlier).</summary>
    public void RunUntilOver(int maxFrames = 2500) => Host.RunUntil(() => GameStateManager.State == GameState.Over, maxFrames);

    /// <summary>
    /// Stops the loop before the log capture and data path are released, and deletes the folder
    /// last. An IOException, which includes a missing folder, is swallowed so that cleanup does not
    /// fail a test.
    /// </summary>
    public void Dispose()
    {
        Host.Loop.Quit();
        Logs.Dispose();
        DataPaths.SetOverride(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A map without geometry that counts the calls made on it. Waypoints is empty until a test fills
/// it, and until then both waypoint queries return null.
/// </summary>
internal sealed class TestLevel : Component, ILevelMap
{
    public Vector3 Centre;
    public List<Vector3> Waypoints = new();
    public int InitCount, ResetCount, BypassCount;
    public List<Role> BoostersPlacedFor = new();

    public Vector3 CentrePosition => Centre;
    public void Init(params object?[] args) => InitCount++;
    public void Reset() => ResetCount++;
    public void PlaceBoosterItems(Role role) => BoostersPlacedFor.Add(role);
    public void UpdateBoostersRewardBypass() => BypassCount++;
    /// <summary>
    /// Takes the first waypoint instead of a random one, which keeps the result predictable.
    /// </summary>
    public Vector3? GetRandomWaypoint() => Waypoints.Count == 0 ? null : Waypoints[0];
    /// <summary>
    /// Returns the first waypoint at least farDistance away, in list order. With a distance of 5
    /// and waypoints 3, 8 and 12 away it gives the one at 8; if none is far enough it gives null.
    /// </summary>
    public Vector3? GetRandomWaypointInRadius(Vector3 position, float farDistance)
    {
        foreach (var w in Waypoints)
            if (Vector3.Distance(w, position) >= farDistance) return w;
        return null;
    }
}

/// <summary>Makes one small map per index, stepping and wrapping like the game's loader.</summary>
internal sealed class TestLevelLoader(int levelsCount) : ILevelLoader
{
    public readonly List<int> Loaded = new();
    /// <summary>
    /// Makes just the next load return null; LoadLevel clears it again, so the load after that
    /// succeeds.
    /// </summary>
    public bool FailNext;
    public int LevelsCount { get; } = levelsCount;
    public TestLevel? Current;

    public void Init(params object?[] args) { }
    public Task CacheLevelsData() => Task.CompletedTask;

    public Task<ILevelMap?> LoadLevel(int index, Transform container)
    {
        // Recorded before the failure check, so Loaded also lists attempts that returned no map.
        Loaded.Add(index);
        var map = new SceneObject($"Map {index}", container);
        if (FailNext)
        {
            FailNext = false;
            return Task.FromResult<ILevelMap?>(null);
        }
        var level = map.AddComponent<TestLevel>();
        // The centre tells maps apart: index 3 lies at (30, 0, 2).
        level.Centre = new Vector3(index * 10f, 0f, 2f);
        LevelDataController.SetLevelIndex(index);
        Current = level;
        return Task.FromResult<ILevelMap?>(level);
    }

    public Task<ILevelMap?> LoadNextLevel(Transform container)
    {
        var next = LevelDataController.CurrentLevelIndex + 1;
        // Past the last map the loop count rises and the index returns to 0. With five maps, index
        // 3 goes to 4, and 4 goes to 0 in the next loop.
        if (next > LevelsCount - 1)
        {
            LevelDataController.IncreaseLoop();
            next = 0;
        }
        // The index is stored before loading, so it has moved on even when the load then fails.
        LevelDataController.SetLevelIndex(next);
        return LoadLevel(LevelDataController.CurrentLevelIndex, container);
    }
}

internal sealed class TestHud : ILevelHud
{
    /// <summary>
    /// The starting values, -1 here and NaN below, mean that no update has arrived yet, which a
    /// real 0 could not be mistaken for. NaN is not equal to itself under ==, so test for it with
    /// float.IsNaN.
    /// </summary>
    public int LevelDataCalls, CountHiders, TargetCapture, Captured = -1;
    public float Countdown = float.NaN, TimerPassed = float.NaN;
    public void UpdateLevelData(int countHiders, int seekerTargetCapture) { LevelDataCalls++; CountHiders = countHiders; TargetCapture = seekerTargetCapture; }
    public void UpdateHideCountdownValue(float value) => Countdown = value;
    public void UpdateTimerValue(float levelTime, float levelTimePassed) => TimerPassed = levelTimePassed;
    public void UpdateCaptured(int amount) => Captured = amount;
}

/// <summary>
/// Shown keeps the screen calls in order. The level and role tasks are already complete, so
/// awaiting them does not hold the level up.
/// </summary>
internal sealed class TestScreens : ILevelScreens
{
    public readonly TestHud Hud = new();
    public readonly List<string> Shown = new();
    public TaskCompletionSource? Chest;
    public bool IsShopScreenShowing { get; set; }
    public Task<ILevelHud?> ShowLevelScreen() { Shown.Add("Level"); return Task.FromResult<ILevelHud?>(Hud); }
    public Task ShowRoleScreen() { Shown.Add("Role"); return Task.CompletedTask; }
    public void HideShopScreen() { Shown.Add("HideShop"); IsShopScreenShowing = false; }
    /// <summary>
    /// The returned task stays pending until a test completes Chest, which lets the test decide
    /// when the minigame ends. Each call replaces Chest with a new source.
    /// </summary>
    public Task ShowChestMinigameAndWait() { Shown.Add("Chest"); Chest = new TaskCompletionSource(); return Chest.Task; }
    public void ShowWinScreen() => Shown.Add("Win");
    public void ShowLoseScreen() => Shown.Add("Lose");
    public int Count(string name) => Shown.Count(s => s == name);
}

/// <summary>
/// Role layers and "Everything" go into one list, so a test can check the order of the switches
/// between them.
/// </summary>
internal sealed class TestCamera : ILevelCamera
{
    public Transform? Target;
    public readonly List<LevelCameraOffset> Offsets = new();
    public readonly List<string> Layers = new();
    public void SetTarget(Transform? target) => Target = target;
    public void SetCameraOffset(LevelCameraOffset offsetType) => Offsets.Add(offsetType);
    public void SetCameraLayerByRole(Role role) => Layers.Add(role.ToString());
    public void SetCameraLayerEverything() => Layers.Add("Everything");
}

internal sealed class TestEffects : ILevelEffects
{
    public readonly List<Vector3> Poofs = new();
    /// <summary>
    /// Keeps the game time of each tick, so tests can check the spacing as well as the number.
    /// </summary>
    public readonly List<float> TickTimes = new();
    public int Ticks => TickTimes.Count;
    public void SpawnPoof(Vector3 position) => Poofs.Add(position);
    public void PlayTick() => TickTimes.Add(Time.Now);
}

/// <summary>
/// Turns each call into one line of text, in call order: level number 3, cycle 0, index 2 and type
/// X become "start 3 0 2 X".
/// </summary>
internal sealed class TestServices : ILevelServices
{
    public readonly List<string> Calls = new();
    public void SendLevelStart(int levelNumber, int cycleNumber, int levelIndex, string levelType) =>
        Calls.Add($"start {levelNumber} {cycleNumber} {levelIndex} {levelType}");
    public void SendLevelCompleted() => Calls.Add("completed");
    public void SendLevelFailed() => Calls.Add("failed");
    public void ShowInterstitialAd(string placement) => Calls.Add($"inter {placement}");
}

internal sealed class TestJoystick : IJoystickDirection
{
    /// <summary>
    /// Held at (0, 1) until a test sets another value, so code that reads the stick sees input from
    /// the start.
    /// </summary>
    public Vector2 Direction { get; set; } = new(0f, 1f);
}

/// <summary>
/// Counts requests without moving anything. A null Multiplier means none is in force, either
/// because none was set or because it was reset.
/// </summary>
internal sealed class TestMovement : ICharacterMovement
{
    public int Moves, Stops, Resets;
    public float? Multiplier;
    public Vector3 MovementDirection => Vector3.Zero;
    public void Move(Vector2 direction) => Moves++;
    public void StopMove() => Stops++;
    public void SetSpeedMultiplier(float value) => Multiplier = value;
    public void ResetSpeedMultiplier() { Resets++; Multiplier = null; }
}

/// <summary>
/// Changing the state raises no level event; the fixture's Capture and Free do that themselves.
/// </summary>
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
    /// Null means the level has not asked for this animation yet, as distinct from having switched
    /// it off.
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
