using System.Runtime.CompilerServices;

namespace Platform.Tweening;

/// <summary>Lets game code write <c>await tween</c>; resumes on the main thread when the tween completes or is killed.</summary>
public readonly struct TweenAwaiter : ICriticalNotifyCompletion
{
    private readonly Tween _tween;

    internal TweenAwaiter(Tween tween) => _tween = tween;

    public bool IsCompleted => _tween.IsDone;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _tween.AddContinuation(continuation);

    public void UnsafeOnCompleted(Action continuation) => _tween.AddContinuation(continuation);
}
