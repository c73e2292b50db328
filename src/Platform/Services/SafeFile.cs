namespace Platform.Services;

/// <summary>What a path names, looked at without opening it.</summary>
public enum PathKind { Missing, Regular, Directory, Other }

/// <summary>
/// Careful file access for what the game keeps in its data folder: reads take regular files only and at most a
/// given number of bytes (a pipe, a device or a folder in a file's place is never opened, so it can neither hang
/// nor flood the game), and a damaged file is moved aside under a dated ".corrupt" name, keeping the last
/// <see cref="CORRUPT_COPIES"/> of each.
/// </summary>
public static class SafeFile
{
    private static readonly TypeLog Logger = Log.For(typeof(SafeFile));

    public const string CORRUPT_SUFFIX = ".corrupt";
    public const int CORRUPT_COPIES = 5;

    // Names starting with a dot count as hidden, and a plain listing would skip them.
    private static readonly EnumerationOptions AllEntries = new() { AttributesToSkip = 0 };

    /// <summary>What <paramref name="path"/> names, following symbolic links (a dangling link is <see cref="PathKind.Missing"/>).</summary>
    public static PathKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatMode(path, out var mode))
            return (mode & S_IFMT) switch
            {
                0 => PathKind.Missing,
                S_IFREG => PathKind.Regular,
                S_IFDIR => PathKind.Directory,
                _ => PathKind.Other,
            };
        if (Directory.Exists(path)) return PathKind.Directory;
        return File.Exists(path) ? PathKind.Regular : PathKind.Missing;
    }

    /// <summary>True when something of any kind, even a dangling link, sits at <paramref name="path"/>.</summary>
    public static bool AnythingAt(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>True when <paramref name="path"/> is a symbolic link, dangling or not.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>A folder itself, not a link to one (a link is moved or deleted as a file).</summary>
    private static bool IsRealFolder(string path) => Directory.Exists(path) && !IsLink(path);

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes. Anything else fails as
    /// <see cref="InvalidDataException"/> naming what was found (a folder, a device, a file too big), so the
    /// caller can log it and fall back to its defaults.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == PathKind.Missing) throw new FileNotFoundException("no such file", path);
        if (kind != PathKind.Regular) throw new InvalidDataException(kind == PathKind.Directory ? "a folder is in the file's place" : "it is not a regular file (a pipe, a device or a socket)");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // Read one byte past the limit: a file that grows while it is read is still caught.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// Moves whatever sits at <paramref name="path"/> (file, folder, link, pipe) aside as
    /// "name.yyyyMMdd-HHmmss-NNN.corrupt", removing the oldest such copies beyond <see cref="CORRUPT_COPIES"/>.
    /// A rename never follows a link, so nothing outside the folder is touched. Returns the new name, or null
    /// (logged) when it could not be moved, or when this copy may not write the data folder (another copy holds it).
    /// </summary>
    public static string? KeepAside(string path, string context)
    {
        if (!DataFolderLock.TryClaim(out var notOurs))
        {
            Logger.Plain.Warning($"[{context}] the unreadable {Path.GetFileName(path)} is left in place: {notOurs}");
            return null;
        }
        var kept = MoveAside(path, context, out var error);
        if (kept == null && error != null) Logger.Plain.Error($"[{context}] could not keep {path} aside: {error}");
        return kept;
    }

    /// <summary>
    /// <see cref="KeepAside"/> without asking for the data folder (the lock file itself is moved so): the new
    /// name, or null with the reason in <paramref name="error"/> (null too when nothing was there).
    /// </summary>
    public static string? MoveAside(string path, string context, out string? error, string what = "unreadable")
    {
        error = null;
        try
        {
            if (!AnythingAt(path)) return null;
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // The sequence number keeps copies made within one second apart and in order: one past the last.
            var sameSecond = $"{Path.GetFileName(path)}.{stamp}-";
            var n = 1 + CorruptCopies(path).Select(Path.GetFileName)
                .Where(c => c!.StartsWith(sameSecond, StringComparison.Ordinal))
                .Select(c => int.TryParse(c![sameSecond.Length..^CORRUPT_SUFFIX.Length], out var k) ? k : 0)
                .DefaultIfEmpty(0).Max();
            string kept;
            do kept = $"{path}.{stamp}-{n++:D3}{CORRUPT_SUFFIX}";
            while (AnythingAt(kept));
            Rename(path, kept);
            PruneCopies(path);
            Logger.Plain.Warning($"[{context}] the {what} {Path.GetFileName(path)} is kept as {kept}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Renames the entry itself, whatever it is: a link (to a file, a folder or nothing) is moved, never what it
    /// points at. Fails as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            var errno = Posix.Rename(from, to);
            if (errno == 0) return;
            var message = $"{Posix.Describe(errno)}: {from}";
            if (errno is Posix.EACCES or Posix.EPERM or Posix.EROFS) throw new UnauthorizedAccessException(message);
            throw new IOException(message);
        }
        if (IsRealFolder(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>The dated copies kept of <paramref name="path"/>, oldest first.</summary>
    public static string[] CorruptCopies(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return [];
        var prefix = Path.GetFileName(path) + ".";
        return Directory.EnumerateFileSystemEntries(dir, prefix + "*" + CORRUPT_SUFFIX, AllEntries)
            .Where(p => Path.GetFileName(p).Length > prefix.Length + CORRUPT_SUFFIX.Length && char.IsAsciiDigit(Path.GetFileName(p)[prefix.Length]))
            .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
            .ToArray();
    }

    private static void PruneCopies(string path)
    {
        var copies = CorruptCopies(path);
        for (var i = 0; i < copies.Length - CORRUPT_COPIES; i++)
        {
            if (IsRealFolder(copies[i])) Directory.Delete(copies[i], recursive: true);
            else if (OperatingSystem.IsLinux()) Posix.Unlink(copies[i]);
            else File.Delete(copies[i]);
        }
    }

    /// <summary>
    /// Deletes the temporary files an interrupted write left in <paramref name="folder"/> (".name.pid.tmp", see
    /// <see cref="AtomicFile"/>); answers how many. Only a process that holds the data folder's lock calls this.
    /// </summary>
    public static int SweepTemporaryFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var n = 0;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, ".*" + AtomicFile.TEMP_SUFFIX, AllEntries))
            {
                try
                {
                    File.Delete(tmp);
                    n++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Logger.Warning($"cannot remove the leftover {tmp}: {e.Message}", "Sweep");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"cannot look into {folder}: {e.Message}", "Sweep");
        }
        return n;
    }

    // ---- Linux: the file type from statx (Posix) ----

    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static bool _statxMissing;

    private static bool TryStatMode(string path, out int mode)
    {
        mode = 0;
        if (_statxMissing) return false;
        try
        {
            if (Posix.TryStat(path, out var stat, out var errno))
            {
                mode = stat.Mode;
                return true;
            }
            // Nothing there (mode 0 reads as missing); any other failure leaves it to the portable checks.
            return errno is ENOENT or ENOTDIR;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
    }
}
