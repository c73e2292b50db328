/*
 * Selects the queue ObjectPooler takes an object from and returns it to; a key without a pool
 * description has no queue, so spawning it logs an error and gives null.
 */
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Pooling;

/// <summary>Pool keys. Skin keys are the skin's <see cref="SkinName"/> value plus 100.</summary>
public enum ObjectsPool : byte
{
    Character = 0,
    VFXPoof = 1,
    VFXPoofTrail = 2,
    VFXFootstepLeft = 3,
    VFXFootstepRight = 4,
    VFXFootstepCircle = 5,
    VFXFireTrail = 6,
    /// <summary>
    /// Also the fallback when no random stickman skin is found.
    /// </summary>
    SkinStickmanDefault = 100,
    SkinStickmanViolet = 101,
    SkinStickmanCoral = 102,
    SkinStickmanBoxer = 103,
    SkinStickmanCowboy = 104,
    SkinStickmanOfficer = 105,
    SkinStickmanFireFighter = 106,
    SkinStickmanKid = 107,
    SkinStickmanWoman = 108,
    /// <summary>
    /// Matches SkinName value 50 (150 - 100), and is the fallback when no random monster skin is
    /// found.
    /// </summary>
    SkinMonsterSkibidi = 150,
    SkinMonsterDoge = 151,
    SkinMonsterHuggyWuggy = 152,
    SkinMonsterCameraMan = 153,
    SkinMonsterSkibidiGold = 154,
    SkinMonsterBlueGuy = 155,
    SkinMonsterSquidGame = 156,
    SkinMonsterTVMan = 157,
    SkinMonsterVenom = 158,
}
