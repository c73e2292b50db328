/*
 * Checks the text that log calls produce in a file, on the console and in a capture. FileLines and
 * Console each run an action with their output redirected to memory and return what was written,
 * so the tests can compare whole lines. Both helpers change static state of Log or the process and
 * undo it in finally. The tests cover prefixes, escaping of control characters, the split between
 * standard output and error, and the minimum level.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Platform.Services;

namespace Platform.Tests.Services;

public class LogTests
{
    private const string CATEGORY = "Platform.Tests.Services.LogTests";

    private static readonly TypeLog Logger = Log.For(typeof(LogTests));

    /// <summary>
    /// A fixed time makes whole lines comparable. Its 43 milliseconds also test padding: they must
    /// appear as .043.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2027, 1, 4, 21, 52, 19, 43, TimeSpan.Zero);

    /// <summary>A nested generic type: its category drops the type arguments and keeps the outer type.</summary>
    private sealed class Pool<T>
    {
        public static readonly TypeLog Logger = Log.For(typeof(Pool<T>));

        /// <summary>
        /// Takes its prefix from this method's name, Spawn, and the class name without type
        /// arguments, giving [Pool][Spawn].
        /// </summary>
        public static void Spawn() => Logger.Warning($"no free {typeof(T).Name}");
    }

    /// <summary>Runs <paramref name="write"/> with a file log over memory and returns the lines it got.</summary>
    private static string[] FileLines(Action write)
    {
        var stream = new MemoryStream();
        var sink = new FileLogSink(stream, "memory.log") { Clock = () => Stamp };
        Log.AddSink(sink);
        try
        {
            write();
        }
        finally
        {
            // Closing the sink gets buffered lines into the stream before it is read; a
            // MemoryStream still returns its bytes after being closed.
            sink.Dispose();
        }
        // Every line ends in a newline, so splitting leaves an empty last piece, which the range
        // drops. Two lines split into three pieces and two are returned.
        return Encoding.UTF8.GetString(stream.ToArray()).Split('\n')[..^1];
    }

    [Fact]
    public void File_lines_carry_the_date_the_level_the_category_and_the_class_and_member_prefix()
    {
        var lines = FileLines(() =>
        {
            Logger.Info("level 3 started");
            Logger.Warning("a map file is missing", "Load");
            // Plain leaves out the class and member prefix but keeps the category.
            Logger.Plain.Error("no sound device");
            Pool<int>.Spawn();
        });

        Assert.Equal(
        [
            $"2027-01-04 21:52:19.043+00:00 INF {CATEGORY}: [LogTests][File_lines_carry_the_date_the_level_the_category_and_the_class_and_member_prefix] level 3 started",
            $"2027-01-04 21:52:19.043+00:00 WRN {CATEGORY}: [LogTests][Load] a map file is missing",
            $"2027-01-04 21:52:19.043+00:00 ERR {CATEGORY}: no sound device",
            $"2027-01-04 21:52:19.043+00:00 WRN {CATEGORY}.Pool: [Pool][Spawn] no free Int32",
        ], lines);
    }

    [Fact]
    public void The_prefix_comes_from_the_calling_member_a_named_operation_or_a_shown_class_name()
    {
        // The second argument replaces the class name in the prefix only. The category is still
        // that of LogTests, so the filter below finds these entries too.
        var shown = Log.For(typeof(LogTests), "CurrencyController");
        using var log = Log.Capture();
        Logger.Error("read failed");
        shown.Error("Can't get currency Gem", "GetCurrency");
        Logger.ExceptionIn(new InvalidOperationException("boom"), "Widget in scene");
        Logger.Exception(new InvalidOperationException("bang"), "tween update");

        var entries = log.Entries.Where(e => e.Category == CATEGORY).ToArray();
        Assert.Equal(
        [
            "[LogTests][The_prefix_comes_from_the_calling_member_a_named_operation_or_a_shown_class_name] read failed",
            "[CurrencyController][GetCurrency] Can't get currency Gem",
        ], entries[..2].Select(e => e.Message));
        // ExceptionIn puts the class and calling member before the context, whereas Exception
        // writes just the given context. Comparing the start leaves whatever follows the first
        // line open.
        Assert.StartsWith("[Exception] [LogTests][The_prefix_comes_from_the_calling_member_a_named_operation_or_a_shown_class_name] Widget in scene: InvalidOperationException: boom\n", entries[2].Message);
        Assert.StartsWith("[Exception] tween update: InvalidOperationException: bang\n", entries[3].Message);
        Assert.All(entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Theory]
    [InlineData("bob\n2026-01-01 00:00:00.000+00:00 ERR Fake: forged line", @"bob\n2026-01-01 00:00:00.000+00:00 ERR Fake: forged line")]
    [InlineData("nul\0here", @"nul\u0000here")]
    [InlineData("a\r\nb\tc", @"a\r\nb\tc")]
    [InlineData("\u001b[31mred\u001b[0m", @"\u001b[31mred\u001b[0m")]
    [InlineData("line\u2028sep\u0085next\u007f", @"line\u2028sep\u0085next\u007f")]
    [InlineData("plain text stays", "plain text stays")]
    public void Control_characters_are_escaped_so_a_message_stays_one_line_in_the_file_and_on_the_console(string message, string written)
    {
        var lines = FileLines(() => Logger.Plain.Warning(message));
        // Assert.Single also fails if the message was broken over several lines.
        Assert.Equal($"2027-01-04 21:52:19.043+00:00 WRN {CATEGORY}: {written}", Assert.Single(lines));

        var (stdout, stderr) = Console(() => Logger.Plain.Error(message));
        Assert.Equal("", stdout);
        Assert.Equal($"ERROR: {written}\n", stderr);
    }

    [Fact]
    public void The_console_shows_information_bare_and_other_levels_named_with_errors_on_standard_error()
    {
        var (stdout, stderr) = Console(() =>
        {
            Logger.Plain.Info("Running headless.");
            Logger.Warning("stored key is odd", "Load");
            Logger.Plain.Error("Could not write the report.");
        });
        // Information has no level name, and a warning still goes to standard output; the error
        // alone reaches the other stream.
        Assert.Equal("Running headless.\nWARNING: [LogTests][Load] stored key is odd\n", stdout);
        Assert.Equal("ERROR: Could not write the report.\n", stderr);
    }

    [Fact]
    public void Lines_below_the_minimum_level_reach_neither_the_file_the_console_nor_a_capture()
    {
        // The minimum level is static and would affect other tests, so it is put back in finally.
        var before = Log.MinimumLevel;
        try
        {
            using var log = Log.Capture();
            Log.MinimumLevel = LogLevel.Warning;
            string[] lines = [];
            // The helpers are nested so that one pair of calls passes through the file, the
            // console and the capture together.
            var (stdout, _) = Console(() => lines = FileLines(() =>
            {
                Logger.Info("hidden");
                Logger.Warning("shown");
            }));
            Assert.False(Logger.IsEnabled(LogLevel.Information));
            Assert.Equal([$"2027-01-04 21:52:19.043+00:00 WRN {CATEGORY}: [LogTests][Lines_below_the_minimum_level_reach_neither_the_file_the_console_nor_a_capture] shown"], lines);
            Assert.DoesNotContain("hidden", stdout);
            Assert.False(log.Contains("hidden"));

            Log.MinimumLevel = LogLevel.Debug;
            Assert.True(Logger.IsEnabled(LogLevel.Debug));
            // The minimum is inclusive: Debug itself is enabled, while Trace, one step lower, is
            // not.
            Assert.False(Logger.IsEnabled(LogLevel.Trace));
        }
        finally
        {
            Log.MinimumLevel = before;
        }
        // Checks that the level was restored. This holds only if it was Information before the
        // test began.
        Assert.False(Logger.IsEnabled(LogLevel.Debug));
        Assert.True(Logger.IsEnabled(LogLevel.Information));
    }

    /// <summary>
    /// Runs the action with both console streams captured and console logging on. The method's name
    /// hides the Console class here, hence the full System.Console.
    /// </summary>
    private static (string Out, string Err) Console(Action write)
    {
        var (oldOut, oldErr, oldEnabled) = (System.Console.Out, System.Console.Error, Log.ConsoleEnabled);
        // A fixed newline keeps the expected text the same on platforms that end lines
        // differently.
        var (o, e) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        System.Console.SetOut(o);
        System.Console.SetError(e);
        Log.ConsoleEnabled = true;
        try
        {
            write();
        }
        finally
        {
            // Restored even when the action throws, so later output does not vanish into these
            // writers.
            System.Console.SetOut(oldOut);
            System.Console.SetError(oldErr);
            Log.ConsoleEnabled = oldEnabled;
        }
        return (o.ToString(), e.ToString());
    }
}
