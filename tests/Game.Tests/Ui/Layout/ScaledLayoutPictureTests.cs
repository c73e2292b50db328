using Peekaboo.Game.Tests.Host;

namespace Peekaboo.Game.Tests.Ui.Layout;

/// <summary>
/// The layout walk through the real renderer and font with a larger interface size, in a class of its own
/// (raylib takes only a few windows in one process).
/// </summary>
public class ScaledLayoutPictureTests
{
    [DisplayTheory]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1.25f)]
    public void Every_screen_fits_at_a_larger_interface_size_in_the_real_picture(int width, int height, float interfaceSize) =>
        LayoutTests.WalkInWindow(width, height, interfaceSize);
}
