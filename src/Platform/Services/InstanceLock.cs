namespace Platform.Services;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it (the host names it), held until disposed
/// (or until the process ends, when the system drops it). A second copy on the same folder finds it held and
/// stops instead of overwriting the first one's files. Whatever else stands in the lock file's place (a pipe, a
/// folder, a link, a file of another user's that nobody holds) is moved aside and a lock file of our own made;
/// what cannot be moved is refused with the reason, never followed, opened or waited on.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another running copy holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made (a read-only folder): nothing can be written there either.</summary>
        Unavailable,
        /// <summary>Something that is no lock file of ours stands in its place and cannot be moved aside.</summary>
        Refused,
    }

    private const int ATTEMPTS = 5;

    private readonly FileStream? _stream;
    private int _fd = -1;

    private InstanceLock(FileStream? stream) => _stream = stream;

    private InstanceLock(int fd) => _fd = fd;

    /// <summary>The lock file this copy holds.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Takes the lock file at <paramref name="path"/>, making it if it is missing.</summary>
    public static Outcome TryAcquire(string path, out InstanceLock? held, out string? problem)
    {
        path = Path.GetFullPath(path);
        return OperatingSystem.IsLinux() ? TryAcquireLinux(path, out held, out problem) : TryAcquirePortable(path, out held, out problem);
    }

    private static Outcome TryAcquireLinux(string path, out InstanceLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var name = Path.GetFileName(path);
        // Each round either takes the lock or clears one thing out of its way; a lock file another copy moved
        // or made meanwhile sends the loop round again.
        for (var attempt = 0; attempt < ATTEMPTS; attempt++)
        {
            // Never through a link, never waiting for a pipe's other end.
            var fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
            if (fd < 0)
            {
                var errno = Posix.LastError;
                if (errno == Posix.ENOENT)
                {
                    problem = $"the folder {Path.GetDirectoryName(path)} does not exist";
                    return Outcome.Unavailable;
                }
                if (!Posix.TryLstat(path, out var there, out _))
                {
                    // Nothing there and it cannot be made: a folder that cannot be written.
                    problem = Posix.Describe(errno);
                    return Outcome.Unavailable;
                }
                if (there.Type == Posix.S_IFREG)
                {
                    // A file we may not write (another user's, or read-only): held by a running copy, or stale.
                    var reader = Posix.Open(path, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
                    if (reader >= 0)
                    {
                        var free = Posix.TryLock(reader);
                        var lockErrno = Posix.LastError;
                        if (!free && lockErrno == Posix.EWOULDBLOCK)
                        {
                            Posix.Close(reader);
                            problem = $"{name} is held by another running copy";
                            return Outcome.HeldElsewhere;
                        }
                        var outcome = MoveAside(path, $"{name} is {Owner(there)} file that cannot be written", ref problem);
                        Posix.Close(reader);
                        if (outcome != null) return outcome.Value;
                        continue;
                    }
                    // Not even readable: whether its owner's copy is running cannot be told, so it is left alone.
                    var folderWritable = FolderWritable(Path.GetDirectoryName(path)!);
                    problem = $"{name} is {Owner(there)} file that this copy can neither write nor read, so it cannot tell whether it is in use";
                    return folderWritable ? Outcome.Refused : Outcome.Unavailable;
                }
                var moved = MoveAside(path, $"{Posix.KindName(there.Type)} stands in the place of {name}", ref problem);
                if (moved != null) return moved.Value;
                continue;
            }

            if (!Posix.TryFstat(fd, out var opened) || opened.Type != Posix.S_IFREG || opened.Uid != Posix.GetEffectiveUserId())
            {
                // A pipe or a device opened without waiting, or a file that is not ours: not a lock file to trust.
                var what = opened.Type != Posix.S_IFREG ? $"{Posix.KindName(opened.Type)} stands in the place of {name}" : $"{name} is {Owner(opened)} file";
                if (opened.Type == Posix.S_IFREG && !Posix.TryLock(fd) && Posix.LastError == Posix.EWOULDBLOCK)
                {
                    Posix.Close(fd);
                    problem = $"{name} is held by another running copy";
                    return Outcome.HeldElsewhere;
                }
                var moved = MoveAside(path, what, ref problem);
                Posix.Close(fd);
                if (moved != null) return moved.Value;
                continue;
            }

            if (!Posix.TryLock(fd))
            {
                var errno = Posix.LastError;
                Posix.Close(fd);
                if (errno == Posix.EWOULDBLOCK)
                {
                    problem = $"{name} is held by another running copy";
                    return Outcome.HeldElsewhere;
                }
                problem = $"{name} cannot be locked: {Posix.Describe(errno)}";
                return Outcome.Refused;
            }

            // The name may have been moved on between the open and the lock: hold only what the name still means.
            if (!Posix.TryLstat(path, out var now, out _) || !now.SameFileAs(opened))
            {
                Posix.Close(fd);
                continue;
            }
            // The process id, for whoever looks; a full disk leaves it empty and the lock still holds.
            Posix.Ftruncate(fd, 0);
            Posix.Write(fd, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            held = new InstanceLock(fd) { FilePath = path };
            return Outcome.Acquired;
        }
        problem = $"{name} keeps changing under this copy";
        return Outcome.Refused;
    }

    private static string Owner(in Posix.Stat stat) => stat.Uid == Posix.GetEffectiveUserId() ? "a read-only" : $"another user's (uid {stat.Uid})";

    /// <summary>
    /// Null when what sits at <paramref name="path"/> was moved aside (go round again); otherwise the outcome:
    /// a folder that cannot be written at all plays on without saving, anything else is refused.
    /// </summary>
    private static Outcome? MoveAside(string path, string what, ref string? problem)
    {
        if (SafeFile.MoveAside(path, "InstanceLock][TryAcquire", out var error, "odd") != null || !SafeFile.AnythingAt(path)) return null;
        if (!FolderWritable(Path.GetDirectoryName(path)!))
        {
            problem = $"{what}, and the folder cannot be written ({error})";
            return Outcome.Unavailable;
        }
        problem = $"{what} and cannot be moved aside ({error})";
        return Outcome.Refused;
    }

    // Whether a new file can be made there, tried with a name of this process's own.
    private static bool FolderWritable(string folder)
    {
        var probe = Path.Combine(folder, $".lock-probe.{Environment.ProcessId}{AtomicFile.TEMP_SUFFIX}");
        var fd = Posix.Open(probe, Posix.O_RDWR | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW);
        if (fd < 0) return false;
        Posix.Close(fd);
        Posix.Unlink(probe);
        return true;
    }

    private static Outcome TryAcquirePortable(string path, out InstanceLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            if (SafeFile.IsLink(path) || SafeFile.KindOf(path) is PathKind.Directory or PathKind.Other)
            {
                if (SafeFile.MoveAside(path, "InstanceLock][TryAcquire", out var error, "odd") == null)
                {
                    problem = $"something that is no lock file stands in the place of {Path.GetFileName(path)} and cannot be moved aside ({error})";
                    return Outcome.Refused;
                }
            }
            // FileShare.None takes an exclusive lock that every other copy asks for too.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                // A full disk: the lock still holds.
            }
            held = new InstanceLock(stream) { FilePath = path };
            return Outcome.Acquired;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        catch (IOException e) when (SafeFile.KindOf(path) == PathKind.Regular)
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        if (_fd >= 0)
        {
            Posix.Close(_fd);
            _fd = -1;
        }
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The lock goes with the handle whatever the disk says.
        }
    }
}
