namespace Peekaboo.Platform.Services;

/// <summary>
/// The persistent data folder: saves, the preference store and the log live under it. Resolved from
/// <c>--data-dir</c> (set by the host), else <c>PEEKABOO_DATA_DIR</c>, else <c>$XDG_DATA_HOME/peekaboo</c>
/// (default <c>~/.local/share/peekaboo</c>; the platform's local application data folder elsewhere).
/// </summary>
public static class DataPaths
{
    public const string ENVIRONMENT_VARIABLE = "PEEKABOO_DATA_DIR";
    private static string? _override;
    private static string? _resolved;

    public static string PersistentDataPath
    {
        get
        {
            if (_resolved == null)
            {
                _resolved = Resolve();
                try
                {
                    Directory.CreateDirectory(_resolved);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    // Writes there will fail and be logged one by one; the game still runs.
                    Log.Error($"[DataPaths][PersistentDataPath] cannot create the data folder {_resolved}: {e.Message}");
                }
            }
            return _resolved;
        }
    }

    /// <summary>Sets the folder explicitly (the command line's <c>--data-dir</c>, or a test's temp folder).</summary>
    public static void SetOverride(string? path)
    {
        _override = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        _resolved = null;
    }

    private static string Resolve()
    {
        if (_override != null) return _override;
        var env = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(baseDir, "peekaboo");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "peekaboo");
    }
}

/// <summary>Writes files so that a crash never leaves a half-written one: temp file in the same folder, then one rename.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        BeforeReplace?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
