/*
 * Puts damaged, strange or unwritable save files in front of GameSaveManager and checks the
 * progress holders, the log and the disk afterwards. The usual path is to write raw bytes or an
 * out-of-range record to a save path, load it, compare the result with the expected values and
 * look for SafeFile.CorruptCopies. Write failures are staged through the static
 * AtomicFile.BeforeWrite hook and followed through StorageHealth, so OnDispose puts both back.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Tests.Progression;

/// <summary>
/// Save files against a hostile disk: extra bytes, names that are not text, things that are not files in a
/// file's place, a disk that fills up, many damaged files in a row, out-of-range values.
/// </summary>
public class SaveStorageFaultTests : ProgressionTestBase
{
    private static string SavesDir => GameSaveManager.PATH_SAVE_DEFAULT;

    protected override void OnDispose()
    {
        // Left in place, this static hook would make the saves of later tests throw too.
        AtomicFile.BeforeWrite = null;
        StorageHealth.Reset();
    }

    /// <summary>
    /// Returns 0 on success. The mode is octal by custom, and C# has no octal literals, so the
    /// caller's 0x1B6 is 0666.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Numbers are little-endian: D2 04 00 00 is 0x04D2, or 1234. The key count takes one byte, and
    /// a name is a length byte followed by its text, as in 0B and the 11 letters of StickmanKid.
    /// The two groups of four zeros in the skin row are empty list counts.
    /// </summary>
    public static TheoryData<string, string> ReadableWithExtras => new()
    {
        // Gems 1234, keys 7, then one byte no reader knows.
        { "currency.save", "00 D2 04 00 00 07 00" },
        // Level 3, loop 2, then a field of a later version.
        { "level.save", "00 03 00 00 00 02 00 00 00 'future'" },
        // Everything, then trailing text.
        { "skin.save", "00 0B 'StickmanKid' 0C 'MonsterTVMan' 00 00 00 00 00 00 00 00 'trailing'" },
    };

    [Theory]
    [MemberData(nameof(ReadableWithExtras))]
    public void Bytes_after_the_last_field_are_ignored_with_a_warning_and_the_file_is_kept(string file, string content)
    {
        Directory.CreateDirectory(SavesDir);
        var path = Path.Combine(SavesDir, file);
        // Each space-separated token becomes one part for Bytes, so quoted text in the rows must
        // not contain a space.
        var bytes = Bytes(content.Split(' ').Select(p => (object)p).ToArray());
        File.WriteAllBytes(path, bytes);

        Boot();

        Assert.DoesNotContain(Logged.Errors, e => e.Message.Contains(file));
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains("after its last field"));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Empty(SafeFile.CorruptCopies(path));
        switch (file)
        {
            case "currency.save":
                Assert.Equal((1234, 7), (CurrencyDataController.GetCurrency(CurrencyType.Gem), CurrencyDataController.GetCurrency(CurrencyType.Key)));
                break;
            case "level.save":
                Assert.Equal((3, 2), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
                break;
            default:
                Assert.Equal(SkinName.StickmanKid, SkinDataController.HiderSkinChosen?.skinName);
                break;
        }
    }

    [Fact]
    public void A_skin_name_that_is_not_utf8_becomes_undefined_and_the_rest_of_the_file_is_kept()
    {
        Directory.CreateDirectory(SavesDir);
        // C3 opens a two-byte UTF-8 sequence, but 28 cannot continue one. The list count is 3 and
        // each entry is length, name, flag; the reader has to consume the flag of the bad entry as
        // well, or it would take that flag for the next length and lose StickmanViolet.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_SKIN, Bytes(
            "00",
            "02", "C3 28", // the hider's chosen name: two bytes that are no UTF-8
            "0E", "'MonsterSkibidi'",
            "03 00 00 00",
            "0F", "'StickmanDefault'", "01",
            "03", "FF FE FD", "01", // a list entry that is no text: dropped after its flag
            "0E", "'StickmanViolet'", "01",
            "00 00 00 00"));

        var loaded = GameSaveManager.LoadSkins()!;

        Assert.Equal(SkinName.Undefined, loaded.hiderSkinChosen);
        Assert.Equal(SkinName.MonsterSkibidi, loaded.seekerSkinChosen);
        Assert.Equal([SkinName.StickmanDefault, SkinName.StickmanViolet], loaded.hiderSkinslockedData!.Select(e => e.skinName));
        Assert.Empty(Logged.Errors);
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_SKIN));
    }

    public static TheoryData<string> NotFiles => new() { "folder", "fifo", "link to /dev/zero", "dangling link", "link to a folder" };

    [LinuxTheory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_no_file_in_a_save_s_place_is_never_read_is_moved_aside_and_the_next_save_writes_the_file(string what)
    {
        Directory.CreateDirectory(SavesDir);
        var path = GameSaveManager.PATH_SAVE_LEVEL;
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a folder":
                File.CreateSymbolicLink(path, Directory.CreateTempSubdirectory("peekaboo-elsewhere").FullName);
                break;
            default:
                File.CreateSymbolicLink(path, Path.Combine(DataDir, "nowhere"));
                break;
        }

        // A pipe would block this read for ever and /dev/zero would fill the memory; neither is opened.
        Boot();

        Assert.Equal((0, 0), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        // A dangling link counts as a missing file, so a plain log line is expected and no copy
        // set aside. The other four are reported as errors and leave exactly one copy.
        if (what == "dangling link")
        {
            Assert.Contains($"File not found on the following path {path}", Logged.Lines);
        }
        else
        {
            Assert.Contains(Logged.Errors, e => e.Message.Contains(path) && e.Message.Contains(what.Contains("folder") ? "a folder" : "not a regular file"));
            Assert.Single(SafeFile.CorruptCopies(path));
        }
        Assert.True(File.Exists("/dev/zero"));

        LevelDataController.SetLevelIndex(4);
        GameSaveManager.SaveLevel();
        Assert.Equal(PathKind.Regular, SafeFile.KindOf(path));
        // No link target means the save replaced a link instead of writing through it to the
        // target.
        Assert.Null(new FileInfo(path).LinkTarget);
        // Boot sets the defaults again first, so the 4 can only come from the file.
        Boot();
        Assert.Equal(4, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void A_full_disk_keeps_the_old_files_leaves_no_temporary_file_and_saving_resumes_once_there_is_room()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 50);
        GameSaveManager.SaveAll();
        var before = File.ReadAllBytes(GameSaveManager.PATH_SAVE_CURRENCY);
        var changes = new List<bool>();
        StorageHealth.Changed += changes.Add;
        try
        {
            // Throwing before the write acts as a full disk; the 25 gems added next stay in memory
            // although the save fails.
            AtomicFile.BeforeWrite = _ => throw new IOException("No space left on device");
            CurrencyDataController.AddCurrency(CurrencyType.Gem, 25);
            GameSaveManager.SaveAll();

            Assert.False(StorageHealth.CanSave);
            Assert.Contains("No space", StorageHealth.Problem);
            // Three failures from one SaveAll: a file that cannot be written does not stop the
            // attempts that follow.
            Assert.Equal(3, Logged.Errors.Count(e => e.Message.Contains("could not write")));
            Assert.Equal(before, File.ReadAllBytes(GameSaveManager.PATH_SAVE_CURRENCY));
            // Default EnumerationOptions skip hidden and system files; skipping nothing lets a
            // hidden temporary file be found too.
            Assert.Empty(Directory.GetFiles(SavesDir, "*" + AtomicFile.TEMP_SUFFIX, new EnumerationOptions { AttributesToSkip = 0 }));

            AtomicFile.BeforeWrite = null;
            GameSaveManager.SaveAll();
            Assert.True(StorageHealth.CanSave);
            // Three failed writes raise one false and the recovery one true, so Changed reports a
            // turn of state and not each write.
            Assert.Equal([false, true], changes);
            Boot();
            // 50 saved earlier plus 25 from the failed round: the later save wrote the balance
            // held in memory.
            Assert.Equal(75, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        }
        finally
        {
            // In finally, so a failed assertion does not leave the list subscribed to a static
            // event.
            StorageHealth.Changed -= changes.Add;
        }
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_its_own_dated_name_and_only_the_last_five_stay()
    {
        Directory.CreateDirectory(SavesDir);
        var path = GameSaveManager.PATH_SAVE_CURRENCY;
        for (var i = 0; i < 7; i++)
        {
            // Two bytes are too short for a currency record; the second numbers the file so the
            // surviving copies can be told apart.
            File.WriteAllBytes(path, [0, (byte)i]);
            Assert.Null(GameSaveManager.LoadCurrency());
        }

        var copies = SafeFile.CorruptCopies(path);
        Assert.Equal(SafeFile.CORRUPT_COPIES, copies.Length);
        // Oldest first: the first two damaged files are gone, the rest kept in order.
        Assert.Equal([2, 3, 4, 5, 6], copies.Select(c => (int)File.ReadAllBytes(c)[1]));
    }

    /// <summary>
    /// Index and loop are corrected separately: with 2 and int.MinValue the index stays 2 and the
    /// loop becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-3, -5, 0, 0)]
    [InlineData(2, int.MinValue, 2, 0)]
    [InlineData(int.MinValue, 1, 0, 1)]
    [InlineData(1, int.MaxValue, 1, LevelDataController.MAX_LOOP)]
    public void Loaded_levels_and_loops_out_of_range_are_brought_back_in_with_a_warning(int index, int loop, int wantIndex, int wantLoop)
    {
        GameSaveManager.SaveLevelData(GameSaveManager.PATH_SAVE_LEVEL, new LevelSaveData(index, loop));
        Boot();
        Assert.Equal((wantIndex, wantLoop), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("out of range"));
        // The level number the game shows stays positive (ten maps a loop).
        Assert.InRange(wantIndex + (long)wantLoop * 10 + 1, 1, int.MaxValue);
    }

    [Fact]
    public void Balances_stop_at_the_top_instead_of_wrapping_negative()
    {
        GameSaveManager.SaveCurrencyData(GameSaveManager.PATH_SAVE_CURRENCY, new CurrencySaveData(int.MaxValue - 5, 3));
        Boot();
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 1000);
        Assert.Equal(int.MaxValue, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, int.MaxValue);
        // The first call already reaches int.MaxValue; an unchecked second one would wrap to -2.
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, int.MaxValue);
        Assert.Equal(int.MaxValue, CurrencyDataController.GetLevelCurrency()._value);
        CurrencyDataController.SpendCurrency(CurrencyType.Gem, int.MaxValue);
        // The balance is already 0 here, so this checks that spending cannot push it below.
        CurrencyDataController.SpendCurrency(CurrencyType.Gem, 10);
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));

        GameSaveManager.SaveCurrencyData(GameSaveManager.PATH_SAVE_CURRENCY, new CurrencySaveData(-40, 3));
        Boot();
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
    }
}
