using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Roulette;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Tests.Toolkit;
using Peekaboo.Game.Toolkit.Settings;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Results;

/// <summary>A rewarded ad that the test decides: watched to the end or closed early.</summary>
internal sealed class TestRewardedAds : IRewardedAdGate
{
    public bool Completes = true;
    public readonly List<string> Placements = new();

    public void ShowRewardedAd(string placement, Action success, Action close)
    {
        Placements.Add(placement);
        close();
        if (Completes) success();
    }
}

/// <summary>
/// The real "MainLevel" scene with its own screens and the started toolkit, run headless at 1280x720 with a
/// fixed 1/60 s frame, a seed and a temporary data folder. Rewarded ads come from <see cref="Ads"/>.
/// </summary>
internal sealed class ResultsFixture : SteppedScene, IDisposable
{
    private readonly TestDataFolder _data;
    private readonly IRewardedAdGate? _previousGate;

    /// <param name="loop">The loop to play on (a window's); a fresh one when omitted.</param>
    /// <param name="frame">How one frame is run (drawn, for a window); a plain loop frame when omitted.</param>
    /// <param name="shippedMaps">Plays the game's own maps instead of the small test maps.</param>
    /// <param name="levelIndex">The level the saved progress starts on.</param>
    public ResultsFixture(int levelsCount = 5, GameLoop? loop = null, Action? frame = null, bool shippedMaps = false, int levelIndex = 0)
        : base(loop, frame)
    {
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        GameRandom.SetSeed(11);
        GameStateManager.ResetState();
        // The screens' moments are staged against the Classic bots, whose Seeker wanders off from the hub.
        GameSettings.SetDifficultyForRun(Difficulty.Classic);
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        _data = new TestDataFolder("peekaboo-results-tests-", preferences: true);
        ToolkitStatics.Reset();
        ToolkitContent.Register();
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(levelIndex);
        GameSaveManager.SaveLevel();
        GameBoot.Install(Host.Loop, new LevelSceneOptions());
        // Another fixture of the same run may have left its small maps registered.
        if (shippedMaps) LevelsContent.Register(MapPickups.Create());
        else TestMaps.Register(levelsCount);
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        Screens = SceneManager.FindObjectOfType<ScreensManager>()!;
        Assert.True(RunUntil(() => RoleScreen.IsShowing && Controller.Player != null, 60), "the role screen never came");
        _previousGate = PurchaseManager.RewardedAdGate;
        PurchaseManager.RewardedAdGate = Ads;
        Win._rewardedAds = Ads;
    }

    public LogCapture Logs { get; }
    public LevelController Controller { get; }
    public ScreensManager Screens { get; }
    public TestRewardedAds Ads { get; } = new();
    public RoleScreen RoleScreen => Screens.GetScreen<RoleScreen>()!;
    public WinScreen Win => Screens.GetScreen<WinScreen>()!;
    public LoseScreen Lose => Screens.GetScreen<LoseScreen>()!;
    public LevelScreen Hud => Screens.GetScreen<LevelScreen>()!;
    public BaseRoulette Wheel => Win.Roulette!.Roulette!;
    public Transform Needle => Wheel.Arrow!._arrow!;
    public int Gems => CurrencyDataController.GetCurrency(CurrencyType.Gem);

    /// <summary>Moves the pointer onto a button, presses and releases it over a few frames.</summary>
    public void Click(Button button)
    {
        Assert.True(button.IsInteractable, $"{button.SceneObject.Name} does not take clicks");
        ClickCentre(button);
    }

    /// <summary>Waits for the role buttons to take clicks and picks <paramref name="role"/>.</summary>
    public void ChooseRole(Role role)
    {
        Assert.True(RunUntil(() => RoleScreen.ButtonRoleHider!.IsInteractable, 120), "the role buttons never took clicks");
        Click(role == Role.Seeker ? RoleScreen.ButtonRoleSeeker! : RoleScreen.ButtonRoleHider!);
    }

    /// <summary>Plays a level up to its end by captures: a Seeker player wins, a Hider player loses.</summary>
    public void EndLevel(Role role, int collected = 0, int activities = 0)
    {
        Assert.True(RunUntil(() => RoleScreen.ButtonRoleHider!.IsInteractable, 120), "the role buttons never became clickable");
        // The shop tutorial before the second level covers the role buttons; a player in a hurry skips it.
        if (SceneManager.FindObjectOfType<TutorialManager>()?.SkipButton is { IsInteractable: true } skip) Click(skip);
        Click(role == Role.Seeker ? RoleScreen.ButtonRoleSeeker! : RoleScreen.ButtonRoleHider!);
        Assert.True(RunUntil(() => GameStateManager.State is GameState.Playing or GameState.Over, 400), "the hunt never started");
        // Only the gems given here count, whatever the first frame of the hunt brought.
        CurrencyDataController.ResetLevelCurrency();
        if (collected > 0) CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, collected);
        for (var i = 0; i < activities; i++) CurrencyDataController.AddLevelActivityCurrency();
        if (GameStateManager.State != GameState.Over) GameStateManager.SetGameState(GameState.Over);
    }

    public void WinLevel(int collected = 0, int activities = 0)
    {
        EndLevel(Role.Seeker, collected, activities);
        Assert.True(RunUntil(() => Win.ClaimButton!.IsActiveAndEnabled && Win.IsShowing, 200), "the win screen never came");
    }

    public void LoseLevel()
    {
        EndLevel(Role.Hider);
        Assert.True(RunUntil(() => Lose.ButtonRetry!.IsInteractable, 200), "the lose screen never came");
    }

    /// <summary>Lets the needle sweep from the left end to <paramref name="x"/> (strip units), then claims, as a press would.</summary>
    public void ClaimAt(float x)
    {
        Step();
        Assert.True(RunUntil(() => Needle.LocalPosition.X >= x, 200), "the needle never got there");
        Win.ClaimButton!.Press();
    }

    public void WaitForRoleScreen() =>
        Assert.True(RunUntil(() => RoleScreen.IsShowing && RoleScreen.ButtonRoleHider!.IsInteractable && !Win.IsShowing && !Lose.IsShowing, 300),
            "the next level's role screen never came");

    public void Dispose()
    {
        Host.Loop.Quit();
        GameStateManager.ResetState();
        PurchaseManager.RewardedAdGate = _previousGate;
        ToolkitStatics.Reset();
        Reachability.Override = null;
        GameSettings.SetDifficultyForRun(null);
        Logs.Dispose();
        _data.Dispose();
    }
}
