using Platform.Services;

namespace Peekaboo.Game.Tutorials;

/// <summary>A designer-made tutorial: its stages, run strictly in list order, one at a time; played again, it starts from its first stage.</summary>
public sealed class Tutorial
{
    public string Id = "";
    public List<Stage> Stages = new();

    private Stage? _currentStage;
    private int _stageIndex;
    private Pointer? _pointer;
    private Action? _playCallback;
    private UnmaskController? _unmaskController;

    public int StageIndex => _stageIndex;

    public void Init(Pointer? pointer, StringEventAsset? defaultExitStageEvent, TutorialPopupEvent? showTutorialPopupEvent,
        EventAsset? closeTutorialPopupEvent, UnmaskController? unmaskController)
    {
        _pointer = pointer;
        _unmaskController = unmaskController;
        foreach (var stage in Stages)
            stage.Init(pointer, defaultExitStageEvent, showTutorialPopupEvent, closeTutorialPopupEvent, unmaskController);
    }

    public void Play(Action? callback)
    {
        _playCallback = callback;
        _stageIndex = 0;
        EnterStage();
    }

    public void EnterStage()
    {
        _currentStage = Stages[_stageIndex];
        _currentStage.OnStageEnd += EnterNextStage;
        _currentStage.Enter();
    }

    public void EnterNextStage()
    {
        _stageIndex++;
        if (_currentStage != null) _currentStage.OnStageEnd -= EnterNextStage;
        if (_stageIndex < Stages.Count) EnterStage();
        else
        {
            _currentStage = null;
            ResetPointer();
            _playCallback?.Invoke();
        }
    }

    /// <summary>
    /// Ends the tutorial where it stands. The running stage is taken down too (animation, popup, overlay),
    /// so a skipped tutorial leaves nothing on the screen that would hold up play.
    /// </summary>
    public void EndTutorial()
    {
        if (_currentStage != null)
        {
            _currentStage.OnStageEnd -= EnterNextStage;
            _currentStage.ExitStage();
            _currentStage = null;
        }
        ResetPointer();
        _playCallback?.Invoke();
    }

    public void ResetPointer()
    {
        if (_pointer == null) return;
        _pointer.SetColorAlpha(0f);
        _pointer.Reset();
    }

    public Stage? GetStage() => _currentStage;
}
