namespace Peekaboo.Game.Core;

/// <summary>A character's side in a level.</summary>
public enum Role : byte
{
    Hider = 0,
    Seeker = 1,
}

/// <summary>The global state of the level; no member has the value 1.</summary>
public enum GameState : byte
{
    Loading = 0,
    Playing = 2,
    Over = 3,
    Undefined = 255,
}

/// <summary>The result of the current level.</summary>
public enum LevelStatus : byte
{
    Playing = 0,
    Win = 1,
    Lose = 2,
    Undefined = 255,
}

public enum BuffType : byte
{
    SpeedUp = 0,
    Incorporeal = 1,
    XRay = 2,
    Invisibility = 3,
}

public enum CurrencyType : byte
{
    Gem = 0,
    Key = 1,
}

/// <summary>Which role a skin dresses: stickmen dress Hiders, monsters the Seeker.</summary>
public enum SkinType : byte
{
    StickMan = 0,
    Monster = 1,
}

/// <summary>The skin catalogue. Saved by name; skin pool keys are the value plus 100.</summary>
public enum SkinName : byte
{
    StickmanDefault = 0,
    StickmanViolet = 1,
    StickmanCoral = 2,
    StickmanBoxer = 3,
    StickmanCowboy = 4,
    StickmanOfficer = 5,
    StickmanFireFighter = 6,
    StickmanKid = 7,
    StickmanWoman = 8,
    MonsterSkibidi = 50,
    MonsterDoge = 51,
    MonsterHuggyWuggy = 52,
    MonsterCameraman = 53,
    MonsterSkibidiGold = 54,
    MonsterBlueGuy = 55,
    MonsterSquidGame = 56,
    MonsterTVMan = 57,
    MonsterVenom = 58,
    Undefined = 255,
}

public enum RewardType : byte
{
    Currency = 0,
    Skin = 1,
    Ad = 2,
}

public enum CapturedState : byte
{
    Free = 0,
    Captured = 1,
}
