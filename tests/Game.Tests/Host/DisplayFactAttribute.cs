using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>A test that needs a display: reported as skipped, not passed, when none can be opened (run it under xvfb-run).</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay()) Skip = "needs a display; run under xvfb-run";
    }
}
