/*
 * Pins down the save files for currency, level and skins: where they lie, their exact bytes, and
 * what loading does when they are missing, old or damaged. Tests set values through the data
 * controllers or write raw bytes, then call Boot to load them again as a restart would. Expected
 * bytes are written as hex groups and quoted text; two helpers turn fixture strings into bytes and
 * files into comparable snapshots. A change of format that breaks existing saves fails here.
 */
using static Peekaboo.Game.Progression.SkinSaveData;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Microsoft.Extensions.Logging;
using Platform.Services;

namespace Peekaboo.Game.Tests.Progression;

public class GameSaveManagerTests : ProgressionTestBase
{
    private static string SavesDir => GameSaveManager.PATH_SAVE_DEFAULT;

    [Fact]
    public void Files_live_in_the_saves_folder_of_the_data_folder()
    {
        Assert.Equal(Path.Combine(DataDir, "Tavrosk", "Saves", "currency.save"), GameSaveManager.PATH_SAVE_CURRENCY);
        Assert.Equal(Path.Combine(DataDir, "Tavrosk", "Saves", "level.save"), GameSaveManager.PATH_SAVE_LEVEL);
        Assert.Equal(Path.Combine(DataDir, "Tavrosk", "Saves", "skin.save"), GameSaveManager.PATH_SAVE_SKIN);
    }

