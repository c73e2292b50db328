/*
 * Brings up the win, lose and chest screens through a results fixture and answers them by key and
 * pad taps. Each test first checks which control holds the focus, then moves or presses and reads
 * the effect from the gems, level index or chest slots. The level index is static, so a win shows
 * as 1 and a retry as 0.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Platform.Async;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

/// <summary>The win, lose and chest screens answered with the keys and the pad alone.</summary>
public class ResultScreensKeysTests
{
    private static EventSystem Events => EventSystem.Current;

    [Fact]
    public void After_a_win_the_focus_starts_on_claim_and_the_keys_take_the_player_to_the_next_level()
    {
        using var f = new ResultsFixture();
        f.WinLevel(collected: 7, activities: 3);
        f.Step();
        Assert.Same(f.Win.ClaimButton, Events.Focused);
        // Lets time pass on the win screen before the first key, so that its buttons have settled.
        f.RunSeconds(1.6f);
        // Right goes to "no thanks" (after the first key has shown the ring): the plain gems, then on to the next level.
        f.Tap(Key.Right);
        Assert.Same(f.Win.ClaimButton, Events.Focused);
        f.Tap(Key.Right);
        Assert.Same(f.Win.NoButton, Events.Focused);
        // Only a rise is checked, so the test does not depend on the exact reward.
        var before = f.Gems;
        f.Tap(Key.Enter);
        Assert.True(f.Gems > before);
        // Presses on through whatever the win screen still asks, for at most ten rounds of 40
        // frames. It ends when the role screen takes presses and the win screen is gone, so no
        // press chooses a role by accident.
        for (var i = 0; i < 10 && !(f.RoleScreen.IsShowing && f.RoleScreen.ButtonRoleHider!.IsInteractable && !f.Win.IsShowing); i++)
        {
            f.Run(40);
            if (Events.Focused != null && f.Win.IsShowing) f.Tap(Key.Enter);
        }
        f.WaitForRoleScreen();
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void On_the_lose_screen_Esc_pauses_over_it_and_B_resumes_and_A_retries()
    {
        using var f = new ResultsFixture();
        f.LoseLevel();
        f.Step();
        Assert.Same(f.Lose.ButtonRetry, Events.Focused);
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        f.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        // The menu holds the focus over the lose screen; B closes it and the focus comes back to Retry.
        Assert.Same(menu.ResumeButton, Events.Focused);
        f.Tap(GamepadButtons.East);
        Assert.False(menu.IsOpen);
        Assert.Same(f.Lose.ButtonRetry, Events.Focused);
        f.Tap(GamepadButtons.South);
        f.WaitForRoleScreen();
        // Retrying stays on the level that was lost.
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void The_chests_are_walked_with_the_d_pad_and_opened_with_A()
    {
        using var f = new ResultsFixture();
        // Adds the difference, so the player holds exactly 3 keys whatever the balance was: with 1
        // held it adds 2, with 5 held it adds -2.
        CurrencyDataController.AddCurrency(CurrencyType.Key, 3 - CurrencyDataController.GetCurrency(CurrencyType.Key));
        f.Screens.ShowScreen<ChestMinigameScreen>(true).Forget();
        var chests = f.Screens.GetScreen<ChestMinigameScreen>()!;
        Assert.True(f.RunUntil(() => chests.IsShowing, 10));
        f.RunSeconds(0.6f);
        f.Step();
        Assert.Same(chests.Slots[0], Events.Focused);
        // The first press shows the ring on slot 0 and the next two move it to slot 2.
        f.Tap(GamepadButtons.DpadRight);
        f.Tap(GamepadButtons.DpadRight);
        f.Tap(GamepadButtons.DpadRight);
        Assert.Same(chests.Slots[2], Events.Focused);
        f.Tap(GamepadButtons.South);
        f.RunSeconds(0.5f);
        // One press must cost one key and open the focused chest.
        Assert.Equal(1, chests.KeysSpent);
        Assert.True(chests.Slots[2]!.Reward!.IsClaimed);
        Assert.True(Events.FocusRingVisible);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
    }
}
