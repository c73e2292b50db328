/*
 * Checks that tweens on UI components move, resize and fade them as the kit's loop advances. Each
 * test starts linear tweens lasting 0.5 s, steps the loop through Frames, and compares values
 * halfway and after the end.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class UiTweensTests
{
    private static void Frames(UiTestKit ui, int count)
    {
        // An eighth of a second is exact in binary, so four steps add up to exactly 0.5 s, which
        // 1/60 steps would not guarantee.
        for (var i = 0; i < count; i++) ui.Loop.Frame(0.125f);
    }

    [Fact]
    public void Badge_slides_in_while_the_older_one_steps_down()
    {
        var ui = new UiTestKit();
        var container = UiTestKit.Node("buffs", ui.Root.Transform, new Vector2(400, 600));
        var old = UiTestKit.Node("old", container.Transform, new Vector2(300, 100));
        var badge = UiTestKit.Node("new", container.Transform, new Vector2(300, 100), new Vector2(500, 0));
        badge.DOAnchorPosX(0, 0.5f).SetEase(Ease.Linear);
        // The target is worked out now, before the size tween shrinks the badge: 0 - 100 - 50 =
        // -150.
        old.DOAnchorPosY(old.AnchoredPosition.Y - old.Size.Y - 50, 0.5f).SetEase(Ease.Linear);
        old.DOSizeDelta(new Vector2(200, 80), 0.5f).SetEase(Ease.Linear);
        Frames(ui, 2);
        Assert.Equal(250f, badge.AnchoredPosition.X, 3);
        // Five steps make 0.625 s, past the end, so the values must stop on their targets without
        // overshooting.
        Frames(ui, 3);
        Assert.Equal(Vector2.Zero, badge.AnchoredPosition);
        Assert.Equal(new Vector2(0, -150), old.AnchoredPosition);
        Assert.Equal(new Vector2(200, 80), old.SizeDelta);
        Assert.Equal(new Vector2(960, 540 - 150), old.GetScreenRect().Center);
    }

    [Fact]
    public void Fades_stop_when_their_target_is_killed()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("popup", ui.Root.Transform);
        var group = UiTestKit.With<CanvasGroup>(rt);
        var image = UiTestKit.With<Image>(rt);
        group.Alpha = 0;
        group.DOFade(1, 0.5f).SetEase(Ease.Linear);
        image.DOFade(0.5f, 0.5f).SetEase(Ease.Linear);
        Frames(ui, 2);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Kill goes by target object: the group stays at 0.5, while the image on the same node
        // fades on to its end.
        Tween.Kill(group);
        Frames(ui, 7);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.5f, image.Color.A, 3);
    }
}