    [Fact]
    public void First_run_logs_three_missing_files_keeps_defaults_and_the_first_save_creates_the_folder()
    {
        Boot();

        // Nothing was ever saved here: the three lines are information, and no error is logged at all.
        string[] notFound =
        [
            $"File not found on the following path {GameSaveManager.PATH_SAVE_CURRENCY}",
            $"File not found on the following path {GameSaveManager.PATH_SAVE_LEVEL}",
            $"File not found on following path {GameSaveManager.PATH_SAVE_SKIN}",
        ];
        // Demands that each line is logged exactly once, and at information level.
        foreach (var line in notFound)
            Assert.Equal(LogLevel.Information, Assert.Single(Logged.Entries, e => e.Message == line).Level);
        Assert.Empty(Logged.Errors);
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal((0, 0), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.Equal(SkinName.StickmanDefault, SkinDataController.HiderSkinChosen?.skinName);
        Assert.Equal(SkinName.MonsterSkibidi, SkinDataController.SeekerSkinChosen?.skinName);
        // Loading alone must leave the disk as it was; the folder appears with the first save.
        Assert.False(Directory.Exists(SavesDir));

        GameSaveManager.SaveAll();

        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_CURRENCY));
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_LEVEL));
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_SKIN));
        // The default options pass over hidden and system files. With 0 a leftover temporary file
        // is found even if it is hidden.
        Assert.Empty(Directory.GetFiles(SavesDir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_save_file_missing_after_saves_were_written_is_an_error()
    {
        GameSaveManager.SaveAll();
        // The currency file stays, and now the two missing files are errors, where on a first run
        // they were information.
        File.Delete(GameSaveManager.PATH_SAVE_SKIN);
        File.Delete(GameSaveManager.PATH_SAVE_LEVEL);

        Boot();

        var errors = Logged.Errors.Select(e => e.Message).ToList();
        // The errors follow the loading order, level before skin, and not the order of the
        // deletions above.
        Assert.Equal(
            [
                $"File not found on the following path {GameSaveManager.PATH_SAVE_LEVEL}",
                $"File not found on following path {GameSaveManager.PATH_SAVE_SKIN}",
            ],
            errors);
    }

    [Fact]
    public void Currency_file_is_version_then_int32_gems_then_one_key_byte()
    {
        GameSaveManager.SaveCurrencyData(GameSaveManager.PATH_SAVE_CURRENCY, new CurrencySaveData(1234, 7));
        // 1234 is 04D2 in hex and is stored low byte first, so it reads D2 04 00 00. With the
        // version and the key byte the file is six bytes long.
        Assert.Equal(Bytes("00", "D2 04 00 00", "07"), File.ReadAllBytes(GameSaveManager.PATH_SAVE_CURRENCY));

        // Version 09 loads as well as 00, the gems reach the largest int32, and FE is 254 keys.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_CURRENCY, Bytes("09", "FF FF FF 7F", "FE"));
        var loaded = GameSaveManager.LoadCurrency()!;
        Assert.Equal((int.MaxValue, (byte)254), (loaded.gemsCount, loaded.keysCount));
    }

    [Fact]
    public void Level_file_is_version_index_loop_and_a_file_without_the_loop_reads_as_loop_zero()
    {
        // 258 is 0102 in hex, so its two low bytes differ and show the byte order.
        GameSaveManager.SaveLevelData(GameSaveManager.PATH_SAVE_LEVEL, new LevelSaveData(3, 258));
        Assert.Equal(Bytes("00", "03 00 00 00", "02 01 00 00"), File.ReadAllBytes(GameSaveManager.PATH_SAVE_LEVEL));

        // This file ends right after the index, which is a valid shorter form. A file that ends
        // inside the loop number is refused instead, as a row of DamagedFiles shows.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_LEVEL, Bytes("00", "05 00 00 00"));
        Boot();
        Assert.Equal((5, 0), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.DoesNotContain(Logged.Errors, e => e.Message.Contains("level.save"));
    }

    [Fact]
    public void Skin_file_is_version_two_chosen_names_then_two_counted_lists_of_name_and_flag()
    {
        // The second list is null on purpose: it is written as a count of zero, just like an empty
        // list.
        var record = new SkinSaveData(SkinName.StickmanKid, SkinName.MonsterTVMan,
            [new SkinLockedData(SkinName.StickmanDefault, true), new SkinLockedData(SkinName.StickmanKid, false)],
            null);
        GameSaveManager.SaveSkinData(GameSaveManager.PATH_SAVE_SKIN, record);

        // A name is stored as its length and then its text: 0B is 11 for StickmanKid. Each list
        // starts with an int32 count, and each entry ends with one flag byte.
        Assert.Equal(Bytes(
            "00",
            "0B", "'StickmanKid'",
            "0C", "'MonsterTVMan'",
            "02 00 00 00",
            "0F", "'StickmanDefault'", "01",
            "0B", "'StickmanKid'", "00",
            "00 00 00 00"), File.ReadAllBytes(GameSaveManager.PATH_SAVE_SKIN));
    }

    [Fact]
    public void Skin_reader_drops_unknown_entries_after_their_flag_and_reads_empty_lists()
    {
        // A 200-byte name needs a two-byte length prefix (C8 01); any non-zero flag byte is true.
        var longName = "'" + new string('x', 200) + "'";
        CreateFolder(GameSaveManager.PATH_SAVE_SKIN);
        // The count of 4 includes the unknown names. The flag of a dropped entry must still be
        // read, or the next name would start one byte too early and the rest of the file would be
        // misread.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_SKIN, Bytes(
            "00",
            "0D", "'StickmanGhost'",
            "0E", "'MonsterSkibidi'",
            "04 00 00 00",
            "0E", "'StickmanViolet'", "02",
            "0D", "'StickmanGhost'", "01",
            "C8 01", longName, "01",
            "0D", "'StickmanCoral'", "00",
            "00 00 00 00"));

        var loaded = GameSaveManager.LoadSkins()!;

        // An unknown chosen name becomes Undefined and does not make the file fail.
        Assert.Equal(SkinName.Undefined, loaded.hiderSkinChosen);
        Assert.Equal(SkinName.MonsterSkibidi, loaded.seekerSkinChosen);
        Assert.Equal([new SkinLockedData(SkinName.StickmanViolet, true), new SkinLockedData(SkinName.StickmanCoral, false)], loaded.hiderSkinslockedData);
        Assert.Empty(loaded.seekerSkinslockedData!);
    }

    /// <summary>
    /// The rows are forms that the standard enum parser can take: other letter case, a number, a
    /// comma list and a leading space. None of them may select a skin here.
    /// </summary>
    [Theory]
    [InlineData("stickmanviolet")]
    [InlineData("1")]
    [InlineData("StickmanDefault, StickmanViolet")]
    [InlineData(" StickmanViolet")]
    public void Chosen_names_match_member_names_exactly(string name)
    {
        CreateFolder(GameSaveManager.PATH_SAVE_SKIN);
        // The length is written as a single hex byte, which holds for names under 128 characters;
        // the longest here has 31, or 1F.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_SKIN, Bytes("00", $"{name.Length:X2}", $"'{name}'", "0E", "'MonsterSkibidi'", "00 00 00 00", "00 00 00 00"));

        Assert.Equal(SkinName.Undefined, GameSaveManager.LoadSkins()!.hiderSkinChosen);
    }

    /// <summary>
    /// A plain cast to a byte would wrap 300 to 44 and 256 to 0, losing keys. Here they stop at
    /// 255, and a negative count comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(300, 255)]
    [InlineData(256, 255)]
    [InlineData(255, 255)]
    [InlineData(44, 44)]
    [InlineData(-3, 0)]
    public void Keys_are_saved_saturated_to_one_byte(int keys, int loadedKeys)
    {
        CurrencyDataController.AddCurrency(CurrencyType.Key, keys);
        GameSaveManager.SaveCurrency();
        Boot();
        Assert.Equal(loadedKeys, CurrencyDataController.GetCurrency(CurrencyType.Key));
    }

    [Fact]
    public void Progress_survives_a_restart_and_saving_twice_gives_identical_files()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 950);
        CurrencyDataController.AddCurrency(CurrencyType.Key, 4);
        LevelDataController.SetLevelIndex(6);
        LevelDataController.IncreaseLoop();
        SkinDataController.UnlockSkin(Skin(SkinName.StickmanCowboy));
        SkinDataController.SetHiderSkin(Skin(SkinName.StickmanCowboy));
        SkinDataController.UnlockSkin(Skin(SkinName.MonsterVenom));
        SkinDataController.SetSeekerSkin(Skin(SkinName.MonsterVenom));

        GameSaveManager.SaveAll();
        var first = Snapshot();
        GameSaveManager.SaveAll();
        // The same state must give the same bytes, so the files may hold nothing that changes from
        // save to save.
        Assert.Equal(first, Snapshot());

        Boot();
        Assert.Equal(950, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(4, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal((6, 1), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.Equal(SkinName.StickmanCowboy, SkinDataController.HiderSkinChosen?.skinName);
        Assert.Equal(SkinName.MonsterVenom, SkinDataController.SeekerSkinChosen?.skinName);
        // The two default skins are unlocked without a call; the expected order is that of the
        // skin list.
        Assert.Equal([SkinName.StickmanDefault, SkinName.StickmanCowboy, SkinName.MonsterSkibidi, SkinName.MonsterVenom],
            SkinDataController.Skins.Where(s => s.isUnlocked).Select(s => s.skinName));
        GameSaveManager.SaveAll();
        // Saving what was just loaded gives the first bytes again, so nothing is lost or reordered
        // on the way through.
        Assert.Equal(first, Snapshot());
    }

    /// <summary>
    /// File name and content in the notation of ParseFixture. Rows cut a number short, end inside a
    /// name (5 of 12 letters), end before a flag although two entries are announced, or give a
    /// length prefix that runs on past what an int32 can hold.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "currency.save", "" },
        { "currency.save", "00 D2 04" },
        { "level.save", "" },
        { "level.save", "00 03 00" },
        { "level.save", "00 03 00 00 00 02 00" },
        { "skin.save", "" },
        { "skin.save", "00 0B 'StickmanKid' 0C 'Monst'" },
        { "skin.save", "00 0B 'StickmanKid' 0C 'MonsterTVMan' 02 00 00 00 0F 'StickmanDefault'" },
        { "skin.save", "00 FF FF FF FF FF 7F" },
        { "skin.save", "9A 3C 11 F0 E3 22 81 07 5B 6D 44 19 C2 AA 01 FE 37 8D 90 0C" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_kept_as_corrupt_and_the_defaults_stay(string file, string content)
    {
        // The other two files are good, so only the damaged one falls back.
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 40);
        LevelDataController.SetLevelIndex(2);
        SkinDataController.UnlockSkin(Skin(SkinName.StickmanViolet));
        SkinDataController.SetHiderSkin(Skin(SkinName.StickmanViolet));
        GameSaveManager.SaveAll();
        var path = Path.Combine(SavesDir, file);
        var damaged = ParseFixture(content);
        File.WriteAllBytes(path, damaged);

        Boot();

        Assert.Contains(Logged.Errors, e => e.Message.Contains(path) && e.Message.Contains("malformed"));
        // The refused file is moved, not deleted: a single copy holds the damaged bytes unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(SafeFile.CorruptCopies(path).Single()));
        Assert.False(File.Exists(path));
        // The tests on the file name state that a damaged file costs its own values and no others:
        // with level.save damaged, the 40 gems and the violet skin remain.
        Assert.Equal(file == "currency.save" ? 0 : 40, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(file == "level.save" ? 0 : 2, LevelDataController.CurrentLevelIndex);
        Assert.Equal(file == "skin.save" ? SkinName.StickmanDefault : SkinName.StickmanViolet, SkinDataController.HiderSkinChosen?.skinName);
        Assert.Equal(file != "skin.save", Skin(SkinName.StickmanViolet).isUnlocked);

        // Writes a good file in place of the refused one, so the next boot logs no error and adds
        // no second copy.
        GameSaveManager.SaveAll();
        Logged.Clear();
        Boot();
        Assert.Empty(Logged.Errors);
        Assert.Single(SafeFile.CorruptCopies(path));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_play_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "Tavrosk"));
        // A file by the name of the folder makes creating the folder impossible, whatever rights
        // the test runs with.
        File.WriteAllText(Path.Combine(DataDir, "Tavrosk", "Saves"), "a file where the folder should be");

        GameSaveManager.SaveAll();

        // One error for each of the three files: the first failure does not stop the other two
        // from being tried.
        Assert.Equal(3, Logged.Errors.Count(e => e.Message.Contains("could not write")));
    }

    [Fact]
    public void Clearing_deletes_the_files_but_keeps_the_live_values()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 70);
        GameSaveManager.SaveAll();

        GameSaveManager.ClearSkinSave();
        Assert.False(File.Exists(GameSaveManager.PATH_SAVE_SKIN));
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_LEVEL));
        GameSaveManager.ClearSave();
        // The second call finds nothing to delete and must not log an error.
        GameSaveManager.ClearSave();

        Assert.Empty(Directory.GetFiles(SavesDir));
        Assert.Empty(Logged.Errors);
        Assert.Equal(70, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        // The gems were still in memory, so saving again brings the file back with the same 70.
        GameSaveManager.SaveCurrency();
        Assert.Equal(70, GameSaveManager.LoadCurrency()!.gemsCount);
    }

    /// <summary>
    /// Splits a fixture string into the parts that Bytes takes, so "00 0B 'StickmanKid'" gives
    /// three. Quoted text stays whole, quotes included, and needs its closing quote. An empty
    /// string gives no parts and so an empty file.
    /// </summary>
    private static byte[] ParseFixture(string content)
    {
        var parts = new List<object>();
        var rest = content;
        while (rest.Length > 0)
        {
            rest = rest.TrimStart();
            if (rest.Length == 0) break;
            if (rest[0] == '\'')
            {
                var end = rest.IndexOf('\'', 1);
                parts.Add(rest[..(end + 1)]);
                rest = rest[(end + 1)..];
            }
            else
            {
                // An unquoted part runs to the next space, or to the end of the string when there
                // is none.
                var end = rest.IndexOf(' ');
                parts.Add(end < 0 ? rest : rest[..end]);
                rest = end < 0 ? "" : rest[end..];
            }
        }
        return Bytes(parts.ToArray());
    }

    /// <summary>
    /// Returns the three files as hex text in a fixed order, so two snapshots compare by content
    /// and a difference can be read. The files must exist.
    /// </summary>
    private static string[] Snapshot() =>
        [.. new[] { GameSaveManager.PATH_SAVE_CURRENCY, GameSaveManager.PATH_SAVE_LEVEL, GameSaveManager.PATH_SAVE_SKIN }.Select(p => Convert.ToHexString(File.ReadAllBytes(p)))];

    /// <summary>
    /// Needed by tests that write raw bytes before any save has made the folder; it does no harm
    /// when the folder is already there.
    /// </summary>
    private static void CreateFolder(string path) => Directory.CreateDirectory(Path.GetDirectoryName(path)!);
}
