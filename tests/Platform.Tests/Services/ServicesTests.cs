/*
 * Covers the small static services one by one: random numbers, file logging, reachability, link
 * opening, resource loading and haptics. Their state is shared by the whole process, so the tests
 * set what they depend on first, and several put overrides or handlers back to null at the end.
 * Log.Capture collects log lines, which is how failures that are reported instead of thrown become
 * visible.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class ServicesTests
{
    private const string LOG_FILE = "game.log";
    private static readonly TypeLog Logger = Log.For(typeof(ServicesTests));

    [Fact]
    public void Seeded_random_replays_and_keeps_its_bounds()
    {
        GameRandom.SetSeed(1234);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 6)).ToArray();
        // Setting the same seed again must restart the stream, so the next 50 draws equal the
        // first 50.
        GameRandom.SetSeed(1234);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 6)).ToArray());

        // The integer upper bound is exclusive: Range(2, 5) gives 2, 3 and 4. With 5000 draws,
        // missing one of the three by chance is practically impossible.
        var ints = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(3, GameRandom.Range(3, 3));
        for (var i = 0; i < 20000; i++)
        {
            var f = GameRandom.Range(0.1f, 0.3f);
            Assert.InRange(f, 0.1f, 0.3f);
        }
    }

    [Fact]
    public void The_log_file_receives_lines_and_an_unwritable_place_is_reported_without_throwing()
    {
        using var folder = new TempDataFolder();
        // Opening the sink also connects it to the log; the logger below is never handed the sink,
        // yet its line lands in the file.
        var sink = FileLogSink.TryOpen(folder.File(LOG_FILE))!;
        Logger.Plain.Info("hello file");
        using (var log = Log.Capture())
        {
            // A log path beneath a regular file can never be created.
            Assert.Null(FileLogSink.TryOpen(Path.Combine(sink.FilePath, "nested.log")));
            Assert.True(log.Contains("[FileLogSink][Open]"));
        }
        // Disposing disconnects the sink, so the next line must not reach the file, and it comes
        // before the file is read back.
        sink.Dispose();
        Logger.Plain.Info("after close");
        var text = File.ReadAllText(folder.File(LOG_FILE));
        Assert.Contains("hello file", text);
        Assert.DoesNotContain("after close", text);
    }

    [Fact]
    public void Reachability_answers_from_the_machine_unless_overridden()
    {
        // Start from the machine's own answer; what that is depends on where the test runs, so it
        // is only compared with itself.
        Reachability.Override = null;
        var real = Reachability.InternetReachability;
        Assert.Equal(real, Reachability.InternetReachability);
        Reachability.Override = NetworkReachability.NotReachable;
        Assert.False(Reachability.IsReachable);
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(Reachability.IsReachable);
        Reachability.Override = null;
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void The_url_opener_opens_only_web_addresses(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Stands in for the real opening, so no browser starts, and records the addresses that get
        // through.
        UrlOpener.Handler = u => { seen.Add(u); return true; };
        try
        {
            Assert.Equal(opened, UrlOpener.OpenURL(url));
            // A refused address must not reach the handler at all, besides returning false.
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            UrlOpener.Handler = null;
        }
    }

    [Fact]
    public void Resources_load_once_per_path_until_unloaded_and_report_what_is_missing_or_wrong()
    {
        var loads = 0;
        // The loader counts its runs and builds a new list each time, so both the counter and the
        // identity of the list reveal whether the cache answered.
        Resources.Register("Test/Levels", () => { loads++; return new List<int> { loads }; });
        Resources.Register("Test/Broken", () => throw new InvalidDataException("corrupt asset"));
        using var log = Log.Capture();
        var first = Resources.Load<List<int>>("Test/Levels");
        Assert.Same(first, Resources.Load<List<int>>("Test/Levels"));
        Resources.Unload("Test/Levels");
        Assert.NotSame(first, Resources.Load<List<int>>("Test/Levels"));
        Assert.Equal(2, loads);
        // Three ways to get null: the resource has another type, the path was never registered,
        // and the loader throws. Each adds one log line, hence the 3 below.
        Assert.Null(Resources.Load<string>("Test/Levels"));
        Assert.Null(Resources.Load<string>("Test/Nothing"));
        Assert.Null(Resources.Load<string>("Test/Broken"));
        Assert.Equal(3, log.Count("[Resources][Load]"));
        Assert.True(log.Contains("corrupt asset"));
        Resources.Unload("Test/Levels");
    }

    [Fact]
    public void Haptic_taps_count_only_while_switched_on()
    {
        // The counter is static and may hold taps from elsewhere, so it starts from zero; only the
        // middle tap falls while haptics are on.
        Haptics.ResetCount();
        Haptics.Enabled = false;
        Haptics.LightTap();
        Haptics.Enabled = true;
        Haptics.LightTap();
        Haptics.Enabled = false;
        Assert.Equal(1, Haptics.TapCount);
    }
}
