using Peekaboo.Game.Core;

namespace Peekaboo.Game.Progression;

/// <summary>The saved skins: the chosen skin of each role and the ownership of every skin, in catalogue order.</summary>
public sealed class SkinSaveData
{
    public SkinName hiderSkinChosen;
    public SkinName seekerSkinChosen;
    public List<SkinLockedData>? hiderSkinslockedData;
    public List<SkinLockedData>? seekerSkinslockedData;

    public SkinSaveData(SkinName hiderSkinChosen, SkinName seekerSkinChosen, List<SkinLockedData>? hiderSkinslockedData, List<SkinLockedData>? seekerSkinslockedData)
    {
        this.hiderSkinChosen = hiderSkinChosen;
        this.seekerSkinChosen = seekerSkinChosen;
        this.hiderSkinslockedData = hiderSkinslockedData;
        this.seekerSkinslockedData = seekerSkinslockedData;
    }

    /// <summary>Whether the player owns one skin.</summary>
    public readonly record struct SkinLockedData(SkinName skinName, bool isUnlocked);
}
