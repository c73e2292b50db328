using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tutorials;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>The HUD in the real level scene, driven through the role buttons and the joystick like a player.</summary>
public class LevelScreenSceneTests
{
    [Fact]
    public void The_countdown_and_drag_hint_wait_for_the_role_screen_to_go_and_a_drag_on_the_joystick_takes_the_hint_away()
    {
        using var f = new UiLevelFixture();
        Assert.True(f.Hud.IsShowing);
        Assert.False(f.Hud._tutorialContainerTransform!.ActiveSelf);

        f.ChooseRole(Role.Hider);
        // Nothing of the countdown on the frame of the press.
        Assert.False(f.Hud._hideCountdownTransform!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Hud.IsTutorialShow, 30));
        Assert.True(f.Hud._hideCountdownTransform.ActiveSelf);
        Assert.True(f.Hud._tutorialContainerTransform.ActiveSelf);
        Assert.Equal(6, f.Hud.CapturedIndicators.Count);

        // The hand traces its figure-eight while it waits.
        var hand = f.Hud._tutorialContainerTransform.GetComponent<TutorialLemniscate>()!._pointer!;
        var before = hand.AnchoredPosition;
        f.Host.Run(10);
        Assert.NotEqual(before, hand.AnchoredPosition);
        Assert.InRange(MathF.Abs(hand.AnchoredPosition.X), 0f, TutorialLemniscate.LEMNISCATE_SIZE);
        Assert.InRange(MathF.Abs(hand.AnchoredPosition.Y), 0f, TutorialLemniscate.LEMNISCATE_HEIGHT);

        // Once the role screen has shrunk away, a drag on the play area reaches the joystick.
        f.Host.RunSeconds(0.2f);
        f.Drag(new Vector2(120, 0), 5);
        Assert.False(f.Hud.IsTutorialShow);
        Assert.False(f.Hud._tutorialContainerTransform.ActiveSelf);

        // The hunt: the countdown goes, the row and the clock come, and the clock runs down.
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        f.Host.Step();
        Assert.False(f.Hud._hideCountdownTransform.ActiveSelf);
        Assert.True(f.Hud._countdownContainer!.ActiveSelf);
        Assert.True(f.Hud._capturedIndicatorsContainerTransform!.SceneObject.ActiveSelf);
        Assert.Equal("30", f.Hud._levelTimeText!.Text);
        Assert.InRange(f.Hud._clockImage!.FillAmount, 0.99f, 1f);
        f.Host.RunSeconds(1f);
        if (GameStateManager.State == GameState.Playing)
        {
            Assert.Equal("29", f.Hud._levelTimeText.Text);
            Assert.InRange(f.Hud._clockImage.FillAmount, 0.95f, 0.97f);
        }
    }
}
