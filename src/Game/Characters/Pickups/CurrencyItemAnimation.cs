namespace Peekaboo.Game.Characters.Pickups;

/// <summary>How a gem or key pickup moves while it waits to be picked up.</summary>
public enum CurrencyItemAnimation
{
    Idle = 0,
    IdleAndSpin = 1,
}
