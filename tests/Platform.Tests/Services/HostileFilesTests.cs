/*
 * Puts pipes, device links, folders, oversized data and failing streams where the data folder's
 * code expects ordinary files, and checks that it copes. Most tests work in a TempDataFolder,
 * plant something at a known path, run the real reader or writer, then inspect what is on disk
 * with SafeFile. The preferences, the log sink, atomic writes, the sweep of leftovers and the
 * instance lock are each driven this way. PlayerPrefs, Log and AtomicFile.BeforeWrite are static,
 * so state there is reached without passing objects around.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>
/// The data folder's files against what a hostile or broken machine puts there: pipes, devices, folders and
/// links in a file's place, huge files, a full disk, leftovers of interrupted writes, a second running copy.
/// </summary>
public class HostileFilesTests
{
    private const string LOG_FILE = "game.log";
    private static readonly TypeLog Logger = Log.For(typeof(HostileFilesTests));

    /// <summary>
    /// Waits for mkfifo to end, since the pipe has to exist before the code under test opens the
    /// path.
    /// </summary>
    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    public static TheoryData<string> Intruders => new() { "fifo", "link to /dev/zero", "folder", "link to a folder", "too big" };

    /// <summary>
    /// Creates the named intruder at the path. The folder gets a child so that it is not empty and
    /// a plain non-recursive delete would fail on it. The default case is one byte over the
    /// preferences limit, the smallest size that must be refused.
    /// </summary>
    private static void Plant(string what, string path)
    {
        switch (what)
        {
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "link to a folder": File.CreateSymbolicLink(path, Directory.CreateTempSubdirectory("elsewhere").FullName); break;
            default: File.WriteAllBytes(path, new byte[PlayerPrefs.MAX_FILE_BYTES + 1]); break;
        }
    }

    [LinuxTheory]
    [MemberData(nameof(Intruders))]
    public void Prefs_that_are_no_small_regular_file_give_defaults_are_moved_aside_and_the_next_change_writes_a_file(string what)
    {
        using var folder = new TempDataFolder();
        var path = folder.File(PlayerPrefs.FILE_NAME);
        Plant(what, path);
        using var log = Log.Capture();

        // A pipe would hang here and /dev/zero would be read until the memory ran out.
        Assert.Equal(5, PlayerPrefs.GetInt("playedTime", 5));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("[PlayerPrefs][Load]"));
        // Exactly one copy set aside shows that the intruder was renamed rather than deleted or
        // left in place.
        Assert.Single(SafeFile.CorruptCopies(path));
        PlayerPrefs.SetInt("playedTime", 6);
        Assert.Equal(PathKind.Regular, SafeFile.KindOf(path));
        // Reloading makes the next read come from disk, so the 6 proves that the change was
        // written and can be parsed again.
        PlayerPrefs.Reload();
        Assert.Equal(6, PlayerPrefs.GetInt("playedTime"));
        // Moving the link aside must affect the link itself, never the device it points to.
        Assert.True(File.Exists("/dev/zero"));
    }

    [LinuxTheory]
    [InlineData("fifo", PathKind.Other)]
    [InlineData("link to /dev/zero", PathKind.Other)]
    [InlineData("folder", PathKind.Directory)]
    [InlineData("too big", PathKind.Regular)]
    public void Bounded_reads_take_regular_files_only_and_never_more_than_asked(string what, PathKind kind)
    {
        using var folder = new TempDataFolder();
        var path = folder.File("thing");
        Plant(what, path);
        // Kind and size are separate checks: the oversized file is still Regular, and it is the
        // 1024-byte limit that makes the read throw. The device link is reported by its target's
        // nature, as Other.
        Assert.Equal(kind, SafeFile.KindOf(path));
        Assert.Throws<InvalidDataException>(() => SafeFile.ReadAllBytes(path, 1024));
        Assert.Equal(PathKind.Missing, SafeFile.KindOf(folder.File("nothing")));
    }

    [LinuxFact]
    public void No_write_follows_a_link_planted_in_the_data_folder()
    {
        using var folder = new TempDataFolder();
        var victim = Path.Combine(Directory.CreateTempSubdirectory("peekaboo-victim").FullName, "precious.txt");
        File.WriteAllText(victim, "precious");
        // Links where the log, the temporary file of a write and the preferences go.
        File.CreateSymbolicLink(folder.File(LOG_FILE), victim);
        // The temporary path can be worked out from the target's name, so a link can be waiting
        // there before the write starts.
        File.CreateSymbolicLink(AtomicFile.TempPathFor(folder.File(PlayerPrefs.FILE_NAME)), victim);
        File.CreateSymbolicLink(folder.File(PlayerPrefs.FILE_NAME), victim);

        // The sink is disposed at the end of this statement, so the line is in the file and the
        // file closed before it is read below.
        using (var sink = FileLogSink.TryOpen(folder.File(LOG_FILE))) Logger.Plain.Info("a log line");
        PlayerPrefs.SetInt("playedTime", 1);

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for anything that is not a link, so these checks show that real files
        // replaced the links.
        Assert.Null(new FileInfo(folder.File(LOG_FILE)).LinkTarget);
        Assert.Null(new FileInfo(folder.File(PlayerPrefs.FILE_NAME)).LinkTarget);
        Assert.Contains("a log line", File.ReadAllText(folder.File(LOG_FILE)));
    }

    [Fact]
    public void A_log_on_a_full_disk_stops_writing_and_closes_without_throwing()
    {
        var sink = new FileLogSink(new FullDiskStream(), "full.log");
        Log.AddSink(sink);
        // The first line meets the failing write; the second reaches a sink whose stream has
        // already failed. Neither call, nor the closing flush, may throw into the caller.
        Logger.Plain.Info("one line too many");
        Logger.Plain.Info("and another");
        sink.Dispose();
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_and_leftovers_are_swept()
    {
        using var folder = new TempDataFolder();
        var target = folder.File("a.bin");
        // The hook is static and would make later writes in this process fail as well, hence the
        // reset in finally.
        AtomicFile.BeforeWrite = _ => throw new IOException("No space left on device");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
        }
        Assert.False(SafeFile.AnythingAt(AtomicFile.TempPathFor(target)));
        Assert.False(File.Exists(target));

        // What a killed process left: swept; other files stay.
        File.WriteAllText(folder.File(".prefs.json.4242.tmp"), "half");
        File.WriteAllText(folder.File(".level.save.17.tmp"), "half");
        File.WriteAllText(folder.File("keep.tmp"), "not ours");
        // The two swept names have a leading dot and a number before .tmp. "keep.tmp" has neither,
        // so it is not taken for a leftover.
        Assert.Equal(2, SafeFile.SweepTemporaryFiles(folder.Path));
        // Default enumeration options skip hidden files, and names starting with a dot are hidden
        // on Unix. Skipping nothing makes a leftover visible here.
        Assert.Equal(["keep.tmp"], Directory.GetFiles(folder.Path, "*", new EnumerationOptions { AttributesToSkip = 0 }).Select(Path.GetFileName));
    }

    [Fact]
    public void One_copy_holds_a_data_folder_until_it_lets_go()
    {
        using var folder = new TempDataFolder();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder.File("app.lock"), out var first, out _));
        // The lock also excludes a second attempt from the same process, which lets one test play
        // both copies.
        Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(folder.File("app.lock"), out var second, out _));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folder.File("app.lock"), out var third, out _));
        third!.Dispose();
        // The parent folder does not exist, so no lock file can be made. That is reported as
        // Unavailable with a problem, distinct from a lock that someone else holds.
        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryAcquire(folder.File("missing/deeper/app.lock"), out _, out var problem));
        Assert.NotNull(problem);
    }

    // Every byte written fails, and so does every flush after that, as on a full disk.
    private sealed class FullDiskStream : MemoryStream
    {
        private bool _pending;

        /// <summary>
        /// Both overloads end in the span version, so no way of writing a buffer gets past the
        /// failure.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            _pending = true;
            throw new IOException("No space left on device");
        }

        public override void Flush()
        {
            // A flush before the first write succeeds, so opening a log on this stream works and
            // the trouble starts with the first line.
            if (_pending) throw new IOException("No space left on device");
        }
    }
}
