/*
 * Loads the skin catalogue from JSON and turns it into game data with painted previews. Register
 * hands the resource system a loader; when that runs, LoadFile reads the text, Parse deserialises
 * it, and ParseList passes each entry through ParseEntry. Failures are contained at the level
 * where they occur: an unreadable or malformed file gives an empty catalogue, while a bad entry
 * costs only itself. The nested file classes mirror the JSON and stay separate from SkinData, so
 * raw values are checked before they become enums.
 */
using System.Text.Json;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Content.Skins;

/// <summary>
/// The skin catalogue's data file ("content/skins/SkinsData.json" beside the game) and its loader at the
/// catalogue's resource path. Bad entries are logged and skipped; a file that cannot be read or parsed is
/// logged and answers an empty catalogue, so the game runs on with its default skins.
/// </summary>
public static class SkinsContent
{
    private static readonly TypeLog Logger = Log.For(typeof(SkinsContent));

    public static readonly string DefaultFilePath = Path.Combine(AppContext.BaseDirectory, "content", "skins", "SkinsData.json");

    /// <summary>
    /// Registers the catalogue loader; call once at boot, before the skin data controller is set up.
    /// <paramref name="modelTemplates"/> supplies each skin's model template when the skin models exist.
    /// </summary>
    public static void Register(Func<SkinData, Template?>? modelTemplates = null) => Register(DefaultFilePath, modelTemplates);

    /// <summary>
    /// Only stores the loader; the file is not read here, so a missing file shows up when the
    /// resource is loaded, not at registration.
    /// </summary>
    internal static void Register(string filePath, Func<SkinData, Template?>? modelTemplates = null) =>
        Resources.Register(Parameters.PATH_RESOURCES_SKINS_DATA, () => LoadFile(filePath, modelTemplates));

