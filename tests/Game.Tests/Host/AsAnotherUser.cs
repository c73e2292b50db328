using System.Diagnostics;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// Starts the built game in a process of its own, as the ordinary user this test runs as, or, under root (for
/// whom no folder is read-only), as "nobody" through setpriv.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static class AsAnotherUser
{
    public const int NOBODY = 65534;
    private const string SETPRIV = "/usr/bin/setpriv";

    public static bool IsRoot => Platform.Services.Posix.GetEffectiveUserId() == 0;

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Peekaboo.dll");

    /// <summary>True when the game can be started as nobody: setpriv is there and every folder up to the game lets others in.</summary>
    public static bool Possible
    {
        get
        {
            if (!File.Exists(SETPRIV) || !File.Exists(GameDll)) return false;
            if (((int)File.GetUnixFileMode(GameDll) & 0x4) == 0) return false;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (((int)dir.UnixFileMode & 0x1) == 0) return false;
            return true;
        }
    }

    /// <summary>Makes <paramref name="path"/> belong to the user the game runs as.</summary>
    public static void Own(string path)
    {
        if (!IsRoot) return;
        using var chown = Process.Start("chown", ["-R", $"{NOBODY}:{NOBODY}", path])!;
        chown.WaitForExit();
    }

    /// <summary>Runs the game with <paramref name="args"/>; its exit code and everything it printed.</summary>
    public static (int Code, string Output) RunGame(string home, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (IsRoot)
        {
            start.FileName = SETPRIV;
            foreach (var a in (string[])[$"--reuid={NOBODY}", $"--regid={NOBODY}", "--clear-groups", "dotnet"]) start.ArgumentList.Add(a);
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["DOTNET_CLI_HOME"] = home;
        start.Environment.Remove("PEEKABOO_DATA_DIR");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
