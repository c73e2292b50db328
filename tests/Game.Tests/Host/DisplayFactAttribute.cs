using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// A test that draws through a real window: reported as skipped, not passed, when no display can be opened
/// (CI runs the whole suite under xvfb-run, so there it really runs).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NO_DISPLAY = "needs a display (run the tests under xvfb-run)";

    // Asked once: discovery builds these attributes on several threads at a time.
    internal static readonly Lazy<bool> HasDisplay = new(DisplayCheck.CanOpenDisplay, LazyThreadSafetyMode.ExecutionAndPublication);

    public DisplayFactAttribute()
    {
        if (!HasDisplay.Value) Skip = NO_DISPLAY;
    }
}
