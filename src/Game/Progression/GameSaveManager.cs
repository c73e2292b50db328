using System.Text;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>
/// Keeps progress between runs in three small little-endian files: currency, level position, skins. The
/// data controllers own the live values and hand over save records. Writes go through a temp file and one
/// rename; a file that cannot be read is logged, set aside as a dated "*.corrupt" copy and treated like a missing one.
/// </summary>
public static class GameSaveManager
{
    private static readonly TypeLog Logger = Log.For(typeof(GameSaveManager));

    public const byte SAVES_VERSION = 0;
    // Far above any real save; a bigger file is not one of ours and is never read into memory.
    private const long MAX_SAVE_FILE_BYTES = 1 << 20;

    // Computed on each use because the data folder can be moved before the first save (command line, tests).
    public static string PATH_SAVE_DEFAULT => Path.Combine(DataPaths.PersistentDataPath, "Tavrosk", "Saves");
    public static string PATH_SAVE_CURRENCY => Path.Combine(PATH_SAVE_DEFAULT, "currency.save");
    public static string PATH_SAVE_LEVEL => Path.Combine(PATH_SAVE_DEFAULT, "level.save");
    public static string PATH_SAVE_SKIN => Path.Combine(PATH_SAVE_DEFAULT, "skin.save");

    /// <summary>
    /// Set for a run that must leave the saved progress as it found it (a map of the player's own): the three
    /// saves below then write nothing. The progress is still read at start.
    /// </summary>
    public static bool SavingDisabled { get; set; }

    public static void SaveAll()
    {
        SaveCurrency();
        SaveLevel();
        SaveSkins();
    }

    /// <summary>
    /// The saves of leaving the game: each file is written only if what it would hold differs from what it holds,
    /// so a session that changed nothing (two players, or a quit right after a save) leaves the files as they were.
    /// The saves made while playing always write, so a failing disk shows while the game is played.
    /// </summary>
    public static void SaveAllChanged() => OnlyChanged(SaveAll);

    /// <summary>The level save, written only if it would change the file (a map loaded again at start).</summary>
    public static void SaveLevelChanged() => OnlyChanged(SaveLevel);

    private static void OnlyChanged(Action save)
    {
        _onlyChanged = true;
        try
        {
            save();
        }
        finally
        {
            _onlyChanged = false;
        }
    }

    private static bool _onlyChanged;

    private static readonly HashSet<string> HeldBack = new(StringComparer.Ordinal);

    public static void SaveCurrency()
    {
        if (!SavingDisabled) SaveCurrencyData(PATH_SAVE_CURRENCY, CurrencyDataController.GetCurrencySaveData());
    }

    public static void SaveLevel()
    {
        if (!SavingDisabled) SaveLevelData(PATH_SAVE_LEVEL, LevelDataController.GetLevelSaveData());
    }

    public static void SaveSkins()
    {
        if (!SavingDisabled) SaveSkinData(PATH_SAVE_SKIN, SkinDataController.GetSaveData());
    }

    public static void LoadAll()
    {
        CurrencyDataController.SetCurrencyData(LoadCurrency());
        LevelDataController.SetLevelData(LoadLevel());
        SkinDataController.SetSaveData(LoadSkins());
    }

    public static CurrencySaveData? LoadCurrency() => LoadCurrencyData(PATH_SAVE_CURRENCY);

    public static LevelSaveData? LoadLevel() => LoadLevelData(PATH_SAVE_LEVEL);

    public static SkinSaveData? LoadSkins() => LoadSkinData(PATH_SAVE_SKIN);

    public static void SaveCurrencyData(string path, CurrencySaveData data) =>
        WriteFile(path, nameof(SaveCurrencyData), writer =>
        {
            writer.Write(data.gemsCount);
            writer.Write(data.keysCount);
        });

    public static void SaveLevelData(string path, LevelSaveData data) =>
        WriteFile(path, nameof(SaveLevelData), writer =>
        {
            writer.Write(data.currentLevelIndex);
            writer.Write(data.currentLoop);
        });

    public static void SaveSkinData(string path, SkinSaveData data) =>
        WriteFile(path, nameof(SaveSkinData), writer =>
        {
            SaveStream.WriteString(writer, data.hiderSkinChosen.ToString());
            SaveStream.WriteString(writer, data.seekerSkinChosen.ToString());
            WriteSkinLockedData(writer, data.hiderSkinslockedData);
            WriteSkinLockedData(writer, data.seekerSkinslockedData);
        });

    public static CurrencySaveData? LoadCurrencyData(string path) =>
        ReadFile(path, nameof(LoadCurrencyData), "File not found on the following path ", reader =>
        {
            var gems = reader.ReadInt32();
            var keys = reader.ReadByte();
            return new CurrencySaveData(gems, keys);
        });

    /// <summary>The loop field came later: a file that ends after the level index has loop 0.</summary>
    public static LevelSaveData? LoadLevelData(string path) =>
        ReadFile(path, nameof(LoadLevelData), "File not found on the following path ", reader =>
        {
            var index = reader.ReadInt32();
            var loop = reader.CanReadNext() ? reader.ReadInt32() : 0;
            return new LevelSaveData(index, loop);
        });

