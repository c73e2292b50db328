using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// A real window (1280x720 unless asked otherwise) for tests that draw screens and read the pictures back; such tests are
/// <see cref="DisplayFactAttribute"/> tests, skipped without a display. Pictures go to
/// PEEKABOO_SHOTS when that folder is given, else to a fresh temp folder.
/// </summary>
internal sealed class PictureWindow : IDisposable
{
    private readonly DesktopHost _desktop;

    private PictureWindow(DesktopHost desktop, string folder)
    {
        _desktop = desktop;
        Folder = folder;
    }

    public string Folder { get; }
    public GameLoop Loop => _desktop.Loop;

    /// <summary>Where the next <see cref="Frame"/> writes its picture; cleared after that frame.</summary>
    public string? NextShot { get; set; }

    public static PictureWindow Open(string testName, int width = 1280, int height = 720)
    {
        var folder = Environment.GetEnvironmentVariable("PEEKABOO_SHOTS") is { Length: > 0 } given
            ? Directory.CreateDirectory(given).FullName
            : Directory.CreateTempSubdirectory("peekaboo-" + testName).FullName;
        var desktop = DesktopHost.Open(new HostOptions { WindowWidth = width, WindowHeight = height });
        Screen.SetSize(width, height);
        return new PictureWindow(desktop, folder);
    }

    public string ShotPath(string fileName) => Path.Combine(Folder, fileName);

    public void Frame(float dt)
    {
        Assert.True(_desktop.Frame(dt, NextShot));
        NextShot = null;
    }

    public void Dispose() => _desktop.Dispose();
}
