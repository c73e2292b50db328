using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Platform.Services;

namespace Peekaboo.Game.Progression;

/// <summary>
/// Owns the skin catalogue and the player's skins: one <see cref="RewardSkin"/> per catalogue entry for the
/// whole run, which of them are owned, and the chosen skin of each role. Loads and ownership updates merge
/// onto the existing objects by skin name and never replace them.
/// </summary>
public static partial class SkinDataController
{
    public const ObjectsPool DEFAULT_HIDER_SKIN_KEY = ObjectsPool.SkinStickmanDefault;
    public const ObjectsPool DEFAULT_SEEKER_SKIN_KEY = ObjectsPool.SkinMonsterSkibidi;

    public static RewardSkin? HiderSkinChosen { get; private set; }
    public static RewardSkin? SeekerSkinChosen { get; private set; }
    public static List<RewardSkin> Skins { get; private set; } = new();
    public static List<RewardSkin> HiderSkins { get; private set; } = new();
    public static List<RewardSkin> SeekerSkins { get; private set; } = new();

    public static event Action<RewardSkin>? HiderSkinChanged;
    public static event Action<RewardSkin>? SeekerSkinChanged;

    /// <summary>A fresh catalogue: the first skin of each role owned and chosen.</summary>
    public static void SetupSkinData()
    {
        HiderSkinChosen = null;
        SeekerSkinChosen = null;
        Skins = new List<RewardSkin>();
        HiderSkins = new List<RewardSkin>();
        SeekerSkins = new List<RewardSkin>();
        LoadSkinData(null);
    }

    public static void LoadSkinData(SkinSaveData? saveData)
    {
        var data = Resources.Load<SkinsData>(Parameters.PATH_RESOURCES_SKINS_DATA);
        if (data == null) return;
        FillSkins(data.hiderSkins, saveData);
        FillSkins(data.seekerSkins, saveData);
        HiderSkinChosen = HiderSkins.FirstOrDefault();
        SeekerSkinChosen = SeekerSkins.FirstOrDefault();
    }

    /// <summary>Applies the record read from the skin file; a chosen name not in the catalogue leaves that role unchosen.</summary>
    public static void SetSaveData(SkinSaveData? data)
    {
        if (data == null) return;
        LoadSkinData(data);
        HiderSkinChosen = HiderSkins.FirstOrDefault(s => s.skinName == data.hiderSkinChosen);
        SeekerSkinChosen = SeekerSkins.FirstOrDefault(s => s.skinName == data.seekerSkinChosen);
    }

    public static SkinSaveData GetSaveData() => new(
        HiderSkinChosen?.skinName ?? SkinName.StickmanDefault,
        SeekerSkinChosen?.skinName ?? SkinName.MonsterSkibidi,
        GetLockedStates(HiderSkins),
        GetLockedStates(SeekerSkins));

    public static List<SkinSaveData.SkinLockedData>? GetLockedStates(List<RewardSkin>? list) =>
        list == null || list.Count == 0 ? null : list.Select(s => new SkinSaveData.SkinLockedData(s.skinName, s.isUnlocked)).ToList();

    /// <summary>
    /// A skin with its ownership from the save: a skin that is free now is owned; a skin the save does not
    /// know (added to the catalogue later) is not.
    /// </summary>
    public static RewardSkin GenerateRewardSkin(SkinData data, SkinSaveData saveData)
    {
        var list = data.type switch
        {
            SkinType.StickMan => saveData.hiderSkinslockedData,
            SkinType.Monster => saveData.seekerSkinslockedData,
            _ => throw new ArgumentOutOfRangeException(nameof(data), data.type, "Unknown skin type."),
        };
        var isUnlocked = false;
        var index = list?.FindIndex(e => e.skinName == data.name) ?? -1;
        if (index >= 0) isUnlocked = data.skinPrice.priceValue == 0 || list![index].isUnlocked;
        return new RewardSkin(data, isUnlocked);
    }

    public static void FillSkins(SkinData[]? entries, SkinSaveData? saveData)
    {
        if (entries == null) return;
        for (var i = 0; i < entries.Length; i++)
        {
            var skin = saveData != null ? GenerateRewardSkin(entries[i], saveData) : new RewardSkin(entries[i], i == 0);
            UpdateSkin(skin);
        }
    }

