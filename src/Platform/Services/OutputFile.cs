namespace Platform.Services;

/// <summary>
/// Files the player names on the command line (a picture, a report) are written like saves: only over a regular
/// file or as a new one, through a temporary file and one rename, so a pipe, a device, a folder or a link at that
/// name is refused, never opened, waited on or written through. Messages name the player's path only.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Null when <paramref name="path"/> can be written, else why not. Makes the folder and tries a file in it,
    /// so a run never ends in an output that cannot be kept.
    /// </summary>
    public static string? Check(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Refusal(full) is { } refusal) return refusal;
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            var probe = AtomicFile.TempPathFor(full);
            if (SafeFile.AnythingAt(probe)) File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return AtomicFile.Describe(e, path);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; fails as <see cref="IOException"/> with a message for the player.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        if (Refusal(full) is { } refusal) throw new IOException(refusal);
        try
        {
            AtomicFile.WriteAllBytes(full, bytes);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(AtomicFile.Describe(e, full), e);
        }
    }

    /// <summary>Why what stands at <paramref name="full"/> may not be replaced by an output, or null.</summary>
    private static string? Refusal(string full)
    {
        if (SafeFile.IsLink(full)) return "it is a link; name the file itself";
        return SafeFile.KindOf(full) switch
        {
            PathKind.Directory => "it is a folder",
            PathKind.Other => "it is not a regular file (a pipe, a device or a socket)",
            _ => null,
        };
    }
}
