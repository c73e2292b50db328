using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A toggle icon's little drop and bounce back as the settings panel unfolds.</summary>
public sealed class SettingsIconDropAnimation : Component
{
    private Tween? _tween;

    public void PlayAnimation()
    {
        // A press during the bounce restarts it from rest, so the icon never creeps down.
        _tween?.Kill();
        Transform.LocalPosition = Vector3.Zero;
        _tween = Transform.DOLocalMove(new Vector3(0f, -15f, 0f), 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f);
    }
}
