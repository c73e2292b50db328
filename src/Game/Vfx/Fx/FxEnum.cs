namespace Peekaboo.Game.Vfx.Fx;

/// <summary>Interface effects; the settings entry at index i serves the value i + 1.</summary>
public enum FxEnum
{
    None = 0,
    UIParticleGems = 1,
}
