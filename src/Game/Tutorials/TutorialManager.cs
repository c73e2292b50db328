using Peekaboo.Game.Characters;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// Plays the designer-made tutorials: one at a time, started by the shared event that names a tutorial and
/// moved on by the stage-exit event that names a stage. Nothing about a tutorial is stored: one that ended can
/// be played again later, from its first stage (the screens decide how often they offer one). The skip button,
/// and the start of a level however it came, end the running tutorial, so a tutorial never stands between the
/// player and the game.
/// </summary>
public sealed class TutorialManager : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(TutorialManager));

    internal StringEventAsset? OnTutorialEndedEvent;
    internal StringEventAsset? ExitStage;
    internal StringEventAsset? StartTutorial;
    internal EventAsset? ForceExitTutorial;
    internal TutorialPopupEvent? DefaultShowTutorialPopup;
    internal EventAsset? CloseTutorialPopup;
    internal Pointer? Pointer;
    internal UnmaskController? UnmaskController;
    internal List<Tutorial> Tutorials = new();
    internal Button? _skipButton;
    private Tutorial? _currentTutorial;
    private GameLoop? _loop;

    public Tutorial? CurrentTutorial => _currentTutorial;
    public Button? SkipButton => _skipButton;
    public Pointer? PointerView => Pointer;
    public UnmaskController? Unmask => UnmaskController;

    protected override void Awake()
    {
        _loop = GameLoop.Current;
        _currentTutorial = null;
        foreach (var tutorial in Tutorials)
            tutorial.Init(Pointer, ExitStage, DefaultShowTutorialPopup, CloseTutorialPopup, UnmaskController);
        if (UnmaskController != null)
        {
            UnmaskController.ToggleEnable(false);
            UnmaskController.SetTarget(Pointer?.SceneObject);
        }
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        StartTutorial?.Subscribe(PlayTutorial);
        ForceExitTutorial?.Subscribe(ForceEndTutorial);
        _skipButton?.OnClick.AddListener(ForceEndTutorial);
        _subscriptions.Add(() => LevelEvents.LevelStartPressed += OnLevelStartPressed, () => LevelEvents.LevelStartPressed -= OnLevelStartPressed);
    }

    protected override void OnDisable() => Unsubscribe();

    // The level-start event is static and outlives the scene.
    protected override void OnApplicationQuit() => Unsubscribe();

    private void Unsubscribe()
    {
        StartTutorial?.Unsubscribe(PlayTutorial);
        ForceExitTutorial?.Unsubscribe(ForceEndTutorial);
        _skipButton?.OnClick.RemoveListener(ForceEndTutorial);
        _subscriptions.Dispose();
    }

    private void OnLevelStartPressed()
    {
        // A manager of a game loop that has gone lets go instead of touching its dead scene.
        if (GameLoop.Current != _loop)
        {
            _subscriptions.Dispose();
            return;
        }
        ForceEndTutorial();
    }

    public void PlayTutorial(string id)
    {
        var tutorial = Tutorials.Find(t => t.Id == id);
        if (tutorial == null)
        {
            Logger.Plain.Error("Cant find tutorial with id " + id);
            return;
        }
        if (_currentTutorial != null)
        {
            Logger.Plain.Error("Your trying pla tutorial with id: " + id + " while another tutorial with id: " + _currentTutorial.Id + " is active");
            return;
        }
        if (tutorial.Stages.Count == 0)
        {
            Logger.Error($"tutorial {id} has no stages; not played");
            return;
        }
        _currentTutorial = tutorial;
        Logger.Info($"tutorial {id} started");
        tutorial.Play(() => TutorialEnded(id));
    }

    public void ForceEndTutorial()
    {
        if (_currentTutorial == null) return;
        Logger.Info($"tutorial {_currentTutorial.Id} ended early");
        _currentTutorial.EndTutorial();
    }

    public void TutorialEnded(string id)
    {
        _currentTutorial = null;
        Logger.Info($"tutorial {id} ended");
        OnTutorialEndedEvent?.Raise(id);
    }
}
