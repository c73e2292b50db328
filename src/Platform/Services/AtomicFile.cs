namespace Platform.Services;

/// <summary>
/// Writes files so that a crash never leaves a half-written one: a temporary file in the same folder, then one
/// rename. The temporary file is created new (a link planted under its name is removed, never written
/// through) and is deleted again when the write fails; the rename replaces a link at the target instead of
/// following it. Failures are passed on as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Test hook: runs with the temporary file open, before its bytes go out (a full disk throws here).</summary>
    internal static Action<string>? BeforeWrite;

    /// <summary>The temporary name used for <paramref name="fullPath"/> by this process.</summary>
    public static string TempPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}{TEMP_SUFFIX}");

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = TempPathFor(full);
        try
        {
            if (SafeFile.AnythingAt(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                BeforeWrite?.Invoke(tmp);
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            // The temporary name is ours, not the caller's: the message names the file that was asked for.
            if (!e.Message.Contains(tmp, StringComparison.Ordinal)) throw;
            var message = Describe(e, full);
            if (e is UnauthorizedAccessException) throw new UnauthorizedAccessException(message, e);
            throw new IOException(message, e);
        }
    }

    /// <summary>The failure's message with any temporary name of <paramref name="path"/> replaced by the path itself.</summary>
    public static string Describe(Exception e, string path)
    {
        var full = Path.GetFullPath(path);
        return e.Message.Replace(TempPathFor(full), full, StringComparison.Ordinal);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void TryDelete(string tmp)
    {
        try
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept at the next start.
        }
    }
}
