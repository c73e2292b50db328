using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>Sends raylib's warnings and errors to the engine log; its information chatter is dropped.</summary>
internal static unsafe class RaylibLog
{
    private static readonly TypeLog Logger = Log.For(typeof(RaylibLog));

    public static void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Logger.Plain.Error(message);
            else if (level >= (int)TraceLogLevel.Warning) Logger.Plain.Warning(message);
        }
        catch (Exception)
        {
            // Never let a log line unwind into native code.
        }
    }
}
