using Peekaboo.Host;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// A real 1280x720 window for tests that draw screens and read the pictures back. <see cref="Open"/> answers
/// null (and says so) without a display, so such tests pass quietly outside xvfb-run. Pictures go to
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

    public static PictureWindow? Open(string testName, int width = 1280, int height = 720)
    {
        if (!DisplayCheck.CanOpenDisplay())
        {
            Console.WriteLine($"{testName}: no display, not run (run it under xvfb-run).");
            return null;
        }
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
