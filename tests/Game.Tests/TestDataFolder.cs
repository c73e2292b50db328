using Platform.Services;

namespace Peekaboo.Game.Tests;

/// <summary>
/// A data folder of one test's own, so its saves and preferences never meet the player's or another test's.
/// Disposing points the game back at its default folder and deletes this one.
/// </summary>
internal sealed class TestDataFolder : IDisposable
{
    private readonly bool _preferences;

    /// <param name="prefix">Starts the folder's name, so a folder left behind says which tests made it.</param>
    /// <param name="preferences">The preferences are read again from the new folder, and from the default one after.</param>
    public TestDataFolder(string prefix, bool preferences = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        _preferences = preferences;
        DataPaths.SetOverride(Path);
        if (preferences) PlayerPrefs.Reload();
    }

    public string Path { get; }

    public void Dispose()
    {
        DataPaths.SetOverride(null);
        if (_preferences) PlayerPrefs.Reload();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
