namespace Peekaboo.Game.Toolkit.Events;

/// <summary>Game-loop events of the toolkit; the names double as event names in the registry.</summary>
public enum GameLoopEnum
{
    Start = 0,
    Win = 1,
    Fail = 2,
    Init = 3,
}

public enum AdTypes
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}

public enum AdActionsEnum
{
    Undefined = 0,
    Clicked = 1,
    Shown = 2,
    Failed = 3,
    RewardRecieved = 4,
    Request = 5,
    Loaded = 6,
    Hiden = 7,
}
