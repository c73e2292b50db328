using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>Points the data folder at a fresh temporary folder for one test and forgets cached preferences.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "peekaboo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataPaths.SetOverride(Path);
        PlayerPrefs.Reload();
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        AtomicFile.BeforeWrite = null;
        DataPaths.SetOverride(null);
        // Comes after the override is lifted, so that later reads don't see values from the folder
        // deleted next.
        PlayerPrefs.Reload();
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
