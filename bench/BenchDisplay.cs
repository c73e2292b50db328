using Peekaboo.Host;

namespace Peekaboo.Bench;

/// <summary>The display check of the modes that open a window (raylib would end the process without one).</summary>
internal static class BenchDisplay
{
    /// <summary>Whether a window can be opened; if not, says on stderr how to run the mode.</summary>
    public static bool IsAvailable(string mode)
    {
        if (DisplayCheck.CanOpenDisplay()) return true;
        Console.Error.WriteLine($"{mode}: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        return false;
    }
}
