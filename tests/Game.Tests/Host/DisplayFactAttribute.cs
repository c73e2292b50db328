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

/// <summary>
/// A test that opens a window in the test process. raylib's window can be opened and closed only a few times
/// in one process under Xvfb before the process may die, so these run when PEEKABOO_WINDOW_TESTS=1 is set (and a
/// display is there) and are reported as skipped otherwise.
/// </summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public const string SWITCH = "PEEKABOO_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(SWITCH) != "1") Skip = $"opens a window in the test process; set {SWITCH}=1 to run it";
        else if (!DisplayCheck.CanOpenDisplay()) Skip = "needs a display; run under xvfb-run";
    }
}