    /// <summary>Chosen names that are no skin become <see cref="SkinName.Undefined"/>; unknown list entries are dropped.</summary>
    public static SkinSaveData? LoadSkinData(string path) =>
        ReadFile(path, nameof(LoadSkinData), "File not found on following path ", reader =>
        {
            var hiderChosen = SaveStream.ReadName(reader);
            var seekerChosen = SaveStream.ReadName(reader);
            var hiderList = ReadSkinLockedData(reader);
            var seekerList = ReadSkinLockedData(reader);
            return new SkinSaveData(ToSkinName(hiderChosen), ToSkinName(seekerChosen), hiderList, seekerList);
        });

    /// <summary>Makes sure the folder of <paramref name="path"/> exists.</summary>
    public static void CheckSafePath(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        if (folder.Length > 0 && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
    }

    public static void WriteSkinLockedData(BinaryWriter writer, List<SkinSaveData.SkinLockedData>? list)
    {
        writer.Write(list?.Count ?? 0);
        if (list == null) return;
        foreach (var entry in list)
        {
            SaveStream.WriteString(writer, entry.skinName.ToString());
            writer.Write(entry.isUnlocked);
        }
    }

    /// <summary>Reads one skin list; entries whose name is no skin are skipped after their flag, keeping the rest aligned.</summary>
    public static List<SkinSaveData.SkinLockedData> ReadSkinLockedData(BinaryReader reader)
    {
        var result = new List<SkinSaveData.SkinLockedData>();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var name = SaveStream.ReadName(reader);
            var isUnlocked = reader.ReadBoolean();
            if (SaveStream.TryParseMemberName<SkinName>(name, out var skinName)) result.Add(new SkinSaveData.SkinLockedData(skinName, isUnlocked));
        }
        return result;
    }

    /// <summary>Deletes all three files; the live values stay, so the next save writes them again.</summary>
    public static void ClearSave()
    {
        try
        {
            DeleteIfExists(PATH_SAVE_CURRENCY);
            DeleteIfExists(PATH_SAVE_LEVEL);
            DeleteIfExists(PATH_SAVE_SKIN);
        }
        catch (Exception e)
        {
            Logger.Error($"{e.Message}");
        }
    }

    public static void ClearSkinSave()
    {
        try
        {
            DeleteIfExists(PATH_SAVE_SKIN);
        }
        catch (Exception e)
        {
            Logger.Error($"{e.Message}");
            throw;
        }
    }

    private static SkinName ToSkinName(string? name) => SaveStream.TryParseMemberName<SkinName>(name, out var skin) ? skin : SkinName.Undefined;

    private static void DeleteIfExists(string path)
    {
        if (!DataFolderLock.TryClaim(out var notOurs)) throw new IOException(notOurs);
        if (File.Exists(path)) File.Delete(path);
    }

    private static void WriteFile(string path, string operation, Action<BinaryWriter> writeFields)
    {
        // Only the copy holding the data folder writes it; the others play on with the notice.
        if (!DataFolderLock.TryClaim(out var notOurs))
        {
            // Told once per file until it is written again; the notice on screen stays meanwhile.
            if (HeldBack.Add(path)) Logger.Warning($"{path} is not written: {notOurs}", operation);
            StorageHealth.ReportFailed(path, notOurs!);
            return;
        }
        HeldBack.Remove(path);
        try
        {
            CheckSafePath(path);
            using var buffer = new MemoryStream();
            using (var writer = SaveStream.CreateWriter(buffer))
            {
                writer.Write(SAVES_VERSION);
                writeFields(writer);
            }
            var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            if (!(_onlyChanged && SameAsOnDisk(path, bytes))) AtomicFile.WriteAllBytes(path, bytes);
            StorageHealth.ReportWritten(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder must not end the game; the old file stays whole, the player
            // sees a notice, and the next save tries again.
            Logger.Error($"could not write {path}: {e.Message}", operation);
            StorageHealth.ReportFailed(path, e.Message);
        }
    }

    /// <summary>The first save creates the saves folder, so a missing or empty folder means no save was ever written.</summary>
    private static bool NoSaveEverWritten(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return false;
        try
        {
            return !Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool SameAsOnDisk(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (SafeFile.KindOf(path) != PathKind.Regular || new FileInfo(path).Length != bytes.Length) return false;
            return File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static T? ReadFile<T>(string path, string operation, string notFoundMessage, Func<BinaryReader, T> readFields) where T : class
    {
        var kind = SafeFile.KindOf(path);
        if (kind == PathKind.Missing)
        {
            // On a first run nothing is wrong yet: the same words, as information, until a save has been written.
            if (NoSaveEverWritten(path)) Logger.Plain.Info(notFoundMessage + path);
            else Logger.Plain.Error(notFoundMessage + path);
            return null;
        }
        try
        {
            using var reader = SaveStream.CreateReader(new MemoryStream(SafeFile.ReadAllBytes(path, MAX_SAVE_FILE_BYTES), writable: false));
            reader.ReadByte(); // the version byte; no reader looks at it
            var record = readFields(reader);
            // Fields are read in order; whatever follows them (a later version's fields, say) is left alone.
            if (reader.CanReadNext())
                Logger.Warning($"{path} has {SaveStream.Remaining(reader)} byte(s) after its last field; they are ignored", operation);
            return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            Logger.Error($"{path} is truncated, unreadable or malformed ({e.Message}); keeping the defaults", operation);
            // Kept aside, so nothing is lost and the next save can write a whole file in its place.
            SafeFile.KeepAside(path, $"GameSaveManager][{operation}");
            return null;
        }
    }
}