    /// <summary>Merges one skin into the lists: copies its ownership onto the skin of the same name, or adds it.</summary>
    public static void UpdateSkin(RewardSkin target)
    {
        if (Skins.Any(s => s.skinName == target.skinName)) UpdateList(Skins, target);
        else Skins.Add(target);

        if (HiderSkins.Any(s => s.skinName == target.skinName)) UpdateList(HiderSkins, target);
        else if (target.skinType == SkinType.StickMan) HiderSkins.Add(target);

        if (SeekerSkins.Any(s => s.skinName == target.skinName)) UpdateList(SeekerSkins, target);
        else if (target.skinType == SkinType.Monster) SeekerSkins.Add(target);
    }

    public static void UpdateList(List<RewardSkin> list, RewardSkin target)
    {
        foreach (var skin in list)
            if (skin.skinName == target.skinName) skin.isUnlocked = target.isUnlocked;
    }

    public static void UnlockSkin(RewardSkin skin)
    {
        skin.isUnlocked = true;
        UpdateSkin(skin);
    }

    /// <summary>Debugging aid: owns every skin.</summary>
    public static void UnlockAllSkins()
    {
        foreach (var skin in Skins.ToList()) UnlockSkin(skin);
    }

    /// <summary>Dresses the player's Hider; ownership is the caller's concern.</summary>
    public static void SetHiderSkin(RewardSkin skin)
    {
        if (ReferenceEquals(skin, HiderSkinChosen)) return;
        HiderSkinChosen = skin;
        HiderSkinChanged?.Invoke(skin);
    }

    /// <summary>Dresses the player's Seeker; ownership is the caller's concern.</summary>
    public static void SetSeekerSkin(RewardSkin skin)
    {
        if (ReferenceEquals(skin, SeekerSkinChosen)) return;
        SeekerSkinChosen = skin;
        SeekerSkinChanged?.Invoke(skin);
    }

    /// <summary>The pool key of the chosen skin; the default skin's key when the role has none chosen.</summary>
    public static ObjectsPool GetChosenSkinTag(SkinType type) => type switch
    {
        SkinType.StickMan => HiderSkinChosen?.tag ?? DEFAULT_HIDER_SKIN_KEY,
        SkinType.Monster => SeekerSkinChosen?.tag ?? DEFAULT_SEEKER_SKIN_KEY,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown skin type."),
    };

    public static ObjectsPool GetChosenSkinTag(Role role) => role switch
    {
        Role.Hider => GetChosenSkinTag(SkinType.StickMan),
        Role.Seeker => GetChosenSkinTag(SkinType.Monster),
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, "Unknown role."),
    };

    public static List<RewardSkin>? GetSkinsByType(SkinType type)
    {
        if (Skins.Count == 0) return null;
        return type switch
        {
            SkinType.StickMan => HiderSkins,
            SkinType.Monster => SeekerSkins,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown skin type."),
        };
    }

    /// <summary>Any skin of the type, owned or not (bots wear them).</summary>
    public static RewardSkin? GetRandomSkin(SkinType type)
    {
        if (Skins.Count == 0) return null;
        var list = type switch
        {
            SkinType.StickMan => HiderSkins,
            SkinType.Monster => SeekerSkins,
            _ => null,
        };
        if (list == null || list.Count == 0) return null;
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>A skin the player does not own yet, every locked skin equally likely (the chest prize).</summary>
    public static RewardSkin? GetRandomUnLockableSkin()
    {
        if (Skins.Count == 0) return null;
        var locked = Skins.Where(s => !s.isUnlocked).ToList();
        if (locked.Count == 0) return null;
        return locked[GameRandom.Range(0, locked.Count)];
    }

    /// <summary>Whether the gems pay for some locked gem-priced skin; a balance equal to the price is enough.</summary>
    public static bool CanBuyAnySkin()
    {
        var gems = CurrencyDataController.GetCurrency(CurrencyType.Gem);
        return Skins.Any(s => !s.isUnlocked && s.price is RewardCurrency { CurrencyType: CurrencyType.Gem } price && price.Value <= gems);
    }
}
