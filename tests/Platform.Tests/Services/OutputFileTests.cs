/*
 * Exercises OutputFile from both sides: Check, which returns null or a refusal text without
 * writing, and Write, which must refuse the same targets with an IOException. The first test runs
 * one kind of target per row, the second makes the write fail through the static
 * AtomicFile.BeforeWrite hook. Both work in a fresh temporary folder, so what is left on disk can
 * be inspected afterwards.
 */
using System.Diagnostics;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>Files named on the command line are written like saves: over a regular file or as a new one only.</summary>
public class OutputFileTests
{
    /// <summary>
    /// The second value is a fragment expected in the refusal text; null means the target is
    /// accepted and written.
    /// </summary>
    public static TheoryData<string, string?> Targets => new()
    {
        { "new", null },
        { "regular", null },
        { "fifo", "not a regular file" },
        { "folder", "folder" },
        { "link to a file", "link" },
        { "link to /dev/full", "link" },
        { "/dev/full", "not a regular file" },
    };

    [LinuxTheory]
    [MemberData(nameof(Targets))]
    public void Only_a_regular_file_or_a_new_one_is_written_and_nothing_is_opened_followed_or_waited_on(string what, string? refusal)
    {
        var dir = Directory.CreateTempSubdirectory("output").FullName;
        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep me");
        var path = Path.Combine(dir, "out.png");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "old"); break;
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file": File.CreateSymbolicLink(path, victim); break;
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
            // The device lies outside the temporary folder, so this row replaces the path instead
            // of creating something at it.
            case "/dev/full": path = "/dev/full"; break;
        }

        var problem = OutputFile.Check(path);
        if (refusal == null)
        {
            Assert.Null(problem);
            OutputFile.Write(path, "new"u8);
            Assert.Equal("new", File.ReadAllText(path));
        }
        else
        {
            Assert.Contains(refusal, problem);
            // A pipe would block this write for ever; /dev/full would take it and say nothing.
            var e = Assert.Throws<IOException>(() => OutputFile.Write(path, "new"u8));
            Assert.Contains(refusal, e.Message);
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Default enumeration options skip hidden files, which on Linux includes dot-names; zero
        // makes a leftover temporary file visible whatever its name.
        Assert.DoesNotContain(Directory.GetFiles(dir, "*", new EnumerationOptions { AttributesToSkip = 0 }), f => f.EndsWith(AtomicFile.TEMP_SUFFIX));
    }

    [Fact]
    public void A_write_that_fails_says_so_naming_the_file_asked_for_never_the_temporary_one()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("output").FullName, "report.json");
        // The message names the temporary path on purpose: the assertion holds only if Write puts
        // the requested path in its place.
        AtomicFile.BeforeWrite = tmp => throw new IOException($"No space left on device : '{tmp}'");
        try
        {
            var e = Assert.Throws<IOException>(() => OutputFile.Write(path, "{}"u8));
            Assert.Equal($"No space left on device : '{path}'", e.Message);
        }
        finally
        {
            // The hook is static, so leaving it set would make later atomic writes in the same
            // process throw.
            AtomicFile.BeforeWrite = null;
        }
        Assert.False(File.Exists(path));
    }
}
