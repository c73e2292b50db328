namespace Platform.Services;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it (the host names it), held until disposed
/// (or until the process ends, when the system drops it). A second copy on the same folder finds it held and
/// stops instead of overwriting the first one's files.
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
    }

    private readonly FileStream? _stream;

    private InstanceLock(FileStream? stream) => _stream = stream;

    /// <summary>Takes the lock file at <paramref name="path"/>, making it if it is missing.</summary>
    public static Outcome TryAcquire(string path, out InstanceLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            // A link in the lock's place is replaced, never followed.
            if (SafeFile.IsLink(path)) File.Delete(path);
            // FileShare.None takes an exclusive advisory lock that every other copy asks for too.
            // Unbuffered, so a write that fails on a full disk leaves nothing pending for the close.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // A full disk: the lock still holds.
            }
            held = new InstanceLock(stream);
            return Outcome.Acquired;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        catch (IOException e) when (SafeFile.KindOf(path) == PathKind.Regular && IsHeld(path))
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // Opened for reading only, a held lock file still opens: only a write-share conflict tells it is taken.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose()
    {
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
