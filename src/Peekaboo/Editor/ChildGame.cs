using System.Diagnostics;

namespace Peekaboo.Host.Editor;

/// <summary>Starts this program again in a window of its own (the editor, or a map played apart from the saved game).</summary>
internal static class ChildGame
{
    public static Process? Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Run as "dotnet Peekaboo.dll", the program is the assembly beside the runtime.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start);
    }
}
