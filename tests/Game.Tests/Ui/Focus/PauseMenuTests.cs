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
        f.Tap(Key.Down);
        Assert.Same(menu.SettingsButton, EventSystem.Current.Focused);
        f.Tap(Key.Enter);
        f.Run(60);
        Assert.True(menu.Settings!.IsShown);
    }
}
