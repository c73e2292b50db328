namespace Platform.Services;

/// <summary>
/// The rule that only the copy holding the data folder's lock writes there. The host turns it on with
/// <see cref="Take"/> (naming the lock file); from then on every save, preference and log write asks
/// <see cref="TryClaim"/> first, and a copy that could not take the lock at start (a read-only folder) tries again
/// at each write, so a folder that becomes writable is claimed before its first write, or, when another copy took
/// it meanwhile, never written. Without <see cref="Take"/> (tests, tools) writes need no lock.
/// </summary>
public static class DataFolderLock
{
    private static readonly TypeLog Logger = Log.For(typeof(DataFolderLock));

    private static readonly object Gate = new();
    private static string? _lockFileName;
    private static InstanceLock? _held;
    private static string? _heldFolder;
    private static InstanceLock.Outcome _lastOutcome;

    /// <summary>Raised (once) when the lock is taken after the start, by the write that claimed it.</summary>
    public static event Action<string>? TakenLate;

    /// <summary>True while this process holds the lock of the data folder in use.</summary>
    public static bool Held
    {
        get { lock (Gate) return _held != null && _heldFolder == DataPaths.PersistentDataPath; }
    }

    /// <summary>
    /// Makes writes need the lock file <paramref name="lockFileName"/> of the data folder and tries to take it.
    /// A folder that cannot be written is reported to <see cref="StorageHealth"/>, so the notice can show.
    /// </summary>
    /// <param name="problem">In short, why this copy may not write (null when it holds the lock).</param>
    /// <param name="detail">The full reason, for the one line the host tells.</param>
    public static InstanceLock.Outcome Take(string lockFileName, out string? problem, out string? detail)
    {
        lock (Gate)
        {
            Release();
            _lockFileName = lockFileName;
            // The host tells the start's outcome itself; later changes are logged here.
            _lastOutcome = Attempt(out problem, logChange: false, out detail);
            return _lastOutcome;
        }
    }

    /// <summary>Lets go of the lock and stops asking for it (the end of a run).</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _held?.Dispose();
            _held = null;
            _heldFolder = null;
            _lockFileName = null;
        }
    }

    /// <summary>
    /// True when this process may write into the data folder: no lock is asked for, it holds it, or it has just
    /// taken it. Otherwise false with the reason, which is also reported to <see cref="StorageHealth"/>.
    /// </summary>
    public static bool TryClaim(out string? problem)
    {
        problem = null;
        string? folder;
        lock (Gate)
        {
            if (_lockFileName == null) return true;
            folder = DataPaths.PersistentDataPath;
            if (_held != null && _heldFolder == folder) return true;
            if (Attempt(out problem, logChange: true, out _) != InstanceLock.Outcome.Acquired) return false;
        }
        Logger.Plain.Info($"The data folder {folder} can be written now; this copy holds it.");
        TakenLate?.Invoke(folder);
        return true;
    }

    // Under Gate.
    private static InstanceLock.Outcome Attempt(out string? problem, bool logChange, out string? detail)
    {
        var folder = DataPaths.PersistentDataPath;
        _held?.Dispose();
        _held = null;
        _heldFolder = null;
        try
        {
            // A folder that could not be made at start may be makeable now.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The lock below says why.
        }
        var outcome = InstanceLock.TryAcquire(Path.Combine(folder, _lockFileName!), out var held, out problem);
        detail = problem;
        if (outcome == InstanceLock.Outcome.Acquired)
        {
            _held = held;
            _heldFolder = folder;
            // Only the copy holding the lock may remove what an interrupted write left behind.
            SafeFile.SweepTemporaryFiles(folder);
            StorageHealth.ReportWritten(folder);
        }
        else
        {
            // The full reason is told once; each write that is held back says it in short.
            if (logChange && outcome != _lastOutcome) Logger.Plain.Warning($"The data folder {folder} is not written by this copy: {detail}.");
            problem = outcome switch
            {
                InstanceLock.Outcome.HeldElsewhere => "another running copy holds the data folder",
                InstanceLock.Outcome.Unavailable => "the data folder cannot be written",
                _ => "the data folder's lock cannot be taken",
            };
            StorageHealth.ReportFailed(folder, problem);
        }
        _lastOutcome = outcome;
        return outcome;
    }
}
