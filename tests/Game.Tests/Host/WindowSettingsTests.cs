using Peekaboo.Game.Core;
using Peekaboo.Host;
using Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Peekaboo.Game.Tests.Host;

public class WindowSettingsTests
{
    [WindowFact]
    public void A_picture_window_keeps_its_size_and_the_game_window_follows_the_stored_size_and_vertical_sync()
    {
        using var data = new TestDataFolder("peekaboo-window-", preferences: true);
        GameSettings.Reload();
        try
        {
            GameSettings.Current.SetWindowSize(1024, 640);
            // One window only: several windows in one process are fragile under Xvfb.
            using var game = DesktopHost.Open(new HostOptions { WindowWidth = 640, WindowHeight = 480 });
            game.Frame(1f / 60f);
            Assert.Equal((640, 480), (Screen.Width, Screen.Height));
            game.FollowsSettings = true;
            game.Frame(1f / 60f);
            game.Frame(1f / 60f);
            Assert.Equal((1024, 640), (Screen.Width, Screen.Height));
            GameSettings.Current.SetVSync(true);
            game.Frame(1f / 60f);
            Assert.True(IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));
            // raylib keeps its window flags for the next window of the process: put vertical sync back.
            GameSettings.Current.SetVSync(false);
            game.Frame(1f / 60f);
            Assert.False(IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));
            GameSettings.Current.SetWindowSize(800, 600);
            game.Frame(1f / 60f);
            game.Frame(1f / 60f);
            Assert.Equal((800, 600), (Screen.Width, Screen.Height));
            // Full screen is left out: under Xvfb it changes the X server's mode for every later window of the run.
        }
        finally
        {
            GameSettings.Reload();
        }
    }
}
