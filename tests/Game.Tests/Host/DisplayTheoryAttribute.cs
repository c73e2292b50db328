using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>A theory that draws through a real window: reported skipped, not passed, where no display can be opened.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay()) Skip = "needs a display (run under xvfb-run)";
    }
}
