/*
 * Feeds damaged copies of good files to the readers and checks that each one either refuses the
 * file cleanly or yields values in range. A helper makes the damage from a seeded generator, so
 * the same cases come up on each run. Each test first produces a good file, then in every round
 * writes a freshly damaged copy over it, loads it the way the game does and looks at the result.
 * Since damage can leave a file readable, both outcomes are allowed.
 */
using System.Text;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Audio;
using Peekaboo.Game.Tests.Levels.Maps;
using Platform.Services;

namespace Peekaboo.Game.Tests.Progression;

/// <summary>
/// Seeded damage (flipped bits, cut ends, inserted and overwritten runs, random junk) fed to every reader of
/// what lies on disk: the three save files, the preference store, the audio settings and the map reader.
/// Whatever the bytes, nothing throws, a refused file leaves the defaults, and the original is kept aside.
/// </summary>
public class DamagedBytesFuzzTests : ProgressionTestBase
{
    /// <summary>
    /// Rounds per damaged file; the generator runs on through them, so the rounds differ.
    /// </summary>
    private const int CASES = 300;

    /// <summary>
    /// Applies one to three random edits to a copy of the good bytes, which stay untouched for the
    /// next round.
    /// </summary>
    private static byte[] Damage(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            // Cases 0, 1 and 3 need at least one byte. When an earlier edit has emptied the list
            // their guards fail and the default case runs instead.
            switch (random.Next(5))
            {
                case 0 when bytes.Count > 0:
                    var i = random.Next(bytes.Count);
                    // Flips a single bit: with bit 3 chosen, 04 becomes 0C.
                    bytes[i] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    var cut = random.Next(bytes.Count);
                    // Drops everything from the cut on; a cut at 0 leaves an empty file.
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 2:
                    var run = new byte[random.Next(1, 12)];
                    random.NextBytes(run);
                    // The upper bound is one past the count, so the run of 1 to 11 bytes can also
                    // land at the very end.
                    bytes.InsertRange(random.Next(bytes.Count + 1), run);
                    break;
                case 3 when bytes.Count > 0:
                    var at = random.Next(bytes.Count);
                    // Overwrites up to four bytes, stopping at the end of the data. These values
                    // hit the edges of an int32: FF FF FF FF reads as -1 and FF FF FF 7F as the
                    // largest value.
                    for (var k = at; k < Math.Min(bytes.Count, at + 4); k++) bytes[k] = (byte)(random.Next(2) == 0 ? 0xFF : 0x7F);
                    break;
                default:
                    var junk = new byte[random.Next(0, 40)];
                    random.NextBytes(junk);
                    // Returns at once: 0 to 39 random bytes replace the whole file, earlier edits
                    // included.
                    return junk;
            }
        }
        return bytes.ToArray();
    }

    [Theory]
    [InlineData("currency.save", 11)]
    [InlineData("level.save", 12)]
    [InlineData("skin.save", 13)]
    public void Damaged_save_files_never_throw_and_a_refused_one_leaves_the_defaults_and_is_kept(string file, int seed)
    {
        // Gems and level are set to values other than their defaults, so a fall back to 0 can be
        // seen.
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 40);
        LevelDataController.SetLevelIndex(2);
        GameSaveManager.SaveAll();
        var path = Path.Combine(GameSaveManager.PATH_SAVE_DEFAULT, file);
        var good = File.ReadAllBytes(path);
        var random = new Random(seed);
        for (var n = 0; n < CASES; n++)
        {
            var damaged = Damage(good, random);
            File.WriteAllBytes(path, damaged);
            // Counted before the boot, which may add a copy.
            var copiesBefore = SafeFile.CorruptCopies(path).Length;
            // Cleared so that a refusal logged in an earlier round is not taken for one in this
            // round.
            Logged.Clear();

            Boot();

            // The log decides which set of checks applies, as the damage itself does not tell
            // whether the file is still readable.
            var refused = Logged.Errors.Any(e => e.Message.Contains(path) && e.Message.Contains("malformed"));
            if (refused)
            {
                // Kept aside under a new dated name (at most five stay), and the defaults hold.
                Assert.False(File.Exists(path));
                // The number of copies grows by one until the limit: from 2 to 3, but from 5 it
                // stays at 5.
                Assert.True(SafeFile.CorruptCopies(path).Length == Math.Min(copiesBefore + 1, SafeFile.CORRUPT_COPIES), $"case {n}");
                if (file == "currency.save") Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
                if (file == "level.save") Assert.Equal(0, LevelDataController.CurrentLevelIndex);
            }
            else
            {
                // A file that was accepted must not be rewritten by loading it.
                Assert.Equal(damaged, File.ReadAllBytes(path));
            }
            // Whatever was read stays in range.
            Assert.InRange(CurrencyDataController.GetCurrency(CurrencyType.Gem), 0, int.MaxValue);
            Assert.InRange(LevelDataController.CurrentLevelIndex, 0, int.MaxValue);
            Assert.InRange(LevelDataController.CurrentLoop, 0, LevelDataController.MAX_LOOP);
            Assert.NotNull(SkinDataController.Skins);
        }
    }

    [Fact]
    public void Damaged_preferences_and_audio_settings_never_throw_and_fall_back_to_the_defaults()
    {
        PlayerPrefs.Reload();
        var audio = new AudioFixture();
        try
        {
            audio.Manager.SaveSettings(new AudioSettings());
            PlayerPrefs.SetInt("playedTime", 12);
            // The audio settings and the played time share this one file, so one damaged write
            // tests both.
            var path = Path.Combine(DataPaths.PersistentDataPath, PlayerPrefs.FILE_NAME);
            var good = File.ReadAllBytes(path);
            var random = new Random(21);
            for (var n = 0; n < CASES; n++)
            {
                File.WriteAllBytes(path, Damage(good, random));
                PlayerPrefs.Reload();
                // The fallback -1 differs from the stored 12, so it marks a value that could not
                // be read.
                var played = PlayerPrefs.GetInt("playedTime", -1);
                var settings = audio.Manager.LoadSettings();
                Assert.NotNull(settings);
                Assert.InRange(settings.MusicSettings.Volume, 0f, 1f);
                Assert.InRange(settings.SoundEffectSettings.Volume, 0f, 1f);
                // A file that could not be read was moved aside; one that could keeps its bytes.
                if (played == -1 && !File.Exists(path)) Assert.NotEmpty(SafeFile.CorruptCopies(path));
            }

            // The audio settings alone damaged, inside a good preference file.
            foreach (var text in new[] { "{", "[]", "null", "{\"MusicSettings\": 5}", "{\"MusicSettings\": {\"Volume\": \"loud\"}}", new string('[', 5000) })
            {
                // The texts cover unfinished JSON, a wrong or null root, wrong value types and
                // very deep nesting, while the preference file around them stays valid.
                PlayerPrefs.SetString(SoundManager.PREFS_KEY, text);
                var settings = audio.Manager.LoadSettings();
                Assert.InRange(settings.MusicSettings.Volume, 0f, 1f);
            }
        }
        finally
        {
            audio.Dispose();
        }
    }

    [Fact]
    public void Damaged_map_files_never_throw_and_are_refused_with_a_reason_or_read_whole()
    {
        var good = Encoding.UTF8.GetBytes(MapTestKit.BASE_MAP);
        var folder = Directory.CreateTempSubdirectory("peekaboo-fuzz-maps").FullName;
        var random = new Random(31);
        for (var n = 0; n < CASES; n++)
        {
            var path = Path.Combine(folder, "map.json");
            File.WriteAllBytes(path, Damage(good, random));
            var map = MapReader.ReadFile(path, out var error);
            // A refusal must name the file at the start of its reason. A map that is accepted must
            // still have a floor.
            if (map == null) Assert.StartsWith("map.json: ", error);
            else Assert.NotEmpty(map.Floors);
        }
        Directory.Delete(folder, recursive: true);
    }
}
