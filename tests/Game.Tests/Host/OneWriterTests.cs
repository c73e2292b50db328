/*
 * Checks who may write to the data folder and what happens to the outputs named on the command
 * line. Most tests drive the whole program in-process through Run and judge it by exit code, error
 * text and the files left on disk; the permission tests start the game as another user through
 * AsAnotherUser.RunGame. Tests that call DataFolderLock directly first point DataPaths at a folder
 * of their own, then take the lock, then save. That override, the lock, StorageHealth and
 * Program.DisplayAvailable are static, so the tests that set them put them back in a finally
 * block.
 */
using System.Diagnostics;
using Peekaboo.Game.Progression;
using Peekaboo.Host;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// Only the copy that holds the data folder's lock writes there, whatever stands in the lock's place; a folder
/// that cannot be written plays on; outputs named on the command line are refused before the run when they
/// could not be written like a save.
/// </summary>
public class OneWriterTests
{
    /// <summary>
    /// Without a boot action the loop gets an empty one, so no game is set up. A test passes its
    /// own to look at state while the run is under way, or to learn whether the run got that far at
    /// all. Standard output is dropped; only the error text reaches the caller.
    /// </summary>
    private static int Run(IReadOnlyList<string> args, TextWriter errors, Action<GameLoop>? boot = null) =>
        Program.Run(args.ToArray(), boot ?? (_ => { }), TextWriter.Null, errors);

    [LinuxFact]
    public void A_pipe_named_like_the_lock_is_moved_aside_and_the_game_runs_holding_a_lock_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-fifo-lock").FullName;
        var lockPath = Path.Combine(dir, DataFolder.LOCK_FILE_NAME);
        Process.Start("mkfifo", lockPath)!.WaitForExit();
        // Filled in by the boot action, because the question is whether the lock is held during
        // the run; asking after Run has returned would not answer it.
        var held = false;

        // This used to end the process (exit 134) on a stream that cannot seek.
        Assert.Equal(0, Run(["--headless", "--frames", "3", "--data-dir", dir], TextWriter.Null, _ => held = DataFolderLock.Held));

        Assert.True(held);
        Assert.Equal(PathKind.Regular, SafeFile.KindOf(lockPath));
        // Assert.Single hands back the one element, so this checks two things: exactly one copy
        // was set aside, and it is still the pipe rather than a regular file made in its place.
        Assert.Equal(PathKind.Other, SafeFile.KindOf(Assert.Single(SafeFile.CorruptCopies(lockPath))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_that_becomes_writable_is_claimed_by_the_first_save_and_never_written_while_another_copy_holds_it(bool anotherCopyFirst)
    {
        var root = Directory.CreateTempSubdirectory("peekaboo-late").FullName;
        // A file where the data folder's parent should be: nothing can be made there, as in a read-only folder.
        var blocker = Path.Combine(root, "later");
        File.WriteAllText(blocker, "");
        // The path runs through a regular file, so creating it fails even for root, whom
        // permission bits would not stop.
        var dir = Path.Combine(blocker, "data");
        var lockPath = Path.Combine(dir, DataFolder.LOCK_FILE_NAME);
        using var log = Log.Capture();
        DataPaths.SetOverride(dir);
        InstanceLock? other = null;
        try
        {
            // Unavailable is a different answer from HeldElsewhere: nobody else has the folder, it
            // just cannot be used now. Saving is off, yet the later save may still try again.
            Assert.Equal(InstanceLock.Outcome.Unavailable, DataFolderLock.Take(DataFolder.LOCK_FILE_NAME, out _, out _));
            Assert.False(StorageHealth.CanSave);

            File.Delete(blocker);
            Directory.CreateDirectory(dir);
            // The other copy has to take the lock before SaveLevel runs, since the save itself
            // claims a free lock. Swapping the two would turn this case into the other one.
            if (anotherCopyFirst) Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(lockPath, out other, out _));
            LevelDataController.SetLevelIndex(3);
            // Nothing else between the failed Take and the asserts touches DataFolderLock, so a
            // lock held afterwards was taken by this save.
            GameSaveManager.SaveLevel();

            if (anotherCopyFirst)
            {
                Assert.False(DataFolderLock.Held);
                Assert.False(File.Exists(GameSaveManager.PATH_SAVE_LEVEL));
                Assert.False(StorageHealth.CanSave);
                Assert.Contains(log.Entries, e => e.Message.Contains("another running copy holds the data folder"));
            }
            else
            {
                Assert.True(DataFolderLock.Held);
                Assert.True(File.Exists(GameSaveManager.PATH_SAVE_LEVEL));
                Assert.True(StorageHealth.CanSave);
                // The lock came before the write, so a copy started now stops.
                Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(lockPath, out _, out _));
            }
        }
        finally
        {
            // Null when the other copy never took part, or when the test failed before it did.
            other?.Dispose();
            DataFolderLock.Release();
            LevelDataController.SetupLevelData();
            StorageHealth.Reset();
            // The override outlives the test, so a fresh folder replaces it and later tests do not
            // write into this one.
            DataPaths.SetOverride(Directory.CreateTempSubdirectory("peekaboo-data").FullName);
        }
    }

