using System.Numerics;
using Peekaboo.Game.Audio;

namespace Peekaboo.Game.Vfx;

/// <summary>The level cycle's puff and countdown tick, played by the particles controller and the sound manager of the running game.</summary>
public sealed class LevelEffects : ILevelEffects
{
    public void SpawnPoof(Vector3 position) => ParticlesController.Instance?.SpawnPoof(position);

    public void PlayTick() => SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(SoundEffectID.BONGClunkHitShort01);
}
