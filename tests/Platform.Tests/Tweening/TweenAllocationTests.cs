/*
 * Guards the rule that running tweens cost no managed memory per frame. Twenty objects get five
 * endless tweens apiece, a warm-up lets first-use work happen, and the thread's allocation counter
 * is compared across 600 further frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var loop = new GameLoop();
        var value = 0f;
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject($"obj{i}");
            obj.Transform.DOLocalMoveY(1f, 0.7f).SetRelative().SetLoops(-1, LoopType.Yoyo);
            obj.Transform.DOLocalRotate(new Vector3(0, 360, 0), 1.3f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1);
            obj.Transform.DORotate(new Vector3(0, 90, 0), 0.9f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            Tween.Sequence()
                .Append(obj.Transform.DOScale(2f, 0.3f))
                .Join(Tween.To(() => value, v => value = v, 5f, 0.2f))
                .AppendCallback(() => value += 1f)
                .Append(obj.Transform.DOPunchScale(Vector3.One, 0.4f))
                .SetLoops(-1, LoopType.Restart);
            Tween.Float(0, 1, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        // These 0.96 s outlast one 0.7 s round of the sequence, so its callback and restart have
        // run before counting begins.
        for (var i = 0; i < 60; i++) loop.Frame(0.016f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) loop.Frame(0.016f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 objects times 5 tweens; those inside a sequence are not counted separately.
        Assert.Equal(100, TweenManager.Current.ActiveCount);
    }
}
