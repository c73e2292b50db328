/*
 * Checks that the font files and their licence are copied beside the built game, and that a real
 * window loads both faces from there and not from the working folder.
 */
using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Host;

public class FontsTests
{
    [Fact]
    public void The_shipped_faces_and_their_licence_lie_beside_the_executable()
    {
        // The size limit catches an empty or cut-off copy, which a mere existence check would let
        // through.
        foreach (var file in new[] { Fonts.REGULAR_FILE, Fonts.BOLD_FILE })
            Assert.True(new FileInfo(Fonts.BundledPath(file)).Length > 100_000, file);
        var licence = File.ReadAllText(Fonts.BundledPath("LICENSE"));
        Assert.Contains("Bitstream", licence);
        Assert.Contains("Permission is hereby granted", licence);
    }

    [WindowFact]
    public void Both_faces_load_from_the_shipped_files_whatever_the_working_folder()
    {
        var before = Environment.CurrentDirectory;
        var elsewhere = Directory.CreateTempSubdirectory("peekaboo-fonts-").FullName;
        try
        {
            // An empty working folder: nothing relative to it can be found, so the files must come from the build.
            Environment.CurrentDirectory = elsewhere;
            using var game = DesktopHost.Open(new HostOptions { WindowWidth = 320, WindowHeight = 240 });
            game.Frame(1f / 60f);
            Assert.Equal(Fonts.BundledPath(Fonts.REGULAR_FILE), Fonts.RegularPath);
            Assert.Equal(Fonts.BundledPath(Fonts.BOLD_FILE), Fonts.BoldPath);
            Assert.True(Fonts.HasBold);
        }
        finally
        {
            // The game is already disposed when this runs. The working folder is moved back before
            // the delete because Windows refuses to remove a folder that is a process's current
            // one.
            Environment.CurrentDirectory = before;
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
