/*
 * Tests InstanceLock, which lets one running copy own a data folder through a lock file. The tests
 * first prepare what is found at the lock's path, then call TryAcquire and check the outcome, the
 * returned lock and the state of the disk. An acquired lock stays held until it is disposed, so
 * where a test tries again while it is held, the answer must be HeldElsewhere.
 */
using System.Diagnostics;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>
/// The data folder's lock against what can stand in its place (a pipe, a folder, links, a file of another
/// user's), many copies starting at once, and a lock left by a copy that died.
/// </summary>
public class InstanceLockTests
{
    private const string LOCK = "app.lock";
    private const int NOBODY = 65534;

    /// <summary>
    /// Runs a setup tool and fails the test if it reports an error, so that a missing pipe or an
    /// unchanged owner cannot make a later check pass by accident. Arguments are passed separately
    /// and need no quoting.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The names select the cases of the switch below; the last one falls to its default branch.
    /// </summary>
    public static TheoryData<string> OddThings => new() { "fifo", "folder", "link to a file", "link to a folder", "dangling link", "link to /dev/null" };

    [LinuxTheory]
    [MemberData(nameof(OddThings))]
    public void Something_odd_in_the_lock_s_place_is_moved_aside_never_followed_and_a_lock_of_our_own_is_taken(string what)
    {
        using var folder = new TempDataFolder();
        var path = folder.File(LOCK);
        var elsewhere = Directory.CreateTempSubdirectory("lock-elsewhere").FullName;
        var victim = Path.Combine(elsewhere, "victim");
        // Known content in a separate folder shows afterwards whether anything was written through
        // a link.
        File.WriteAllText(victim, "keep me");
        switch (what)
        {
            case "fifo": Run("mkfifo", path); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "link to a file": File.CreateSymbolicLink(path, victim); break;
            case "link to a folder": File.CreateSymbolicLink(path, elsewhere); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(elsewhere, "nothing")); break;
            default: File.CreateSymbolicLink(path, "/dev/null"); break;
        }

        // A pipe used to crash here (a stream that cannot seek), and a link was written through.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(path, out var held, out var problem));
        using (held)
        {
            Assert.Null(problem);
            Assert.Equal(PathKind.Regular, SafeFile.KindOf(path));
            Assert.False(SafeFile.IsLink(path));
            Assert.Single(SafeFile.CorruptCopies(path));
            Assert.Equal("keep me", File.ReadAllText(victim));
            // The victim must be the sole entry: a lock made through the folder link, or at the
            // dangling link's target, would appear here as well.
            Assert.Equal([victim], Directory.GetFileSystemEntries(elsewhere));
            // The replacement has to work as a lock, not merely exist, so a second attempt is
            // refused while it is held.
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(path, out _, out _));
        }
    }

    [RootFact]
    public void A_lock_file_of_another_user_s_is_moved_aside_when_nobody_holds_it_and_refuses_the_start_while_its_owner_runs()
    {
        using var folder = new TempDataFolder();
        var path = folder.File(LOCK);
        File.WriteAllText(path, "1\n");
        // Changing the owner takes root rights, which is why this test is a RootFact.
        Run("chown", NOBODY.ToString(), path);
        // Its owner's copy holds it, through a descriptor it may only read.
        var owner = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        try
        {
            // While the owner holds the file it must not be moved aside, or two copies could run
            // on one folder.
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryAcquire(path, out var none, out _));
            Assert.Null(none);
        }
        finally
        {
            owner.Dispose();
        }
        // With the holder gone the file is free but still belongs to another user, so it is set
        // aside and a new one created.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(path, out var held, out _));
        using (held)
        {
            Assert.Single(SafeFile.CorruptCopies(path));
            // The new lock file belongs to the user running the test, which proves that the old
            // one was not simply reused.
            Assert.Equal(Posix.GetEffectiveUserId(), OwnerOf(path));
        }
    }

    [Fact]
    public void Of_twenty_copies_starting_at_once_exactly_one_takes_the_lock()
    {
        using var folder = new TempDataFolder();
        var path = folder.File(LOCK);
        // Holds the threads until all twenty have arrived, so that their attempts overlap as much
        // as possible.
        using var start = new Barrier(20);
        var outcomes = new InstanceLock.Outcome[20];
        // Each thread writes to its own index, so the arrays need no locking; the joins below make
        // the results visible before they are counted.
        var locks = new InstanceLock?[20];
        var threads = Enumerable.Range(0, 20).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            outcomes[i] = InstanceLock.TryAcquire(path, out locks[i], out _);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        try
        {
            Assert.Equal(1, outcomes.Count(o => o == InstanceLock.Outcome.Acquired));
            Assert.Equal(19, outcomes.Count(o => o == InstanceLock.Outcome.HeldElsewhere));
        }
        finally
        {
            // The winner keeps its lock until here. Releasing it inside the thread would let a
            // slower one acquire it too and spoil the count. The losers' entries are null.
            foreach (var l in locks) l?.Dispose();
        }
    }

    [Fact]
    public void A_lock_left_by_a_copy_that_died_is_taken_over()
    {
        using var folder = new TempDataFolder();
        var path = folder.File(LOCK);
        // What a killed copy leaves: the file with its process id, and no lock on it.
        File.WriteAllText(path, "999999\n");
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(path, out var held, out _));
        held!.Dispose();
        // The stale id is replaced by this process's own, and the file stays behind after the lock
        // is released.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(path));
        // An ordinary leftover of our own is reused in place, unlike the odd things above, which
        // are moved aside.
        Assert.Empty(SafeFile.CorruptCopies(path));
    }

    /// <summary>
    /// Uses lstat, which describes the path itself and does not follow a link to its target.
    /// </summary>
    private static uint OwnerOf(string path)
    {
        Assert.True(Posix.TryLstat(path, out var stat, out _));
        return stat.Uid;
    }
}
