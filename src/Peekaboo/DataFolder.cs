using Platform.Services;

namespace Peekaboo.Host;

/// <summary>The names of the game's own files: its data folder, the variable that moves it, and the lock file in it.</summary>
public static class DataFolder
{
    /// <summary>The folder under the user's data home ($XDG_DATA_HOME, or ~/.local/share).</summary>
    public const string FOLDER_NAME = "peekaboo";
    public const string ENVIRONMENT_VARIABLE = "PEEKABOO_DATA_DIR";
    /// <summary>Held by the running copy, so a second one on the same folder stops.</summary>
    public const string LOCK_FILE_NAME = "peekaboo.lock";

    /// <summary>Tells the engine where the data folder is looked for.</summary>
    public static void Configure() => DataPaths.Configure(FOLDER_NAME, ENVIRONMENT_VARIABLE);
}