    [Fact]
    public void Without_the_lock_neither_saves_nor_preferences_nor_damaged_files_are_touched()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-not-ours").FullName;
        var lockPath = Path.Combine(dir, DataFolder.LOCK_FILE_NAME);
        // The first copy is played by a second InstanceLock in the same process, so the lock has
        // to keep out holders within one process too.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(lockPath, out var first, out _));
        DataPaths.SetOverride(dir);
        PlayerPrefs.Reload();
        try
        {
            Directory.CreateDirectory(GameSaveManager.PATH_SAVE_DEFAULT);
            // Written straight to disk, before the lock is asked for, so the loader finds a file
            // it cannot read as a save.
            File.WriteAllText(GameSaveManager.PATH_SAVE_SKIN, "damaged");
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, DataFolderLock.Take(DataFolder.LOCK_FILE_NAME, out _, out _));

            // Three ways to touch the folder: writing saves, writing a preference, and loading a
            // damaged file, which could otherwise be moved aside.
            GameSaveManager.SaveAll();
            PlayerPrefs.SetInt("x", 1);
            GameSaveManager.LoadSkins();

            // The whole listing is compared, so a new save, a leftover temporary file or a
            // set-aside copy of the damaged one would each fail the test.
            Assert.Equal(["skin.save"], Directory.GetFileSystemEntries(GameSaveManager.PATH_SAVE_DEFAULT).Select(Path.GetFileName));
            Assert.Equal("damaged", File.ReadAllText(GameSaveManager.PATH_SAVE_SKIN));
            Assert.False(File.Exists(Path.Combine(dir, PlayerPrefs.FILE_NAME)));
        }
        finally
        {
            first!.Dispose();
            DataFolderLock.Release();
            StorageHealth.Reset();
            DataPaths.SetOverride(Directory.CreateTempSubdirectory("peekaboo-data").FullName);
            PlayerPrefs.Reload();
        }
    }

    public static TheoryData<string, string> Outputs => new()
    {
        { "--screenshot", "fifo" },
        { "--screenshot", "link" },
        { "--map-picture", "fifo" },
        { "--map-picture", "link" },
        { "--report", "fifo" },
        { "--report", "link" },
    };

    [LinuxTheory]
    [MemberData(nameof(Outputs))]
    public void An_output_that_is_a_pipe_or_a_link_is_refused_before_the_run_in_one_line(string option, string what)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-outputs").FullName;
        var victim = Path.Combine(dir, "victim.png");
        File.WriteAllText(victim, "keep me");
        // The extension follows the option, so that the refusal is about the kind of file and not
        // about its name.
        var output = Path.Combine(dir, option == "--report" ? "out.json" : "out.png");
        if (what == "fifo") Process.Start("mkfifo", output)!.WaitForExit();
        else File.CreateSymbolicLink(output, victim);
        var map = Path.Combine(AppContext.BaseDirectory, "no-map.json");
        string[] args = option switch
        {
            "--screenshot" => ["--frames", "3", "--screenshot", output],
            "--map-picture" => ["--map-picture", map, output],
            _ => ["--headless", "--frames", "3", "--report", output],
        };
        var saved = Program.DisplayAvailable;
        // The picture cases run without --headless. Reporting a display as present keeps a machine
        // without one from ending them early for another reason.
        Program.DisplayAvailable = () => true;
        var errors = new StringWriter();
        var booted = false;
        try
        {
            // A pipe used to hang the writer and a link was written through.
            Assert.Equal(2, Run([.. args, "--data-dir", Path.Combine(dir, "data")], errors, _ => booted = true));
        }
        finally
        {
            Program.DisplayAvailable = saved;
        }
        Assert.False(booted);
        // The message ends in a newline, which would give an empty last piece; dropping empty
        // pieces lets Single count the messages themselves.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("peekaboo: cannot write ", line);
        Assert.Contains(output, line);
        Assert.Contains(what == "fifo" ? "not a regular file" : "is a link", line);
        // In the link case out.png or out.json points at this file, so writing through the link
        // would have replaced its text.
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_refused_naming_the_report_never_the_temporary_file()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-report-tmp").FullName;
        // CreateDirectory makes both levels, so the temporary path is a folder with something in
        // it: it can be neither opened as a file nor removed by a plain delete.
        var report = Path.Combine(dir, "report.json");
        // A folder under the temporary name the check tries: the failure is about a file the player never named.
        Directory.CreateDirectory(Path.Combine(AtomicFile.TempPathFor(report), "inside"));
        var errors = new StringWriter();

        Assert.Equal(2, Run(["--headless", "--frames", "3", "--report", report, "--data-dir", Path.Combine(dir, "data")], errors));

        Assert.StartsWith($"peekaboo: cannot write the report to {report}", errors.ToString());
        Assert.DoesNotContain(AtomicFile.TEMP_SUFFIX, errors.ToString());
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [ReadOnlyFolderTheory]
    [InlineData("a lock file")]
    [InlineData("a read-only lock file")]
    [InlineData("a pipe for a lock")]
    public void A_read_only_folder_plays_on_with_the_notice_whatever_it_holds_and_nothing_in_it_changes(string holding)
    {
        var root = Directory.CreateTempSubdirectory("peekaboo-readonly").FullName;
        var home = Path.Combine(root, "home");
        var dir = Path.Combine(root, "data");
        var saves = Path.Combine(dir, "Tavrosk", "Saves");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(saves);
        // Stands for progress from earlier play. Listing turns the bytes into hex, so a rewrite of
        // the file would show even if its name and length stayed the same.
        File.WriteAllBytes(Path.Combine(saves, "level.save"), [0, 2, 0, 0, 0, 1, 0, 0, 0]);
        var lockPath = Path.Combine(dir, DataFolder.LOCK_FILE_NAME);
        if (holding == "a pipe for a lock") Process.Start("mkfifo", lockPath)!.WaitForExit();
        else File.WriteAllText(lockPath, "4242\n");
        if (holding == "a read-only lock file") File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        AsAnotherUser.Own(root);
        // Read and execute for everyone, 0555 in octal: execute is what lets the game enter the
        // folders and reach the files, while the missing write bit stops it creating, renaming or
        // deleting there.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        foreach (var d in (string[])[saves, Path.GetDirectoryName(saves)!, dir]) File.SetUnixFileMode(d, readOnly);
        var before = Listing(dir);
        try
        {
            // A folder used before always holds a lock file: that used to read as "already running".
            var (code, output) = AsAnotherUser.RunGame(home, "--headless", "--autoplay", "--levels", "1", "--data-dir", dir);

            Assert.True(code == 0, output);
            Assert.DoesNotContain("already running", output);
            // Either notice will do, since what the lock's place holds may decide which one the
            // player gets.
            Assert.True(output.Contains("progress will not be saved") || output.Contains("could not write"), output);
            Assert.Equal(before, Listing(dir));
        }
        finally
        {
            foreach (var d in (string[])[dir, Path.GetDirectoryName(saves)!, saves]) File.SetUnixFileMode(d, readOnly | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// The modes are octal permissions written in hex: 0x1A4 is 0644, readable by the player, and
    /// 0x180 is 0600, closed to them. A readable file can be tested: held means exit 2, free means
    /// it is set aside and the game runs. With 0600 the player cannot tell, so the game stops with
    /// exit 2 although nobody holds the file.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [AsNobodyTheory]
    [InlineData(0x1A4, 0, "already running")]
    [InlineData(0x1A4, 1, "kept as")]
    [InlineData(0x180, 1, "can neither write nor read")]
    public void A_lock_file_of_another_user_s_is_moved_aside_only_when_it_is_known_to_be_free(int mode, int free, string said)
    {
        var root = Directory.CreateTempSubdirectory("peekaboo-foreign").FullName;
        var home = Path.Combine(root, "home");
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(dir);
        // Runs before the lock file is written, so the folder goes to the player while the file
        // stays with the user running the tests.
        AsAnotherUser.Own(root);
        // Root's file in the player's folder; its copy may be running and holding it.
        var lockPath = Path.Combine(dir, DataFolder.LOCK_FILE_NAME);
        File.WriteAllText(lockPath, "1\n");
        File.SetUnixFileMode(lockPath, (UnixFileMode)mode);
        // FileShare.None puts an exclusive lock on the open file, as a running copy would. It
        // lasts until the method ends, so it covers the whole run; a null here disposes nothing.
        using var owner = free == 1 ? null : new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);

        var (code, output) = AsAnotherUser.RunGame(home, "--headless", "--frames", "3", "--data-dir", dir);

        Assert.Contains(said, output);
        Assert.Equal(said == "kept as" ? 0 : 2, code);
        Assert.Equal(said == "kept as" ? 1 : 0, SafeFile.CorruptCopies(lockPath).Length);
    }

    /// <summary>
    /// Gives one line per entry, with the path and, for regular files, the content in hex, so two
    /// listings are equal only if names and bytes agree. AttributesToSkip is 0 because the default
    /// leaves out hidden entries. The kind is checked before reading, since reading a pipe would
    /// block, and the ordinal sort removes the file system's own order.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir, "*", new EnumerationOptions { AttributesToSkip = 0, RecurseSubdirectories = true })
            // The lock file may be held (and hold this copy's number); every other file keeps its bytes.
            .Select(p => $"{p} {(Path.GetFileName(p) != DataFolder.LOCK_FILE_NAME && SafeFile.KindOf(p) == PathKind.Regular ? Convert.ToHexString(File.ReadAllBytes(p)) : "")}")
            .Order(StringComparer.Ordinal).ToArray();
}
