namespace Platform.Services;

/// <summary>
/// The persistent data folder: saves, the preference store and the log live under it. Resolved from
/// <c>--data-dir</c> (set by the host), else the application's environment variable, else
/// <c>$XDG_DATA_HOME/&lt;folder name&gt;</c> (default <c>$HOME/.local/share/&lt;folder name&gt;</c>; the platform's
/// local application data folder elsewhere). The host names the folder and the variable through
/// <see cref="Configure"/> before the first use. The folder is always an absolute path.
/// </summary>
public static class DataPaths
{
    private static readonly TypeLog Logger = Log.For(typeof(DataPaths));

    private static string? _override;
    private static string? _resolved;

    /// <summary>The folder's name under the user's data home, as the host set it.</summary>
    public static string? FolderName { get; private set; }

    /// <summary>The environment variable that moves the folder, as the host set it.</summary>
    public static string? EnvironmentVariable { get; private set; }

    /// <summary>Names the application's folder and the environment variable that may move it.</summary>
    public static void Configure(string folderName, string environmentVariable)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(['/', '\\']) >= 0 || folderName is "." or "..")
            throw new ArgumentException($"not a plain folder name: \"{folderName}\"", nameof(folderName));
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        if (FolderName == folderName && EnvironmentVariable == environmentVariable) return;
        FolderName = folderName;
        EnvironmentVariable = environmentVariable;
        _resolved = null;
    }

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
        if (FolderName == null || EnvironmentVariable == null)
            throw new InvalidOperationException("the data folder has no name yet: DataPaths.Configure comes first, or an override");
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            Source = EnvironmentVariable;
            return Path.GetFullPath(env);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rules: $XDG_DATA_HOME when set to an absolute path, else $HOME/.local/share. One that names
            // something other than a folder (a file, a pipe) is ignored like a relative one.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (Usable(xdg, "XDG_DATA_HOME"))
            {
                Source = "XDG_DATA_HOME";
                return Path.Combine(Path.GetFullPath(xdg!), FolderName);
            }
            Source = "the default";
            return Path.Combine(HomeFolder(), ".local", "share", FolderName);
        }
        Source = "the default";
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(Path.IsPathRooted(local) ? local : FallbackFolder(), FolderName);
    }

    /// <summary>
    /// $HOME when it is an absolute path (created with the data folder if it is missing), else the account's home
    /// as the system knows it, else a folder of this user's under the temporary folder: never a relative path.
    /// </summary>
    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (Usable(home, "HOME")) return Path.GetFullPath(home!);
        // .NET reads $HOME for the profile too; only a home that is a folder (or not there yet) will do.
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return profile != home && Usable(profile, null) ? profile : FallbackFolder();
    }

    /// <summary>An absolute path that is a folder or nothing yet; a file, pipe or device there is logged once and passed over.</summary>
    private static bool Usable(string? path, string? variable)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path)) return false;
        var kind = SafeFile.KindOf(Path.GetFullPath(path));
        if (kind is PathKind.Missing or PathKind.Directory) return true;
        if (variable != null) Logger.Plain.Warning($"{variable} ({LogText.Escape(path)}) is not a folder; it is passed over for the data folder.");
        return false;
    }

    /// <summary>
    /// A folder of this user's under the temporary folder. Anyone may make names there, so one that is a link or
    /// belongs to somebody else is not taken: a fresh name of this process's own is used instead (logged).
    /// </summary>
    private static string FallbackFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"{FolderName}-{Environment.UserName}");
        if (!OperatingSystem.IsLinux() || !Posix.TryLstat(folder, out var there, out _)) return folder;
        if (there.Type == Posix.S_IFDIR && there.Uid == Posix.GetEffectiveUserId()) return folder;
        var own = $"{folder}-{Environment.ProcessId}-{Guid.NewGuid():N}";
        Logger.Plain.Warning($"{folder} is not a folder of this user's; using {own} for this run.");
        return own;
    }
}
