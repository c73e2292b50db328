namespace Platform.Services;

/// <summary>
/// Whether what the game keeps on disk is being written: each writer reports every attempt for its file, and
/// the store counts as healthy again once every file that failed has been written. The game shows a notice
/// while it is not (a read-only folder, a full disk) and keeps trying at each save.
/// </summary>
public static class StorageHealth
{
    private static readonly TypeLog Logger = Log.For(typeof(StorageHealth));

    private static readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);

    /// <summary>Raised when <see cref="CanSave"/> changes.</summary>
    public static event Action<bool>? Changed;

    public static bool CanSave
    {
        get { lock (Failing) return Failing.Count == 0; }
    }

    /// <summary>The latest reason a write failed, or null while everything is written.</summary>
    public static string? Problem
    {
        get { lock (Failing) return Failing.Count == 0 ? null : Failing.Values.Last(); }
    }

    public static void ReportWritten(string path) => Update(path, null);

    public static void ReportFailed(string path, string reason) => Update(path, reason);

    /// <summary>Forgets every failure (a new data folder, tests).</summary>
    public static void Reset()
    {
        bool was;
        lock (Failing)
        {
            was = Failing.Count == 0;
            Failing.Clear();
        }
        if (!was) Changed?.Invoke(true);
    }

    private static void Update(string path, string? reason)
    {
        bool before, after;
        lock (Failing)
        {
            before = Failing.Count == 0;
            if (reason == null) Failing.Remove(path);
            else Failing[path] = reason;
            after = Failing.Count == 0;
        }
        if (before != after)
        {
            if (after) Logger.Plain.Info("Progress is being saved again.");
            Changed?.Invoke(after);
        }
    }
}
