using System.Runtime.InteropServices;

namespace Peekaboo.Host;

/// <summary>
/// Whether a window can be opened. raylib kills the process when it finds no display, so the host asks
/// X11 first (Linux and BSD); other systems always have one.
/// </summary>
internal static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    // An X server that lost its last client resets, and refuses connections for a moment meanwhile.
    private const int HOLD_ATTEMPTS = 40;
    private const int HOLD_RETRY_MS = 50;

    /// <summary>
    /// A connection to the X server, held while raylib opens its window (zero where there is no X11). An X
    /// server resets when its last client leaves (a window just closed, or the check above) and refuses
    /// connections until it is back; raylib opening its window then ends the process. With this connection held
    /// the server keeps a client while raylib connects, and a server in the middle of a reset is given a moment.
    /// False when no connection could be made.
    /// </summary>
    public static bool Hold(out IntPtr display)
    {
        display = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            for (var attempt = 0; attempt < HOLD_ATTEMPTS; attempt++)
            {
                display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return true;
                Thread.Sleep(HOLD_RETRY_MS);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return false;
    }

    public static void Release(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
