using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>A test that draws through a real window: reported skipped, not passed, where no display can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay()) Skip = "needs a display (run under xvfb-run)";
    }
}
