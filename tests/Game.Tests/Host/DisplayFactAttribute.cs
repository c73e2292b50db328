using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// A test that draws through a real window: reported as skipped, not passed, when no display can be opened.
/// CI runs the suite without a display (.ci/run), then each class of these under Xvfb in a process of its own
/// (.ci/windowed), so there it really runs.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NO_DISPLAY = "needs a display (.ci/windowed runs it under Xvfb)";

    // Asked once: discovery builds these attributes on several threads at a time.
    internal static readonly Lazy<bool> HasDisplay = new(DisplayCheck.CanOpenDisplay, LazyThreadSafetyMode.ExecutionAndPublication);

    public DisplayFactAttribute()
    {
        if (!HasDisplay.Value) Skip = NO_DISPLAY;
    }
}

/// <summary>
/// A test that opens one more window in the test process. raylib's window can be opened and closed only a few
/// times in one process under Xvfb before the process may die, so these run when PEEKABOO_WINDOW_TESTS=1 is set
/// (and a display is there) and are reported as skipped otherwise.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public const string SWITCH = "PEEKABOO_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(SWITCH) != "1") Skip = $"opens a window in the test process; set {SWITCH}=1 to run it";
        else if (!DisplayFactAttribute.HasDisplay.Value) Skip = DisplayFactAttribute.NO_DISPLAY;
    }
}