    internal static SkinsData LoadFile(string filePath, Func<SkinData, Template?>? modelTemplates = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder also lands here, since both exceptions derive from
            // IOException.
            Logger.Error($"cannot read the skin catalogue {filePath}: {e.Message}");
            return new SkinsData();
        }
        return Parse(json, filePath, modelTemplates);
    }

    internal static SkinsData Parse(string json, string source, Func<SkinData, Template?>? modelTemplates = null)
    {
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, JsonFiles.Of<CatalogueFile>());
        }
        catch (JsonException e)
        {
            Logger.Error($"the skin catalogue {source} is malformed: {e.Message}");
            return new SkinsData();
        }
        // The JSON literal null deserialises without an exception, so it needs its own check.
        if (file == null)
        {
            Logger.Error($"the skin catalogue {source} is empty");
            return new SkinsData();
        }
        // One set serves both lists, so a name may appear once in the whole catalogue. Hider skins
        // are parsed first and win over a repeat among the seekers.
        var seen = new HashSet<SkinName>();
        var data = new SkinsData
        {
            hiderSkins = ParseList(file.hiderSkins, SkinType.StickMan, source, seen, modelTemplates),
            seekerSkins = ParseList(file.seekerSkins, SkinType.Monster, source, seen, modelTemplates),
        };
        // This only logs; the data is still returned with whatever entries passed.
        if (data.hiderSkins.Length == 0 || data.seekerSkins.Length == 0)
            Logger.Error($"the skin catalogue {source} needs at least one hider and one seeker skin");
        return data;
    }

    private static SkinData[] ParseList(EntryFile?[]? entries, SkinType listType, string source, HashSet<SkinName> seen, Func<SkinData, Template?>? modelTemplates)
    {
        var result = new List<SkinData>();
        // A list that is absent or null in the JSON counts as empty.
        if (entries == null) return [];
        for (var i = 0; i < entries.Length; i++)
        {
            var where = $"{source}: {(listType == SkinType.StickMan ? "hiderSkins" : "seekerSkins")}[{i}]";
            var skin = ParseEntry(entries[i], listType, where, out var problem);
            if (skin == null)
            {
                Logger.Error($"{where} skipped: {problem}", "Parse");
                continue;
            }
            // The name is claimed only after the entry has parsed, so a rejected entry does not
            // block a later valid one with the same name.
            if (!seen.Add(skin.name))
            {
                Logger.Error($"{where} skipped: {skin.name} is listed twice", "Parse");
                continue;
            }
            // The callback receives a skin whose name, type, price and colours are set but whose
            // preview is not yet painted.
            skin.modelTemplate = modelTemplates?.Invoke(skin);
            skin.preview = SkinPreviewPainter.Paint(skin);
            result.Add(skin);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Returns null and a reason when a check fails, leaving the logging to ParseList. Problems
    /// that still leave a usable skin are logged here as warnings instead.
    /// </summary>
    private static SkinData? ParseEntry(EntryFile? entry, SkinType listType, string where, out string problem)
    {
        problem = "";
        if (entry == null) return Fail("the entry is empty", out problem);
        // Undefined is a real member and could parse by name, so it is refused explicitly.
        if (!SaveStream.TryParseMemberName<SkinName>(entry.name, out var name) || name == SkinName.Undefined)
            return Fail($"\"{entry.name}\" is no skin name", out problem);
        var type = listType;
        // The list decides the type; an entry may repeat it but may not contradict it.
        if (entry.type != null && (!SaveStream.TryParseMemberName(entry.type, out type) || type != listType))
            return Fail($"type \"{entry.type}\" does not belong in this list", out problem);
        // The sum is an int, so it cannot wrap at 255: MonsterVenom, 58, gives 158. This value is
        // used when the entry names no tag.
        var expectedKey = (byte)name + 100;
        var tag = entry.tag ?? expectedKey;
        // Checked before the cast to ObjectsPool below, which would not validate the number
        // itself. A tag in range but different from the expected key is kept with a warning.
        if (tag is < 0 or > 255) return Fail($"pool key {tag} is out of range", out problem);
        if (tag != expectedKey) Logger.Warning($"{where}: pool key {tag} of {name} is not the usual {expectedKey}", "Parse");

        var price = entry.skinPrice;
        if (price == null) return Fail("the price is missing", out problem);
        // Skin is a valid reward type but not a way to pay, so only Currency and Ad pass.
        if (!SaveStream.TryParseMemberName<RewardType>(price.priceType, out var priceType) || priceType == RewardType.Skin)
            return Fail($"price type \"{price.priceType}\" is neither Currency nor Ad", out problem);
        // Gem applies when the currency is left out, for ad prices too.
        var currencyType = CurrencyType.Gem;
        if (price.currencyType != null && !SaveStream.TryParseMemberName(price.currencyType, out currencyType))
            return Fail($"currency \"{price.currencyType}\" is unknown", out problem);
        // Zero is accepted.
        if (price.priceValue < 0) return Fail($"price {price.priceValue} is negative", out problem);

        var skin = new SkinData
        {
            tag = (ObjectsPool)tag,
            type = type,
            name = name,
            skinPrice = new SkinPriceStruct(priceType, currencyType, price.priceValue),
        };
        // A colour that is absent or unreadable leaves the value SkinData starts with, and only
        // the unreadable one is warned about. The preview is painted later from whatever ends up
        // here.
        if (entry.bodyColor != null && Color.TryParseHex(entry.bodyColor, out var body)) skin.bodyColor = body;
        else if (entry.bodyColor != null) Logger.Warning($"{where}: body colour \"{entry.bodyColor}\" is no #RRGGBB colour", "Parse");
        if (entry.accentColor != null && Color.TryParseHex(entry.accentColor, out var accent)) skin.accentColor = accent;
        else if (entry.accentColor != null) Logger.Warning($"{where}: accent colour \"{entry.accentColor}\" is no #RRGGBB colour", "Parse");
        return skin;
    }

    /// <summary>
    /// Sets the reason and returns null in one expression, so each check in ParseEntry can be a
    /// single return.
    /// </summary>
    private static SkinData? Fail(string reason, out string problem)
    {
        problem = reason;
        return null;
    }

    internal sealed class CatalogueFile
    {
        /// <summary>
        /// Both the array and its elements may be null; ParseList handles the first and ParseEntry
        /// the second.
        /// </summary>
        public EntryFile?[]? hiderSkins { get; set; }
        public EntryFile?[]? seekerSkins { get; set; }
    }

    internal sealed class EntryFile
    {
        public string? name { get; set; }
        /// <summary>
        /// Nullable so that an absent tag, which takes the usual key, differs from an explicit 0.
        /// </summary>
        public int? tag { get; set; }
        public string? type { get; set; }
        public PriceFile? skinPrice { get; set; }
        public string? bodyColor { get; set; }
        public string? accentColor { get; set; }
    }

    internal sealed class PriceFile
    {
        public string? priceType { get; set; }
        public string? currencyType { get; set; }
        /// <summary>
        /// Not nullable, so an omitted price value reads as 0 and passes the negative check.
        /// </summary>
        public int priceValue { get; set; }
    }
}
