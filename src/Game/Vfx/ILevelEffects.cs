using System.Numerics;

namespace Peekaboo.Game.Vfx;

/// <summary>The puff and the tick of the level cycle; the particles controller and the sound manager implement it.</summary>
public interface ILevelEffects
{
    void SpawnPoof(Vector3 position);
    void PlayTick();
}
