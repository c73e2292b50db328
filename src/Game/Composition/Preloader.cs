using Platform.Async;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The boot scene's only component: starts the toolkit, shows a one-second progress bar while "MainLevel"
/// loads behind it with activation held back, lets the level activate, fades out and removes itself.
/// </summary>
public sealed class Preloader : Component
{
    public const float PROGRESS_DURATION = 1f;
    public const float FADE_DURATION = 0.3f;

    internal Action? _initializeToolkit;

    /// <summary>Every graphic of the loading screen; all fade out at the end.</summary>
    public readonly List<Graphic> images = new();

    /// <summary>The bar whose fill goes from 0 to 1.</summary>
    public Image? progressBar;

    private bool _isFilled;
    private float _fill;

    /// <summary>The progress bar's fill, 0 to 1.</summary>
    public float Fill
    {
        get => _fill;
        private set
        {
            _fill = value;
            if (progressBar != null) progressBar.FillAmount = value;
        }
    }

    /// <summary>1 while the loading screen shows, 0 once its fade has run.</summary>
    public float Alpha { get; private set; } = 1f;

    protected override void Awake() => _initializeToolkit?.Invoke();

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Routine.Run(this, LoadingRoutine);
    }

    private async Task LoadingRoutine()
    {
        var operation = SceneManager.LoadSceneAsync(MainLevelScene.NAME);
        operation.AllowSceneActivation = false;
        await ProgressBarRoutine();
        await Routine.While(() => !_isFilled);
        operation.AllowSceneActivation = true;
        await Routine.While(() => !operation.IsDone);
        await FadeOut();
        SceneObject.Destroy(SceneObject);
    }

    // A fixed one-second animation; it does not follow the real loading progress.
    private async Task ProgressBarRoutine()
    {
        _isFilled = false;
        var startFill = 0f;
        var elapsed = 0f;
        Fill = startFill;
        while (elapsed < PROGRESS_DURATION)
        {
            elapsed += Time.DeltaTime;
            Fill = startFill + (1f - startFill) * Mathf.Clamp01(elapsed / PROGRESS_DURATION);
            await Routine.NextFrame();
        }
        Fill = 1f;
        _isFilled = true;
    }

    private async Task FadeOut()
    {
        foreach (var image in images) _ = image.DOFade(0f, FADE_DURATION);
        await Routine.Seconds(FADE_DURATION);
        Alpha = 0f;
    }
}
