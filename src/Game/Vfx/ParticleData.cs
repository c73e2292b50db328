/*
 * Chains changes to a pooled effect between taking it from the pool and playing it; each step acts
 * on the particle at once.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Vfx;

/// <summary>A spawned world effect being configured; every builder step answers the same object.</summary>
public sealed class ParticleData
{
    public ParticleData(Particle particle) => this.particle = particle;

    public Particle particle { get; }

    public ParticleData WithRotation(Vector3 rotation)
    {
        particle.SetRotation(rotation);
        return this;
    }

    public ParticleData WithScale(Vector3 scale)
    {
        // Multiplies the current scale, so calling this twice with 2 gives 4.
        particle.SetScale(scale);
        return this;
    }

    public ParticleData WithColor(Color color)
    {
        particle.SetColor(color);
        return this;
    }

    public ParticleData WithParent(Transform parent, Vector3? offset = null)
    {
        particle.SetParent(parent);
        // Has to follow the parenting, since the offset is measured in the parent's space.
        particle.SetLocalPosition(offset ?? Vector3.Zero);
        return this;
    }
}
