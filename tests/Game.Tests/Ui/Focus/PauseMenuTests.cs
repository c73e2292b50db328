/*
 * Opens the pause menu in two ways, by Escape and by the window losing its focus, and checks the
 * stopped time scale and what is focused or left open.
 */
using Peekaboo.Game.Ui.Popups;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

public class PauseMenuTests
{
    [Fact]
    public void Esc_opens_the_menu_and_Settings_opens_over_it()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        f.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(menu.ResumeButton, EventSystem.Current.Focused);
        // Escape has already put the focus on Resume, so this first Down moves it instead of only
        // showing the ring.
        f.Tap(Key.Down);
        Assert.Same(menu.SettingsButton, EventSystem.Current.Focused);
        f.Tap(Key.Enter);
        f.Run(60);
        Assert.True(menu.Settings!.IsShown);
    }

    [Fact]
    public void Losing_the_window_s_focus_in_the_hunt_opens_the_menu_and_getting_it_back_leaves_it_open()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        f.Tap(Key.Enter);
        Assert.True(f.RunUntil(() => Peekaboo.Game.Core.GameStateManager.State == Peekaboo.Game.Core.GameState.Playing, 400));
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        try
        {
            // The window's focus is a static flag, and the menu reacts to it on the next step.
            Platform.Rendering.Screen.SetFocused(false);
            f.Step();
            Assert.True(menu.IsOpen);
            Assert.Equal(0f, Time.TimeScale);
            Platform.Rendering.Screen.SetFocused(true);
            f.Step();
            // The player comes back to the menu, and resumes when ready.
            Assert.True(menu.IsOpen);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would start with an
            // unfocused window and find their games paused.
            Platform.Rendering.Screen.SetFocused(true);
        }
    }
}
