using System.Runtime.InteropServices;

namespace Peekaboo.Host;

/// <summary>Depth-only clears, which rlgl does not offer; a no-op where the GL library cannot be reached.</summary>
internal static class GlClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x100;
    private static bool _unavailable;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void Clear(uint mask);

    public static void Depth()
    {
        if (_unavailable) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try
        {
            Clear(GL_DEPTH_BUFFER_BIT);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
