/*
 * Checks that preferences reach the disk and that a damaged file or an interrupted save loses
 * nothing already stored. The tests run inside a TempDataFolder, which redirects the data folder
 * and drops the cached values when created and disposed. PlayerPrefs.Reload forgets what is in
 * memory, so a read after it shows what the file really holds.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_reload_from_the_file()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetInt("playedTime", 42);
        PlayerPrefs.SetString("AudioSettings", "{\"a\":1}");
        PlayerPrefs.SetFloat("volume", 0.25f);
        // No explicit save comes before this, so the reads below succeed only if the setters
        // themselves wrote the file.
        PlayerPrefs.Reload();
        Assert.Equal(42, PlayerPrefs.GetInt("playedTime"));
        Assert.Equal("{\"a\":1}", PlayerPrefs.GetString("AudioSettings"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        Assert.Equal(3, PlayerPrefs.GetInt("AudioSettings", 3)); // a string asked for as an integer
        PlayerPrefs.DeleteKey("playedTime");
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("playedTime"));
        Assert.True(PlayerPrefs.HasKey("AudioSettings"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupted_file_is_logged_kept_aside_and_treated_as_empty(string content)
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File(PlayerPrefs.FILE_NAME), content);
        using var log = Log.Capture();
        // Loading is lazy: the folder was empty when TempDataFolder reloaded, and this first read
        // meets the bad content while the log is being captured.
        Assert.Equal(5, PlayerPrefs.GetInt("playedTime", 5));
        // Matters for the row with a duplicate key: neither value of "a" is picked, the whole file
        // counts as corrupted.
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(log.Contains("[PlayerPrefs][Load]"));
        // Single also demands that exactly one copy was set aside, with its text unchanged.
        Assert.Equal(content, File.ReadAllText(SafeFile.CorruptCopies(folder.File(PlayerPrefs.FILE_NAME)).Single()));
        PlayerPrefs.SetInt("playedTime", 9);
        PlayerPrefs.Reload();
        Assert.Equal(9, PlayerPrefs.GetInt("playedTime"));
    }

    [Fact]
    public void A_failure_between_the_temporary_write_and_the_rename_leaves_the_old_file_and_no_temporary_file()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetInt("playedTime", 1);
        var before = File.ReadAllText(folder.File(PlayerPrefs.FILE_NAME));
        string? temp = null;
        // Runs once the temporary file is written but before it replaces the real one, and records
        // its path for the check below.
        AtomicFile.BeforeReplace = t =>
        {
            temp = t;
            throw new IOException("power cut");
        };
        using (var log = Log.Capture())
        {
            // The failed save is logged instead of thrown, so the caller carries on.
            PlayerPrefs.SetInt("playedTime", 2);
            Assert.True(log.Contains("[PlayerPrefs][Save]"));
        }
        AtomicFile.BeforeReplace = null;
        Assert.Equal(before, File.ReadAllText(folder.File(PlayerPrefs.FILE_NAME)));
        Assert.False(File.Exists(temp!)); // the half-done write leaves nothing behind
        // Drops whatever the failed call left in memory, so the 1 read next comes from the
        // untouched file.
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("playedTime"));

        // The next successful write goes through despite the leftover temporary file.
        PlayerPrefs.SetInt("playedTime", 3);
        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("playedTime"));
    }
}
