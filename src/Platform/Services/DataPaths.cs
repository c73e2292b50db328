namespace Peekaboo.Platform.Services;

/// <summary>
/// The persistent data folder: saves, the preference store and the log live under it. Resolved from
/// <c>--data-dir</c> (set by the host), else <c>PEEKABOO_DATA_DIR</c>, else <c>$XDG_DATA_HOME/peekaboo</c>
/// (default <c>$HOME/.local/share/peekaboo</c>; the platform's local application data folder elsewhere). The
/// folder is always an absolute path.
/// </summary>
public static class DataPaths
{
    private static readonly TypeLog Logger = Log.For(typeof(DataPaths));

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
                    Logger.Error($"cannot create the data folder {_resolved}: {e.Message}");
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
        // What failed to be written belonged to the old folder.
        StorageHealth.Reset();
    }

    /// <summary>Where the folder came from, for messages: "--data-dir", an environment variable, or the default.</summary>
    public static string Source { get; private set; } = "the default";

    private static string Resolve()
    {
        if (_override != null)
        {
            Source = "--data-dir";
            return _override;
        }
        var env = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(env))
        {
            Source = ENVIRONMENT_VARIABLE;
            return Path.GetFullPath(env);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rules: $XDG_DATA_HOME when set to an absolute path, else $HOME/.local/share.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                Source = "XDG_DATA_HOME";
                return Path.Combine(Path.GetFullPath(xdg), "peekaboo");
            }
            Source = "the default";
            return Path.Combine(HomeFolder(), ".local", "share", "peekaboo");
        }
        Source = "the default";
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(Path.IsPathRooted(local) ? local : FallbackFolder(), "peekaboo");
    }

    /// <summary>
    /// $HOME when it is an absolute path (created with the data folder if it is missing), else the account's home
    /// as the system knows it, else a folder of this user's under the temporary folder: never a relative path.
    /// </summary>
    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return Path.GetFullPath(home);
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(profile) ? profile : FallbackFolder();
    }

    private static string FallbackFolder() => Path.Combine(Path.GetTempPath(), $"peekaboo-{Environment.UserName}");
}
