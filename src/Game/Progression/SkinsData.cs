namespace Peekaboo.Game.Progression;

/// <summary>The skin catalogue: hider skins and seeker skins in the order the shop shows them.</summary>
public sealed class SkinsData
{
    public SkinData[] hiderSkins = [];
    public SkinData[] seekerSkins = [];
}
