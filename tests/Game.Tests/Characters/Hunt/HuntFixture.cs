using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Tests.Levels;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>
/// The real "MainLevel" scene with the real character controllers on a small hunt map: a 30 x 30 floor, a
/// wall across the north side, waypoints near the corners. Fixed 0.02 s frames, a seed, recording screens.
/// The bots play Classic unless told otherwise: the bot tests pin down that behaviour.
/// </summary>
internal sealed class HuntFixture : IDisposable
{
    public const float DT = 0.02f;
    public const float WALL_Z = 6f;

    private readonly TestDataFolder _data;

    public HuntFixture(int loop = 1, int seed = 7, MapDefinition? map = null, Difficulty difficulty = Difficulty.Classic)
    {
        GameSettings.SetDifficultyForRun(difficulty);
        Host = new HeadlessHost(delta: DT);
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        GameRandom.SetSeed(seed);
        GameStateManager.ResetState();
        _data = new TestDataFolder("peekaboo-hunt-");
        TestProgress.SaveAt(0, loop);

        var options = new LevelSceneOptions
        {
            Screens = Screens,
            Camera = new TestCamera(),
            Effects = new TestEffects(),
            Services = new TestServices(),
            Joystick = Joystick,
            InitializeToolkit = null,
        };
        GameBoot.Install(Host.Loop, options);
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => new LevelsData
        {
            levels = [new LevelData(MapTemplateBuilder.Create(map ?? Map(), new MapPickups { BoosterItemTemplate = TestMaps.BoosterTemplate }))],
        });
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        Host.RunUntil(() => Controller.Player != null, 10);
        Joystick.Direction = Vector2.Zero;
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public TestScreens Screens { get; } = new();
    public TestJoystick Joystick { get; } = new();
    public LevelController Controller { get; }
    public MobsController Mobs => Controller.MobsController;
    public Character Player => Controller.Player!;
    public Character Seeker => Controller.Seeker!;
    public IReadOnlyList<Character> Characters => Mobs.CharactersOnLevel;
    public IEnumerable<Character> Bots => Characters.Where(c => !c.IsPlayer);

    public static MapDefinition Map() => new("Hunt test map", "test",
        [new MapFloorArea(Vector2.Zero, new Vector2(30, 30), 0f, Color.White)],
        [new MapBlock(MapBlockKind.Wall, MapShape.Box, "Wall", new Vector3(0f, 1.25f, WALL_Z), new Vector3(8f, 2.5f, 0.3f), 0f, Color.Black)],
        [], [],
        Vector2.Zero,
        [new Vector2(-11, -11), new Vector2(11, -11), new Vector2(-11, 11), new Vector2(11, 11), new Vector2(0, -12)],
        [new Vector2(-5, 0), new Vector2(5, 0), new Vector2(0, -5)],
        [],
        new MapPickupPoint(new Vector2(13, 13), 1, CurrencyItemAnimation.Idle, false),
        (new Vector2(-15, -15), new Vector2(15, 15)));

    /// <summary>Picks the role on the role screen and runs the hide countdown out, unless told to stop inside it.</summary>
    public void Start(Role role, bool runCountdown = true)
    {
        LevelEvents.RaisePlayerRoleSet(role);
        LevelEvents.RaiseLevelStartPressed();
        if (runCountdown) RunCountdown();
    }

    public void RunCountdown() => Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400);

    /// <summary>Starts as a Hider with the player taken well away from the Seeker before the hunt opens its eyes.</summary>
    public void StartAsHider()
    {
        Start(Role.Hider, runCountdown: false);
        Place(Player, new Vector3(-10f, 0f, -10f));
        RunCountdown();
    }

    /// <summary>The bots stop walking (their agents go off), so a test places them by hand.</summary>
    public void FreezeBots()
    {
        foreach (var b in Bots) b.StopMove();
    }

    /// <summary>Puts every Hider but <paramref name="keep"/> far behind the wall, out of the Seeker's reach.</summary>
    public void ParkHidersExcept(params Character[] keep)
    {
        var x = -12f;
        foreach (var c in Characters)
        {
            if (c.Role != Role.Hider || keep.Contains(c)) continue;
            Place(c, new Vector3(x, 0f, 13f));
            x += 2f;
        }
    }

    public static void Place(Character c, Vector3 position, float yaw = 0f)
    {
        c.Transform.Position = position;
        c.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    public IEnumerable<Character> OtherHiders(Character except) => Characters.Where(c => c.Role == Role.Hider && c != except);

    public void Dispose()
    {
        Host.Loop.Quit();
        GameSettings.SetDifficultyForRun(null);
        Logs.Dispose();
        _data.Dispose();
    }
}
