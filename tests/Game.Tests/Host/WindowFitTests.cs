/*
 * DesktopHost.FitScreen must cut 2560x1440 to a 1920x1080 screen, keep 1280x720 as it is, and keep
 * the stored size when the screen measures 0x0.
 */
using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

public class WindowFitTests
{
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void The_stored_window_size_is_never_larger_than_the_screen(int width, int height, int screenWidth, int screenHeight, int wantWidth, int wantHeight) =>
        Assert.Equal((wantWidth, wantHeight), DesktopHost.FitScreen(width, height, screenWidth, screenHeight));
}
