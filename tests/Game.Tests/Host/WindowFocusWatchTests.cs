using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>When the desktop window reports a lost focus: only on a change, after it once had it.</summary>
public class WindowFocusWatchTests
{
    [Fact]
    public void A_window_that_never_had_the_focus_never_reports_it_lost()
    {
        // A virtual display without a window manager: no focus, ever.
        var watch = new WindowFocusWatch();
        for (var i = 0; i < 10; i++) Assert.Null(watch.Update(focused: false, minimised: false));
    }

    [Fact]
    public void Focus_lost_or_minimised_is_reported_once_and_its_return_once()
    {
        var watch = new WindowFocusWatch();
        Assert.Null(watch.Update(true, false));
        Assert.Equal(false, watch.Update(false, false));
        Assert.Null(watch.Update(false, false));
        Assert.Equal(true, watch.Update(true, false));
        // Minimised keeps the focus flag on some desktops; it still counts as gone.
        Assert.Equal(false, watch.Update(true, true));
        Assert.Equal(true, watch.Update(true, false));
    }
}
