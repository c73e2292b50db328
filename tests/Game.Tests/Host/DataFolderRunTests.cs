/*
 * Most tests here start a short headless game through Program.Run and look at its exit code, its
 * error text and the files it leaves. The save notice tests instead drive a level fixture and make
 * writes fail through the AtomicFile.BeforeWrite hook, which feeds StorageHealth and so the
 * notice. Hook, health state, environment variables, data folder override and font timeout are all
 * static, so a test that changes one restores it in a finally block. Tests must not leave them
 * changed, or unrelated tests would fail.
 */
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui;
using Peekaboo.Game.Ui.Widgets;
using Peekaboo.Host;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

/// <summary>
/// A run against its data folder: one copy per folder, leftovers swept at start, a report path checked before
/// the run, a data folder that is no folder told once, and the notice on screen while progress cannot be saved.
/// </summary>
public class DataFolderRunTests
{
    /// <summary>
    /// Runs three headless frames with the extra arguments placed after the fixed ones. Without a
    /// boot callback the loop runs empty. Standard output is discarded, so a test can check the
    /// error text and the exit code.
    /// </summary>
    private static int Run(IReadOnlyList<string> extra, TextWriter errors, Action<GameLoop>? boot = null)
    {
        var args = new List<string> { "--headless", "--frames", "3" };
        args.AddRange(extra);
        return Program.Run(args.ToArray(), boot ?? (_ => { }), TextWriter.Null, errors);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_exits_2_and_leaves_the_first_copy_s_log_alone()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-lock").FullName;
        File.WriteAllText(Path.Combine(dir, GameHost.LOG_FILE_NAME), "the first copy's log");
        // The test takes the lock itself and so plays the part of the first copy. It must hold it
        // until the run below has been refused.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(Path.Combine(dir, DataFolder.LOCK_FILE_NAME), out var first, out _));
        try
        {
            var errors = new StringWriter();
            var booted = false;
            Assert.Equal(2, Run(["--data-dir", dir], errors, _ => booted = true));
            Assert.False(booted);
            Assert.Equal($"peekaboo: Peekaboo Arena is already running on the data folder {dir}.", errors.ToString().Trim());
            // The log must be unchanged, which means the lock is tested before the log file is
            // opened for writing.
            Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(dir, GameHost.LOG_FILE_NAME)));
        }
        finally
        {
            first!.Dispose();
        }
        // With the first lock disposed the same folder works again, so the refusal came from the
        // lock and not from the files in the folder.
        Assert.Equal(0, Run(["--data-dir", dir], TextWriter.Null));
    }

    [Fact]
    public void Leftover_temporary_files_of_interrupted_writes_are_swept_at_start()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-sweep").FullName;
        var saves = Path.Combine(dir, "Tavrosk", "Saves");
        Directory.CreateDirectory(saves);
        // One leftover lies in the data folder and one in the nested saves folder, so the sweep
        // has to reach both. The finished level.save beside the second one must survive it.
        File.WriteAllText(Path.Combine(dir, ".prefs.json.999999.tmp"), "{");
        File.WriteAllText(Path.Combine(saves, ".level.save.999999.tmp"), "x");
        File.WriteAllBytes(Path.Combine(saves, "level.save"), [0, 3, 0, 0, 0]);

        Assert.Equal(0, Run(["--data-dir", dir], TextWriter.Null));

        // Names with a leading dot count as hidden on Unix, and the default options skip hidden
        // files. Without AttributesToSkip = 0 the search would find nothing and pass even if the
        // leftovers were still there.
        var hidden = new EnumerationOptions { AttributesToSkip = 0, RecurseSubdirectories = true };
        Assert.Empty(Directory.GetFiles(dir, "*" + AtomicFile.TEMP_SUFFIX, hidden));
        Assert.True(File.Exists(Path.Combine(saves, "level.save")));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("under a file")]
    public void A_report_path_that_cannot_be_written_is_refused_before_the_run(string what)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-report").FullName;
        var report = Path.Combine(dir, "report.json");
        if (what == "folder") Directory.CreateDirectory(report);
        else
        {
            File.WriteAllText(Path.Combine(dir, "file"), "");
            // The parent of this path is an ordinary file, so no folder can be created there and
            // the report cannot be written, whatever rights the user has.
            report = Path.Combine(dir, "file", "report.json");
        }
        var errors = new StringWriter();
        var booted = false;

        Assert.Equal(2, Run(["--data-dir", Path.Combine(dir, "data"), "--report", report], errors, _ => booted = true));

        Assert.False(booted);
        Assert.StartsWith($"peekaboo: cannot write the report to {report}", errors.ToString());
        // Testing whether the path can be written must not leave a temporary file beside it.
        // Hidden files are included because the temporary names start with a dot.
        if (what == "folder")
            Assert.DoesNotContain(Directory.GetFiles(dir, "*", new EnumerationOptions { AttributesToSkip = 0 }), f => f.EndsWith(AtomicFile.TEMP_SUFFIX));
    }

    [Theory]
    [InlineData(DataFolder.ENVIRONMENT_VARIABLE, "")]
    [InlineData("XDG_DATA_HOME", "peekaboo")]
    public void A_data_folder_from_the_environment_that_is_a_file_is_told_once(string variable, string inside)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-envfile").FullName;
        var file = Path.Combine(dir, "plain");
        // The two variables name different things. The game's own variable names the data folder
        // itself, so the file goes there. XDG_DATA_HOME names a parent, so "plain" is a real
        // folder and the file is the "peekaboo" entry inside it.
        if (inside.Length > 0)
        {
            Directory.CreateDirectory(file);
            File.WriteAllText(Path.Combine(file, inside), "");
        }
        else File.WriteAllText(file, "");
        var saved = (Environment.GetEnvironmentVariable(DataFolder.ENVIRONMENT_VARIABLE), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            // The game's own variable is cleared first, so that a value set outside the test
            // cannot decide the folder in the XDG_DATA_HOME row. In the other row the next line
            // sets it again.
            Environment.SetEnvironmentVariable(DataFolder.ENVIRONMENT_VARIABLE, null);
            Environment.SetEnvironmentVariable(variable, file);
            var errors = new StringWriter();
            // No --data-dir is passed, since the folder has to come from the environment here.
            Assert.Equal(2, Run([], errors));
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains($"(from {variable}) is not a folder", lines[0]);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.ENVIRONMENT_VARIABLE, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
            DataPaths.SetOverride(Directory.CreateTempSubdirectory("peekaboo-data").FullName);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_or_written_plays_on_and_flags_that_progress_is_not_saved()
    {
        // The data folder would lie beneath an ordinary file, so creating it fails even for root,
        // whom folder permissions would not stop. Unlike a data path that is itself a file, which
        // exits with 2, this case plays on and exits with 0.
        var file = Path.Combine(Directory.CreateTempSubdirectory("peekaboo-unwritable").FullName, "plain");
        File.WriteAllText(file, "");
        // It starts as null so that a boot callback that never ran fails Assert.False instead of
        // passing as "cannot save".
        bool? canSave = null;
        using var log = Log.Capture();

        var exit = Run(["--data-dir", Path.Combine(file, "data")], TextWriter.Null, _ => canSave = StorageHealth.CanSave);

        Assert.Equal(0, exit);
        Assert.False(canSave);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("progress will not be saved"));
    }

    [Fact]
    public void While_progress_cannot_be_saved_a_notice_shows_and_it_goes_once_a_save_goes_through()
    {
        using var f = new UiLevelFixture();
        var notice = SceneManager.FindObjectOfType<SaveProblemNotice>()!;
        f.Host.Run(2);
        Assert.False(notice.IsShown);
        try
        {
            // The hook throws in place of the write. An IOException leads to the disk-full text
            // here, while the UnauthorizedAccessException of the next test leads to the read-only
            // text.
            AtomicFile.BeforeWrite = _ => throw new IOException("No space left on device");
            GameSaveManager.SaveAll();
            // Frames have to run after the save attempt before the notice is checked, because it
            // follows the storage state as the game updates.
            f.Host.Run(2);
            Assert.True(notice.IsShown);
            Assert.Equal(SaveProblemNotice.TEXT_DISK_FULL, notice.Text);
            // The game plays on: frames keep running and the level keeps its state.
            f.Host.Run(30);

            // With the hook removed the next save succeeds, and that success alone has to clear
            // the notice; the health state is not reset by hand until the end.
            AtomicFile.BeforeWrite = null;
            GameSaveManager.SaveAll();
            f.Host.Run(2);
            Assert.False(notice.IsShown);
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
            StorageHealth.Reset();
        }
    }

    [Fact]
    public void A_read_only_saves_folder_shows_the_read_only_notice()
    {
        using var f = new UiLevelFixture();
        var notice = SceneManager.FindObjectOfType<SaveProblemNotice>()!;
        try
        {
            AtomicFile.BeforeWrite = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
            GameSaveManager.SaveLevel();
            f.Host.Run(2);
            Assert.True(notice.IsShown);
            Assert.Equal(SaveProblemNotice.TEXT_READ_ONLY, notice.Text);
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
            StorageHealth.Reset();
        }
    }

    [LinuxFact]
    public void The_font_look_up_gives_up_after_its_timeout_even_when_the_program_keeps_its_output_open()
    {
        var saved = Fonts.LookupTimeout;
        Fonts.LookupTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Prints a font-looking name, then hangs with its output still open.
            Assert.Null(Fonts.FindFontFile("sh", ["-c", "echo /usr/share/fonts/x.ttf; exec sleep 30"]));
            // The limit lies between the 300 ms timeout and the 30 s sleep, so passing means the
            // look-up gave up by itself. It is generous to allow for slow machines.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");
        }
        finally
        {
            Fonts.LookupTimeout = saved;
        }
    }
}
