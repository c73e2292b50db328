using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>
/// One step of a tutorial: pointer animations over targets, optionally the dark overlay with a hole around
/// the pointer and a text popup. It ends when its exit event names it (or "-1"), or, with
/// <see cref="AutoNext"/>, when its animations finish; otherwise the animations repeat until then.
/// </summary>
public sealed class Stage
{
    public const string ExitStageKeyword = "-1";

    public string Id = "";
    public bool AutoNext;
    public bool EnableUnmask;
    public List<PointerStageAction> PointerActions = new();
    public bool EnablePopup;
    public PopupStageAction PopupStageAction = new();
    public StageEditorEvents EditorEvents = new();

    public event Action? OnStageEnd;

    private Sequence? _sequence;
    private Pointer? _pointer;
    private StringEventAsset? _stageExitEvent;
    private TutorialPopupEvent? _showTutorialPopupEvent;
    private EventAsset? _closeTutorialPopupEvent;
    private UnmaskController? _unmaskController;
    private bool _isActive;

    /// <summary>Between <see cref="Enter"/> and <see cref="ExitStage"/>.</summary>
    public bool IsActive => _isActive;
    public Sequence? Sequence => _sequence;

    public void Init(Pointer? pointer, StringEventAsset? defaultExitStageEvent, TutorialPopupEvent? tutorialPopupEvent,
        EventAsset? closeTutorialPopupEvent, UnmaskController? unmaskController)
    {
        _pointer = pointer;
        _stageExitEvent = defaultExitStageEvent;
        _showTutorialPopupEvent = tutorialPopupEvent;
        _closeTutorialPopupEvent = closeTutorialPopupEvent;
        _unmaskController = unmaskController;
        PopupStageAction.SetDefaultEvents(_showTutorialPopupEvent, _closeTutorialPopupEvent);
    }

    public void Enter()
    {
        _isActive = true;
        if (_pointer != null)
        {
            if (PointerActions.Count > 0) _pointer.SetColorAlpha(1f);
            else
            {
                _pointer.SetColorAlpha(0f);
                _pointer.Reset();
            }
        }
        foreach (var action in PointerActions) action.Init(_pointer);

        _stageExitEvent?.Subscribe(OnStageExitRequested);
        EditorEvents.RaiseEnter();
        if (EnableUnmask && PointerActions.Count > 0) _unmaskController?.ToggleEnable(true);

        _sequence = Tween.Sequence().Pause();
        foreach (var action in PointerActions)
            if (action.GetAnimation() is { } tween) _sequence.Append(tween);
        if (AutoNext) _sequence.OnComplete(OnSequenceCompleted);
        // An empty sequence cannot repeat; it simply ends and the stage waits for its exit event.
        else if (_sequence.Duration > 0f) _sequence.SetLoops(-1, LoopType.Restart);
        _sequence.Play();

        if (EnablePopup) PopupStageAction.ShowPopup();
    }

    public void OnStageExitRequested(string stageId)
    {
        if (stageId == Id || stageId == ExitStageKeyword) ExitStage();
    }

    public void ExitStage()
    {
        // A second request (the exit event and the end of the animations in one frame) finds the stage gone.
        if (!_isActive) return;
        _isActive = false;
        _stageExitEvent?.Unsubscribe(OnStageExitRequested);
        if (_sequence != null)
        {
            _sequence.Pause();
            _sequence.Kill(complete: false);
            _sequence = null;
        }
        if (EnablePopup) PopupStageAction.HidePopup();
        if (EnableUnmask) _unmaskController?.ToggleEnable(false);
        OnStageEnd?.Invoke();
        EditorEvents.RaiseExit();
    }

    private void OnSequenceCompleted() => ExitStage();
}
