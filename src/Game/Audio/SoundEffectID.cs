namespace Peekaboo.Game.Audio;

/// <summary>Every sound effect the game plays; the clip of value n sits at position n - 1 of the container.</summary>
public enum SoundEffectID : byte
{
    None = 0,
    BONGClunkHitShort01 = 1,
    FOOTSTEPSASingleStep01 = 2,
    SUCCESSBEEPSSingleToneShort04 = 3,
    SUCCESSBEEPSSingleToneShort06 = 4,
    SUCCESSPICKUPCollectImpactHit10 = 5,
    POPBrust01 = 6,
    SUCCESSTUNEWinComplete05 = 7,
    IMPACTHeavyMetalThump01 = 8,
    FOOTSTEPSCSingleStep03 = 9,
    SUCCESSPICKUPRetroCollectBeeps11 = 10,
}
